using System.Collections;
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.Player;

/// <summary>
/// The thrown flashbang. When its fuse runs out it goes off and blinds every player within 25 units
/// who can see it: one of four lines from the flash (its centre and three points beside and above
/// it) reaches the player's body unblocked while the player faces it (less than 110 degrees between
/// the player's forward and the direction to the flash).
/// </summary>
public sealed class FlashBang : Behaviour
{
    /// <summary>Radius within which players are tested.</summary>
    public const float BlindRadius = 25f;

    /// <summary>A player facing the flash within this angle of their forward is blinded.</summary>
    public const float FacingDegrees = 110f;

    /// <summary>Seconds the flashbang model shows after the throw.</summary>
    public const float ModelSeconds = 2.25f;

    /// <summary>Seconds from the bang until the object goes.</summary>
    public const float RemoveAfter = 1.1f;

    /// <summary>Where the four lines start, relative to the flash.</summary>
    public static readonly Vector3[] LineStarts = [Vector3.Zero, new(0.75f, 0.5f, 0f), new(-0.75f, 0.5f, 0f), new(0f, 0.5f, -0.75f)];

    /// <summary>Log line of a line that a wall blocks.</summary>
    public const string BlockedLine = "Blocked";

    /// <summary>Fuse in seconds, counted down every frame.</summary>
    public float timeLeft = 1.6f;

    public Func<World, SceneObject>? particleEffect;
    public Rigidbody? rb;
    public SceneObject? FlashTP, FlashDw;
    public AudioClip? bangSound;
    public AudioSource? audioSource;

    /// <summary>Set once the flashbang has gone off.</summary>
    public bool exploded;

    /// <summary>The layers the four lines test: not the thrown objects themselves, players' capsules or trigger zones.</summary>
    public const int LineMask = ~((1 << 9) | (1 << 10) | (1 << 11) | (1 << PhysicsWorld.IgnoreRaycastLayer));

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody>();
        audioSource ??= GetComponent<AudioSource>();
        FlashTP?.SetActive(true);
        FlashDw?.SetActive(true);
        StartRoutine(HideModel());
    }

    private IEnumerator HideModel()
    {
        yield return new WaitSeconds(ModelSeconds);
        FlashTP?.SetActive(false);
        FlashDw?.SetActive(false);
    }

    protected override void Update()
    {
        world.physics.IgnoreLayerCollision(9, 11);
        if (exploded)
            return;
        timeLeft -= Time.deltaTime;
        if (timeLeft <= 0f)
            Explode();
    }

    /// <summary>The bang: effect, the blinding test on every player in range, and the object removed a moment later.</summary>
    public void Explode()
    {
        exploded = true;
        var at = transform.position;
        ThrownBlast.Effect(world, particleEffect, at, ThrownBlast.EffectSeconds);
        if (audioSource != null && bangSound != null)
            audioSource.PlayOneShot(bangSound);
        if (rb != null)
            rb.velocity = Vector3.Zero;
        AreaOfEffectLongDamage(ThrownBlast.PlayersWithin(world, at, BlindRadius));
        world.Destroy(sceneObject, RemoveAfter);
        timeLeft = 2.25f;
    }

    /// <summary>The blinding test on each of <paramref name="players"/>.</summary>
    public void AreaOfEffectLongDamage(IEnumerable<PlayerNetwork> players)
    {
        foreach (var p in players)
        {
            if (Sees(p.transform, BodyPoint(p)) && p.GetComponent<FlashbangEffectScript>() is { } effect)
            {
                effect.isBlinded = true;
                Log.Info($"Flashbang blinds {p.MeName}", nameof(FlashBang));
            }
        }
    }

    /// <summary>
    /// Whether a player at <paramref name="body"/> facing along <paramref name="player"/>'s forward
    /// sees this flash: one of the four lines is clear and the player faces it.
    /// </summary>
    public bool Sees(Transform player, Vector3 body)
    {
        var centre = transform.position;
        var facing = Mathx.Angle(player.forward, centre - body) < FacingDegrees;
        var seen = false;
        foreach (var offset in LineStarts)
        {
            if (world.physics.Linecast(centre + offset, body, LineMask, QueryTriggerInteraction.Ignore))
                Log.Info(BlockedLine, nameof(FlashBang));
            else if (facing)
                seen = true;
        }
        return seen;
    }

    /// <summary>The middle of the player's body: the root stands at the feet, where the floor would block every line.</summary>
    public static Vector3 BodyPoint(PlayerNetwork p) =>
        p.GetComponent<CharacterController>() is { } c ? p.transform.TransformPoint(c.center) : p.transform.position + Vector3.UnitY;
}
