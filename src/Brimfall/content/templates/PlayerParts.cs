using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>
/// The named parts of a player object that its template sets and the player entity drives: the
/// soldier, both team bodies, the team-A item and the carried bomb, the dropped-bomb pickup and its
/// throw point, the weapons, the first-person view, the name label, the audio and the hit boxes. The
/// template's rig and the entity share one instance, so the two never hold different parts.
/// </summary>
public sealed class PlayerParts
{
    public SceneObject? soldierAnimation;

    /// <summary>Team A's and team B's body, the item shown only on team A, the carried bomb.</summary>
    public SceneObject? Counter;
    public SceneObject? Teror;
    public SceneObject? CounterBox;
    public SceneObject? C4Box;

    /// <summary>The dropped-bomb pickup, built at the body when a carrier dies, and where it leaves the body.</summary>
    public Func<World, SceneObject>? C4Box4;
    public Transform? ThrowPoint;

    public PlayerWeapons? playerWeapons;

    /// <summary>Root of the first-person view (camera and weapons in hand).</summary>
    public SceneObject? firstPersonView;

    /// <summary>The name label and its shadow; drawn at the point over the soldier's head.</summary>
    public SceneObject? nameLabel;
    public SceneObject? nameLabelShadow;
    public Transform? nameLabelTransform;

    public AudioSource? playerAudio;
    public AudioSource? walkingAudio;
    public AudioClip? hitSound;
    public AudioClip[] walkingSounds = [];
    public AudioClip[] ladderSounds = [];

    public Collider[] headHitBoxes = [];
    public Collider[] torsoHitBoxes = [];
    public Collider[] limbsHitBoxes = [];
}
