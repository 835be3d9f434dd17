using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// The named parts of a player object, set by <see cref="PlayerTemplate"/>: what the player entity,
/// movement, look, weapons, soldier animation and radar take from their template. It sits on the
/// player's root beside those components; the entity shares its <see cref="parts"/> and <see cref="info"/>.
/// </summary>
public sealed class PlayerRig : Behaviour
{
    /// <summary>The parts the player entity drives.</summary>
    public PlayerParts parts = new();

    /// <summary>The template's tuning.</summary>
    public PlayerRigInfo info = PlayerRigInfo.Default;

    public SoldierRig? bones;

    /// <summary>The camera of the first-person view.</summary>
    public Transform? playerCamera;

    /// <summary>Team marker objects the radar finds by their firing tags.</summary>
    public SceneObject? CounterTag;
    public SceneObject? TerorTag;

    /// <summary>The flashbang's white-out picture and its ring (the HUD's overlay is found by name).</summary>
    public AudioClip? flashBangRing;
}
