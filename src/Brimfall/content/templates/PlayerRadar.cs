using System.Numerics;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>
/// The player template's radar: 175 pixels in the top-left corner where the chat draws the empty one
/// while the player is dead, turning with the player, about 35 units around. Slot by slot: the planted
/// bomb, nothing, enemies who fired, team-mates, nothing, the dropped bomb (team B only).
/// </summary>
public static class PlayerRadar
{
    /// <summary>Tag of the dropped bomb's radar mark (slot 5 for team B).</summary>
    public const string DroppedBombTag = "C4Take";

    /// <summary>A tag nobody carries (slot 5 for team A, and the unused slots).</summary>
    public const string NoTag = "C4Null";

    /// <summary>The radar's side and its inset from the screen's top-left corner, pixels.</summary>
    public const float Size = 175f, Inset = 12.5f;

    /// <summary>The radar's lower edge, pixels from the top.</summary>
    public const float Bottom = Inset + Size;

    /// <summary>Adds the radar, switched off until the player entity turns it on for the owner.</summary>
    public static RadarSystem Add(SceneObject root, ContentLibrary? content)
    {
        ArgumentNullException.ThrowIfNull(root);
        var radar = root.AddComponent<RadarSystem>();
        radar.enabled = false;
        radar.Size = Size;
        radar.PositionAlignment = RadarSystem.Alignment.LeftTop;
        radar.PositionOffset = new Vector2(Inset, Inset);
        radar.Scale = 0.4f;
        radar.Distance = 100f;
        radar.ScaleIndicator = 0.6f;
        radar.MapRotation = true;
        radar.EnemyTag = [FPSController.PlantedBombTag, NoTag, TagFire.TerorFiring, "CT", NoTag, DroppedBombTag];
        Texture? Picture(string key) => content != null && content.Pictures.Contains(key) ? content.Pictures.Texture(key) : null;
        radar.Navtexture = [Picture("radar/Planted"), null, Picture("radar/Firing"), Picture("radar/Teammate"), null, Picture("radar/Bomb")];
        radar.NavBG = Picture("radar/Background");
        radar.NavCompass = Picture("radar/Player");
        return radar;
    }
}
