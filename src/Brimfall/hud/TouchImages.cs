using System.Numerics;
using Brimfall.Content;
using Brimfall.Engine;
using Brimfall.Engine.UI;

namespace Brimfall.Hud;

/// <summary>
/// The touch controls' pictures and the images made of them: the joystick's ring and knob and each
/// button's plate and icon, anchored as the layout says (buttons at the lower right with the pivot at
/// the plate's lower-right corner, the aim button's at its centre; icons 2 pixels left of and above the
/// plate's corner). The match and the layout editor build the same images.
/// </summary>
public sealed class TouchImages
{
    public Sprite? navigationCircle, navigationButton, navigationSke, gunFireIcon, gunReloadIcon, gunAimIcon;
    public Sprite? jumpIcon, crouchIcon, switchWeaponIcon, C4Icon, C4IconBack, DiffuseIcon, GrenadeIcon, FlashIcon;

    /// <summary>Where a button's icon sits from its plate's anchor.</summary>
    public static readonly Vector2 IconOffset = new(-2f, 2f);

    /// <summary>The pictures of the content ("touch/…"); missing ones stay empty.</summary>
    public static TouchImages FromContent(ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var pictures = content.Pictures;
        Sprite? P(string name) => pictures.Contains("touch/" + name) ? new Sprite(pictures.Texture("touch/" + name), name) : null;
        var t = new TouchImages();
        t.navigationCircle = P(nameof(navigationCircle));
        t.navigationButton = P(nameof(navigationButton));
        t.navigationSke = P(nameof(navigationSke));
        t.gunFireIcon = P(nameof(gunFireIcon));
        t.gunReloadIcon = P(nameof(gunReloadIcon));
        t.gunAimIcon = P(nameof(gunAimIcon));
        t.jumpIcon = P(nameof(jumpIcon));
        t.crouchIcon = P(nameof(crouchIcon));
        t.switchWeaponIcon = P(nameof(switchWeaponIcon));
        t.C4Icon = P(nameof(C4Icon));
        t.C4IconBack = P(nameof(C4IconBack));
        t.DiffuseIcon = P(nameof(DiffuseIcon));
        t.GrenadeIcon = P(nameof(GrenadeIcon));
        t.FlashIcon = P(nameof(FlashIcon));
        return t;
    }

    /// <summary>Builds every control's images under <paramref name="parent"/> at the given positions.</summary>
    public void Build(World world, Transform parent, Vector2[] positions, TouchMovements move, ActionButton[] buttons)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(move);
        ArgumentNullException.ThrowIfNull(buttons);
        var ring = positions[(int)TouchLayout.Control.Joystick];
        move.backgroundCircle = Picture(world, "Moviment Circle", parent, navigationCircle, Vector2.Zero, Vector2.Zero, TouchLayout.RingSize, ring);
        move.mainButton = Picture(world, "Moviment Button", parent, navigationSke, Vector2.Zero, Vector2.Zero, TouchLayout.KnobSize, ring + new Vector2(TouchLayout.KnobOffset));
        (TouchLayout.Control c, string name, Sprite? plate, Sprite? icon)[] rows =
        [
            (TouchLayout.Control.Fire, "Fire button", navigationButton, gunFireIcon),
            (TouchLayout.Control.Reload, "Reload button", navigationButton, gunReloadIcon),
            (TouchLayout.Control.Aim, "Aim button", navigationButton, gunAimIcon),
            (TouchLayout.Control.Jump, "Jump button", navigationButton, jumpIcon),
            (TouchLayout.Control.Crouch, "Crounch button", navigationButton, crouchIcon),
            (TouchLayout.Control.C4, "C4 button", C4IconBack, C4Icon),
            (TouchLayout.Control.Grenade, "Grenadebutton", navigationButton, GrenadeIcon),
            (TouchLayout.Control.Flash, "FlashButton", navigationButton, FlashIcon),
            (TouchLayout.Control.Diffuse, "Diffuse button", C4IconBack, DiffuseIcon),
            (TouchLayout.Control.SwitchWeapon, "Switch Weapon", navigationButton, switchWeaponIcon),
        ];
        var lowerRight = new Vector2(1f, 0f);
        foreach (var (c, name, plate, icon) in rows)
        {
            var spec = TouchLayout.Of(c);
            var at = positions[(int)c];
            var aim = c == TouchLayout.Control.Aim;
            var pivot = aim ? new Vector2(0.5f, 0.5f) : lowerRight;
            var b = buttons[(int)c];
            b.background = Picture(world, name + " background", parent, plate, lowerRight, pivot, spec.plate, at);
            b.icon = Picture(world, name + " icon", parent, icon, lowerRight, pivot, spec.icon, aim ? at : at + IconOffset);
        }
    }

    /// <summary>Moves one control's images so its anchor point is at <paramref name="at"/>.</summary>
    public static void Move(TouchLayout.Control c, Vector2 at, TouchMovements move, ActionButton[] buttons)
    {
        ArgumentNullException.ThrowIfNull(move);
        ArgumentNullException.ThrowIfNull(buttons);
        if (c == TouchLayout.Control.Joystick)
        {
            if (move.backgroundCircle != null)
                move.backgroundCircle.rectTransform.position = at;
            if (move.mainButton != null)
                move.mainButton.rectTransform.position = at + new Vector2(TouchLayout.KnobOffset);
            return;
        }
        var b = buttons[(int)c];
        if (b.background != null)
            b.background.rectTransform.position = at;
        if (b.icon != null)
            b.icon.rectTransform.position = c == TouchLayout.Control.Aim ? at : at + IconOffset;
    }

    private static Image Picture(World world, string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 pivot, float size, Vector2 at)
    {
        var o = world.CreateObject(name, parent);
        var image = o.AddComponent<Image>();
        var rt = image.rectTransform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.sizeDelta = new Vector2(size, size);
        rt.position = at;
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }
}
