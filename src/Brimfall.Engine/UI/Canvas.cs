using System.Numerics;

namespace Brimfall.Engine.UI;

/// <summary>
/// A screen-space canvas drawn over the 3D view: its object's rectangle covers the screen and every
/// element under it is drawn in tree order (a parent before its children, later siblings over earlier
/// ones). Canvases draw by <see cref="sortingOrder"/>; with a <see cref="GraphicRaycaster"/> on the same
/// object its buttons take pointer presses.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Lower orders draw first.</summary>
    public int sortingOrder;

    /// <summary>How canvas units map to screen pixels: a fixed factor, or scaled from a reference screen size.</summary>
    public CanvasScaleMode scaleMode = CanvasScaleMode.ConstantPixelSize;

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>The screen size the layout was made for, in <see cref="CanvasScaleMode.ScaleWithScreenSize"/>.</summary>
    public Vector2 referenceResolution = new(1000f, 563f);

    /// <summary>0 scales with the width, 1 with the height, between mixes the two (in log space).</summary>
    public float matchWidthOrHeight;

    /// <summary>Snaps drawn rectangles to whole pixels.</summary>
    public bool pixelPerfect;

    /// <summary>Kept for layouts made with it; the canvas does not use it.</summary>
    public float referencePixelsPerUnit = 100f;

    /// <summary>The canvas's rectangle on screen in pixels (from the bottom-left): the whole screen.</summary>
    public Rect pixelRect => new(0, 0, world.screen.width, world.screen.height);

    /// <summary>The canvas's root rectangle.</summary>
    public RectTransform rectTransform => RectTransform.Of(sceneObject);

    /// <summary>Pixels per canvas unit now.</summary>
    public float EffectiveScale
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixelSize)
            {
                return scaleFactor > 0f && float.IsFinite(scaleFactor) ? scaleFactor : 1f;
            }
            var rw = MathF.Max(1f, referenceResolution.X);
            var rh = MathF.Max(1f, referenceResolution.Y);
            var lw = MathF.Log2(world.screen.width / rw);
            var lh = MathF.Log2(world.screen.height / rh);
            var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, lw + (lh - lw) * m);
        }
    }

    /// <summary>Joins the world's drawn canvases and fits the root to the screen.</summary>
    protected internal override void OnEnable()
    {
        CanvasRegistry.For(world).Add(this);
        UpdateRoot();
    }

    /// <summary>Leaves the world's drawn canvases.</summary>
    protected internal override void OnDisable() => CanvasRegistry.For(world).Remove(this);

    /// <summary>Hands the frame's presses to the buttons of every canvas (once per frame, whichever canvas runs first).</summary>
    protected internal override void Update() => CanvasInput.Process(world);

    /// <summary>Sets the root rectangle to the screen: centred, screen size in canvas units, scaled to pixels.</summary>
    internal void UpdateRoot()
    {
        var rt = sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
        var s = EffectiveScale;
        var w = world.screen.width;
        var h = world.screen.height;
        rt.SetRootGeometry(new Vector2(w / s, h / s));
        var t = transform;
        var want = new Vector3(w * 0.5f, h * 0.5f, 0f);
        // A canvas may hang under another object (to share its lifetime); it still covers the screen.
        if (t.parent == null)
        {
            if (t.localPosition != want)
            {
                t.localPosition = want;
            }
            if (t.localRotation != Quaternion.Identity)
            {
                t.localRotation = Quaternion.Identity;
            }
            var scale = new Vector3(s, s, 1f);
            if (t.localScale != scale)
            {
                t.localScale = scale;
            }
            return;
        }
        if (t.position != want)
        {
            t.position = want;
        }
        if (t.rotation != Quaternion.Identity)
        {
            t.rotation = Quaternion.Identity;
        }
        var ps = t.parent.lossyScale;
        var local = new Vector3(ps.X != 0f ? s / ps.X : s, ps.Y != 0f ? s / ps.Y : s, 1f);
        if (t.localScale != local)
        {
            t.localScale = local;
        }
    }
}
