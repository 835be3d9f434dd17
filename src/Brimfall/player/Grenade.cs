using System.Collections;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Player;

/// <summary>
/// The thrown hand grenade. Every client flies its own copy; when the fuse runs out it explodes, and
/// every player within 6 units takes the near blast and every player within 12 the far one (so a
/// player close by takes both). Only the master's copies change health. In the team modes a grenade
/// spares its thrower's side; its object name carries that side ("Grenade1(Clone)", "Grenade2(Clone)").
/// </summary>
public sealed class Grenade : Behaviour
{
    /// <summary>Radius of the near blast.</summary>
    public const float NearRadius = 6f;

    /// <summary>Radius of the far blast.</summary>
    public const float FarRadius = 12f;

    /// <summary>Seconds the grenade model shows after the throw.</summary>
    public const float ModelSeconds = 2.7f;

    /// <summary>Seconds from the explosion until the object goes.</summary>
    public const float RemoveAfter = 1.68f;

    /// <summary>Name prefix of a thrown grenade; the thrower's team number and "(Clone)" follow.</summary>
    public const string NamePrefix = "Grenade";

    /// <summary>Fuse in seconds, counted down every frame.</summary>
    public float timeLeft = 2f;

    public Func<World, SceneObject>? particleEffect;
    public Rigidbody? rb;

    /// <summary>Player id of the thrower.</summary>
    public int kilrID;

    public AudioClip? BomBsound;
    public AudioSource? audioSource;

    /// <summary>The visible grenade model.</summary>
    public SceneObject? GrenadeTp;

    /// <summary>Set once the grenade has gone off.</summary>
    public bool exploded;

    /// <summary>The object name of a grenade thrown by <paramref name="team"/>.</summary>
    public static string NameFor(int team) => $"{NamePrefix}{team}(Clone)";

    /// <summary>The team a grenade's name spares, 0 for none.</summary>
    public static int TeamOf(string name) => name == NameFor(Teams.A) ? Teams.A : name == NameFor(Teams.B) ? Teams.B : Teams.None;

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody>();
        audioSource ??= GetComponent<AudioSource>();
        GrenadeTp?.SetActive(true);
        StartRoutine(HideModel());
    }

    private IEnumerator HideModel()
    {
        yield return new WaitSeconds(ModelSeconds);
        GrenadeTp?.SetActive(false);
    }

    protected override void Update()
    {
        world.physics.IgnoreLayerCollision(10, 11);
        if (exploded)
            return;
        timeLeft -= Time.deltaTime;
        if (timeLeft <= 0f)
            Explode();
    }

    /// <summary>The blast: effect, sound, the two spheres of damage, and the object removed a moment later.</summary>
    public void Explode()
    {
        exploded = true;
        var at = transform.position;
        ThrownBlast.Effect(world, particleEffect, at, ThrownBlast.EffectSeconds);
        if (audioSource != null && BomBsound != null)
            audioSource.PlayOneShot(BomBsound);
        if (rb != null)
            rb.velocity = System.Numerics.Vector3.Zero;
        var near = ThrownBlast.PlayersWithin(world, at, NearRadius);
        var far = ThrownBlast.PlayersWithin(world, at, FarRadius);
        AreaOfEffectDamage(near);
        AreaOfEffectLongDamage(far);
        world.Destroy(sceneObject, RemoveAfter);
        timeLeft = 1.85f;
    }

    /// <summary>The near blast on <paramref name="players"/>, by the mode's team rule.</summary>
    public void AreaOfEffectDamage(IEnumerable<Match.PlayerNetwork> players)
    {
        foreach (var p in Affected(players))
        {
            Log.Info($"Grenade of actor {kilrID} blasts {p.MeName} near", nameof(Grenade));
            p.BombDmg(kilrID);
        }
    }

    /// <summary>The far blast on <paramref name="players"/>, by the mode's team rule.</summary>
    public void AreaOfEffectLongDamage(IEnumerable<Match.PlayerNetwork> players)
    {
        foreach (var p in Affected(players))
        {
            Log.Info($"Grenade of actor {kilrID} blasts {p.MeName} far", nameof(Grenade));
            p.BombDmgLong(kilrID);
        }
    }

    private IEnumerable<Match.PlayerNetwork> Affected(IEnumerable<Match.PlayerNetwork> players)
    {
        var spared = TeamOf(name);
        return players.Where(p => !ThrownBlast.Spares(GameSettings.currentGameMode ?? "", spared, p.playerTeam)).ToList();
    }
}
