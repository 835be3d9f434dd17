using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using Brimfall.Platform;

namespace Brimfall.Player;

/// <summary>
/// The planted bomb. Every client puts down its own copy when the planter's shot arrives; all copies
/// share the fixed view id 166, which the room's master owns, so the master's copy decides: when the
/// 45 s fuse runs out it sends "Explode" to all, and once a defuse has been reported it sends
/// "Difuse2". Meanwhile every copy beeps and blinks, faster as the fuse runs down. If the master's
/// explosion has not come back 2.25 s after the fuse ran out, the master role moves on and the next
/// master's copy sends it.
/// </summary>
public sealed class C4 : Behaviour
{
    /// <summary>Object name of the planted bomb.</summary>
    public const string PlantedName = "C4n(Clone)";

    /// <summary>Name of the bomb's blinking light object.</summary>
    public const string LightName = "C4Point";

    /// <summary>Radius of the inner blast.</summary>
    public const float NearRadius = 15f;

    /// <summary>Radius of the outer blast.</summary>
    public const float FarRadius = 30f;

    /// <summary>Below this fraction of the fuse a master whose explosion has not come back hands its role on.</summary>
    public const float HandOverBelow = -0.05f;

    /// <summary>Seconds the exploded bomb stays.</summary>
    public const float RemoveAfterExplosion = 2f;

    /// <summary>Seconds the defused bomb stays.</summary>
    public const float RemoveAfterDefuse = 0.25f;

    /// <summary>How far outside the defuse zone a defuser's mirrored position may lag.</summary>
    public const float DefuseReachSlack = 1.5f;

    /// <summary>Seconds the defuse control is held before the bomb is defused.</summary>
    public const float DefuseSeconds = 8f;

    /// <summary>
    /// How much sooner than <see cref="DefuseSeconds"/> after the defuse start it saw another client still
    /// takes a finished defuse: the two calls may reach it a little unevenly.
    /// </summary>
    public const float DefuseClaimSlack = 0.5f;

    public AudioClip? pip, explode, bombpl, c4armed, c4_plant;
    public AudioSource? audioSource;

    /// <summary>Fraction of the fuse still to run: 1 at the plant, falls by 1/45 a second.</summary>
    public float bombTime = 1f;

    public SceneObject? fadeLight;
    public Light? c4point;
    public SceneObject? C4Tp;

    /// <summary>The bomb was defused.</summary>
    public bool diffuse;

    /// <summary>Ready to start the next beep.</summary>
    public bool pip1 = true;

    /// <summary>The bomb went off.</summary>
    public bool exploded;

    /// <summary>Template of the blast effect.</summary>
    public Func<World, SceneObject>? particleEffect;

    // What this copy has sent while it owns the view, so each message goes out once per master.
    private bool explodeSent, defuseSent, handedOver;

    private NetworkView? view;

    /// <summary>The bomb planted in <paramref name="world"/>, if any.</summary>
    public static C4? Planted(World world)
    {
        // The planted bomb carries the "C4" tag: the tag's few objects are looked through, not the whole
        // world (this is asked every physics step of a live bomb round).
        foreach (var o in world.FindObjectsWithTag(FPSController.PlantedBombTag))
        {
            if (o.name == PlantedName && o.GetComponent<C4>() is { } bomb)
                return bomb;
        }
        return null;
    }

    /// <summary>The bomb's network view (fixed id 166).</summary>
    public NetworkView View => view ??= GetComponent<NetworkView>() ?? sceneObject.AddComponent<NetworkView>();

    protected override void Awake()
    {
        sceneObject.name = PlantedName;
        View.viewID = ViewIds.PlantedBomb;
    }

    protected override void Start()
    {
        // Upright, turned only about the vertical axis.
        var yaw = transform.eulerAngles.Y;
        transform.rotation = Mathx.Euler(0f, yaw, 0f);
        GameSettings.C4on = true;
        GameSettings.C4Who = "";
        audioSource ??= GetComponent<AudioSource>();
        fadeLight ??= transform.Find(LightName)?.sceneObject;
        c4point ??= fadeLight?.GetComponent<Light>();
        fadeLight?.SetActive(true);
        Play(bombpl);
        C4Tp?.SetActive(true);
        pip1 = true;
        diffuse = false;
        var at = transform.position;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Bomb planted at ({at.X:0.00}, {at.Y:0.00}, {at.Z:0.00})"), nameof(C4));
    }

