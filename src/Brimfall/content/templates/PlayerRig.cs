using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>
/// The named parts of a player object, set by <see cref="PlayerTemplate"/>: what the player entity,
/// movement, look, weapons, soldier animation and radar take from their template. It sits on the
/// player's root beside those components.
/// </summary>
public sealed class PlayerRig : Behaviour
{
    public SceneObject? soldier;
    public SoldierRig? bones;

    /// <summary>Team A's and team B's body, the item shown only on team A, the carried bomb.</summary>
    public SceneObject? Counter;
    public SceneObject? Teror;
    public SceneObject? CounterBox;
    public SceneObject? C4Box;

    /// <summary>The dropped-bomb pickup and where and how it leaves the body.</summary>
    public Func<World, SceneObject>? C4Box4;
    public Transform? ThrowPoint;
    public float ForwardThrowForce = 4f;
    public float UpwardThrowForce = 2.5f;

    public PlayerWeapons? playerWeapons;

    /// <summary>The first-person view (camera, weapons) and its camera.</summary>
    public SceneObject? firstPersonView;
    public Transform? playerCamera;

    /// <summary>The name label over the head, with its shadow.</summary>
    public SceneObject? nameLabel;
    public SceneObject? nameLabelShadow;

    public AudioSource? playerAudio;
    public AudioSource? walkingAudio;
    public AudioClip? hitSound;
    public AudioClip[] walkingSounds = [];
    public AudioClip[] ladderSounds = [];

    public Collider[] headHitBoxes = [];
    public Collider[] torsoHitBoxes = [];
    public Collider[] limbsHitBoxes = [];

    /// <summary>Team marker objects the radar finds by their firing tags.</summary>
    public SceneObject? CounterTag;
    public SceneObject? TerorTag;

    /// <summary>The flashbang's white-out picture and its ring (the HUD's overlay is found by name).</summary>
    public AudioClip? flashBangRing;
}
