using System.Numerics;
using Brimfall.Engine;
using Brimfall.Platform;

namespace Brimfall.Hud;

/// <summary>
/// Where the touch controls sit: the twelve controls with their stored-position keys, plate and icon
/// sizes, hit edges and default positions (derived from the fire button's), and the hit squares. A
/// position is the control's anchor point in pixels from the bottom-left: the joystick ring's lower-left
/// corner, a button plate's lower-right corner, the aim plate's centre. The match and the layout editor
/// read the same layout.
/// </summary>
public static class TouchLayout
{
    /// <summary>The controls, in the order they are built and picked (the knob goes with the ring).</summary>
    public enum Control
    {
        Joystick,
        Fire,
        Reload,
        Aim,
        Jump,
        Crouch,
        C4,
        Grenade,
        Flash,
        Diffuse,
        SwitchWeapon,
    }

    /// <summary>One control's keys, sizes and default position from the fire button's position F and the width W.</summary>
    public sealed record Spec(Control control, string keyX, string keyY, float plate, float icon, float hit, Func<Vector2, float, Vector2> fallback);

    public const float KnobSize = 100f;
    public const float RingSize = 210f;

    /// <summary>The knob rests this far up and right of the ring's corner.</summary>
    public const float KnobOffset = 55f;

    public static IReadOnlyList<Spec> Specs { get; } =
    [
        new(Control.Joystick, "posx", "posy", RingSize, KnobSize, KnobSize, (_, _) => new(48.75f, 62.5f)),
        new(Control.Fire, "posxFire", "posyFire", 110, 105, 110, (_, w) => new(w - 235f, 96.25f)),
        new(Control.Reload, "posxReload", "posyReload", 100, 95, 90, (f, _) => new(f.X * 1.461f - 135f, f.Y + 160f)),
        new(Control.Aim, "posxAim", "posyAim", 90, 85, 90, (f, _) => new(f.X * 1.4f - 135f, f.Y + 95f)),
        new(Control.Jump, "posxJump", "posyJump", 100, 95, 90, (f, _) => new(f.X * 1.235f, f.Y - 60f)),
        new(Control.Crouch, "posxCrouch", "posyCrouch", 80, 75, 90, (f, _) => new(f.X * 0.435f, f.Y * 0.05f + 30f)),
        new(Control.C4, "posxC4", "posyC4", 80, 75, 90, (f, _) => new(f.X * 1.025f, f.Y * 0.01f + 5f)),
        new(Control.Grenade, "posxGrenade", "posyGrenade", 50, 45, 90, (f, _) => new(f.X * 1.109f, f.Y + 202.5f)),
        new(Control.Flash, "posxFlash", "posyFlash", 50, 45, 90, (f, _) => new(f.X * 1.0235f, f.Y + 202.5f)),
        new(Control.Diffuse, "posxDiffuse", "posyDiffuse", 80, 75, 90, (f, _) => new(f.X * 1.025f, f.Y + 135f)),
        new(Control.SwitchWeapon, "posxWeapon", "posyWeapon", 85, 80, 85, (f, _) => new(f.X * 0.75f + 110f, f.Y * 0.01f + 3f)),
    ];

    public static Spec Of(Control control) => Specs[(int)control];

    /// <summary>
    /// Every control's position on a canvas <paramref name="width"/> wide: the stored one when its x key
    /// exists (its y key then, 0 when absent), else the default from the fire button's placed position.
    /// </summary>
    public static Vector2[] Positions(IPreferenceStore? plain, float width)
    {
        var at = new Vector2[Specs.Count];
        var fire = Stored(plain, Of(Control.Fire)) ?? Of(Control.Fire).fallback(Vector2.Zero, width);
        foreach (var spec in Specs)
            at[(int)spec.control] = Stored(plain, spec) ?? spec.fallback(fire, width);
        return at;
    }

    private static Vector2? Stored(IPreferenceStore? plain, Spec spec) =>
        plain != null && plain.HasKey(spec.keyX) ? new Vector2(plain.GetFloat(spec.keyX, 0f), plain.GetFloat(spec.keyY, 0f)) : null;

    /// <summary>Stores one control's position under its key pair.</summary>
    public static void Store(IPreferenceStore plain, Control control, Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(plain);
        var spec = Of(control);
        plain.SetFloat(spec.keyX, at.X);
        plain.SetFloat(spec.keyY, at.Y);
    }

    /// <summary>
    /// A button's hit square as stored: x the distance from the right edge to its anchor, y the anchor's
    /// height, then the hit edge twice; the aim button's square is centred on its anchor.
    /// </summary>
    public static Rect MainArea(Control control, Vector2 at, float width)
    {
        var edge = Of(control).hit;
        return control == Control.Aim
            ? new Rect(width - at.X - edge / 2f, at.Y - edge / 2f, edge, edge)
            : new Rect(width - at.X, at.Y, edge, edge);
    }

    /// <summary>The knob's rest rectangle for a ring at <paramref name="ring"/>, bottom-left pixels.</summary>
    public static Rect KnobArea(Vector2 ring) => new(ring.X + KnobOffset, ring.Y + KnobOffset, KnobSize, KnobSize);

    /// <summary>Whether a point in top-left pixels lies in a hit square on a screen of that size.</summary>
    public static bool Hits(Rect mainArea, Vector2 topLeftPoint, float width, float height) =>
        new Rect(width - mainArea.x - mainArea.width, height - mainArea.y - mainArea.height, mainArea.width, mainArea.height).Contains(topLeftPoint);
}