    protected override void Update()
    {
        if (exploded || diffuse)
            return;
        bombTime -= Time.deltaTime / BombBeeps.FuseSeconds;
        if (pip1)
        {
            var (dark, lit) = BombBeeps.Phase(bombTime);
            if (dark > 0f)
            {
                pip1 = false;
                StartRoutine(Beep(dark, lit));
            }
        }
        if (!View.isMine)
        {
            // A master that lost the role sends again once it has it back.
            explodeSent = defuseSent = handedOver = false;
            return;
        }
        if (GameSettings.C4Diffuse && !defuseSent)
        {
            defuseSent = true;
            Send(nameof(Difuse2));
            return;
        }
        if (bombTime < 0f && !explodeSent)
        {
            explodeSent = true;
            Send(nameof(Explode));
        }
        if (bombTime < HandOverBelow && !handedOver && world.Network() != null)
        {
            handedOver = true;
            Log.Warning("The bomb's explosion has not come back: handing the master role on", nameof(C4));
            GameSettings.rc?.ChangeMasterClientifAvailble();
        }
    }

    private void Send(string rpc)
    {
        if (world.Network() != null && View.RPC(rpc, RpcAudience.All))
            return;
        // Without a match service the bomb decides on its own.
        if (rpc == nameof(Explode))
            Explode();
        else
            Difuse2();
    }

    private IEnumerator Beep(float dark, float lit)
    {
        if (c4point != null)
            c4point.intensity -= 1f;
        yield return new WaitSeconds(dark);
        Play(pip);
        if (c4point != null)
            c4point.intensity += 1f;
        yield return new WaitSeconds(lit);
        pip1 = true;
    }

    private void Play(AudioClip? clip)
    {
        if (audioSource != null && clip != null)
            audioSource.PlayOneShot(clip);
    }

    [Rpc]
    private void Explode(NetworkMessageInfo info)
    {
        if (FromMaster(nameof(Explode), info))
            Explode();
    }

    [Rpc]
    private void Difuse2(NetworkMessageInfo info)
    {
        if (FromMaster(nameof(Difuse2), info))
            Difuse2();
    }

    private bool FromMaster(string rpc, NetworkMessageInfo info)
    {
        if (world.Network()?.Client.CurrentRoom is { } room && info.SenderActor == room.MasterClientId)
            return true;
        Log.Warning($"{rpc} on the bomb ignored: sent by actor {info.SenderActor}, who is not the master", nameof(C4));
        return false;
    }

    /// <summary>The explosion: the blast on every player within 30 units (within 15 the inner one too) and team B's round.</summary>
    public void Explode()
    {
        if (exploded || diffuse)
            return;
        exploded = true;
        Play(explode);
        var at = transform.position;
        ThrownBlast.Effect(world, particleEffect, at, 0f);
        AreaOfEffectDamage(ThrownBlast.PlayersWithin(world, at, NearRadius));
        AreaOfEffectLongDamage(ThrownBlast.PlayersWithin(world, at, FarRadius));
        world.Destroy(sceneObject, RemoveAfterExplosion);
        GameSettings.WinTeam = Teams.BName;
        C4Tp?.SetActive(false);
        fadeLight?.SetActive(false);
        GameSettings.C4on = false;
        Log.Info("Bomb exploded", nameof(C4));
        enabled = false;
    }

    /// <summary>The defuse: team A's round, the notice, and the bomb removed a moment later.</summary>
    public void Difuse2()
    {
        if (exploded || diffuse)
            return;
        GameSettings.WinTeam = Teams.AName;
        C4Tp?.SetActive(false);
        fadeLight?.SetActive(false);
        GameSettings.C4on = false;
        GameSettings.Diffuse = true;
        GameSettings.C4Diffuse = false;
        diffuse = true;
        world.Destroy(sceneObject, RemoveAfterDefuse);
        Log.Info("Bomb defused", nameof(C4));
    }

    /// <summary>The inner blast on <paramref name="players"/>.</summary>
    public static void AreaOfEffectDamage(IEnumerable<PlayerNetwork> players)
    {
        foreach (var p in players)
            p.C4Dmg();
    }

    /// <summary>The outer blast on <paramref name="players"/>.</summary>
    public static void AreaOfEffectLongDamage(IEnumerable<PlayerNetwork> players)
    {
        foreach (var p in players)
            p.C4DmgLong();
    }

    /// <summary>Whether <paramref name="position"/> lies in the defuse zone, or within <paramref name="slack"/> of it.</summary>
    public bool InDefuseZone(Vector3 position, float slack)
    {
        var zone = GetComponent<BoxCollider>();
        if (zone == null)
            return Vector3.Distance(position, transform.position) <= slack;
        var local = transform.InverseTransformPoint(position) - zone.center;
        var half = zone.size / 2f + new Vector3(slack);
        return Math.Abs(local.X) <= half.X && Math.Abs(local.Y) <= half.Y && Math.Abs(local.Z) <= half.Z;
    }
}
