using System.Numerics;

namespace Brimfall.Engine.UI;

/// <summary>
/// The rectangle of a canvas element, in pixels from the bottom-left: anchors (fractions of the parent's
/// rectangle the element's corners hang from), a pivot (the element's own point, fractions of its size,
/// that its position names), a size delta (size beyond what the anchors span) and an anchored position
/// (the pivot relative to the anchors). Rotation and scale are the object's transform (turns about Z,
/// positive counter-clockwise); the world position of the pivot is <see cref="position"/>, in screen
/// pixels. Moving the object's transform (also by re-parenting that keeps the world position) is
/// taken over; when the parent's size changes the element keeps its anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMinField = new(0.5f, 0.5f);
    private Vector2 anchorMaxField = new(0.5f, 0.5f);
    private Vector2 pivotField = new(0.5f, 0.5f);
    private Vector2 sizeDeltaField = new(100f, 100f);
    private Vector2 anchoredField;
    private Vector2 lastWritten;
    private bool written;

    /// <summary>The element's rectangle of this object, added when missing.</summary>
    public static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    /// <summary>Lower-left anchor, fractions of the parent's rectangle.</summary>
    public Vector2 anchorMin
    {
        get => anchorMinField;
        set => Change(() => anchorMinField = value);
    }

    /// <summary>Upper-right anchor, fractions of the parent's rectangle.</summary>
    public Vector2 anchorMax
    {
        get => anchorMaxField;
        set => Change(() => anchorMaxField = value);
    }

    /// <summary>The point of the element its position names, fractions of its size.</summary>
    public Vector2 pivot
    {
        get => pivotField;
        set => Change(() => pivotField = value);
    }

    /// <summary>Size beyond the span of the anchors (the size itself when both anchors are one point).</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaField;
        set => Change(() => sizeDeltaField = value);
    }

    /// <summary>The pivot relative to the anchor point, in the parent's pixels.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            return anchoredField;
        }
        set
        {
            Sync();
            anchoredField = Finite(value, anchoredField);
            Write();
        }
    }

    /// <summary>The pivot's place on screen, pixels from the bottom-left.</summary>
    public Vector2 position
    {
        get
        {
            SyncChain();
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                return;
            }
            parentRect?.SyncChain();
            transform.position = new Vector3(value, transform.position.Z);
            Sync();
        }
    }

    /// <summary>Turn about the screen's normal in degrees, counter-clockwise (the object's local Z angle).</summary>
    public float localRotation
    {
        get => Mathx.ToEuler(transform.localRotation).Z;
        set => transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>The element's size.</summary>
    public Vector2 size => ParentSize() * (anchorMaxField - anchorMinField) + sizeDeltaField;

    /// <summary>The element's rectangle relative to its pivot (x, y the lower-left corner).</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivotField.X * s.X, -pivotField.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaField * pivotField;
        set
        {
            var d = value - offsetMin;
            Change(() =>
            {
                sizeDeltaField -= d;
                anchoredField += d * (Vector2.One - pivotField);
            });
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaField * (Vector2.One - pivotField);
        set
        {
            var d = value - offsetMax;
            Change(() =>
            {
                sizeDeltaField += d;
                anchoredField += d * pivotField;
            });
        }
    }

    /// <summary>Puts the element under another (keeping where it is on screen unless told otherwise).</summary>
    public void SetParent(RectTransform? parent, bool worldPositionStays = true)
    {
        SyncChain();
        parent?.SyncChain();
        transform.SetParent(parent?.transform, worldPositionStays);
        Sync();
    }

    /// <summary>The four corners on screen (pixels from the bottom-left): lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        SyncChain();
        var r = rect;
        var m = transform.localToWorldMatrix;
        Vector2 P(float x, float y)
        {
            var v = Vector3.Transform(new Vector3(x, y, 0f), m);
            return new Vector2(v.X, v.Y);
        }
        return [P(r.xMin, r.yMin), P(r.xMin, r.yMax), P(r.xMax, r.yMax), P(r.xMax, r.yMin)];
    }

    /// <summary>True when a screen point (pixels from the bottom-left) lies inside the element, rotation included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        SyncChain();
        var local = transform.InverseTransformPoint(new Vector3(screenPoint, 0f));
        var r = rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>The parent element's rectangle, if the parent has one.</summary>
    internal RectTransform? parentRect => transform.parent?.sceneObject.GetComponent<RectTransform>();

    internal Vector2 ParentSize()
    {
        if (GetComponent<Canvas>() != null)
        {
            return Vector2.Zero;
        }
        return parentRect?.size ?? Vector2.Zero;
    }

    // The anchor point, in the parent's local pixels measured from the parent's pivot.
    private Vector2 AnchorRef()
    {
        var p = parentRect;
        if (p == null)
        {
            return Vector2.Zero;
        }
        var ps = p.size;
        var min = -p.pivotField * ps;
        return min + ps * (anchorMinField + (anchorMaxField - anchorMinField) * pivotField);
    }

    /// <summary>Takes over a move of the transform made from outside, then puts the transform where the anchors say.</summary>
    internal void Sync()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.UpdateRoot();
            return;
        }
        var lp = transform.localPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (!written || local != lastWritten)
        {
            anchoredField = local - AnchorRef();
        }
        Write();
    }

    /// <summary>Syncs the ancestors first, so world positions are current.</summary>
    internal void SyncChain()
    {
        parentRect?.SyncChain();
        Sync();
    }

    private void Write()
    {
        var want = AnchorRef() + anchoredField;
        var lp = transform.localPosition;
        if (lp.X != want.X || lp.Y != want.Y)
        {
            transform.localPosition = new Vector3(want, lp.Z);
        }
        lastWritten = want;
        written = true;
    }

    private void Change(Action apply)
    {
        Sync();
        apply();
        Write();
    }

    /// <summary>A canvas's root: anchored at the corner, centred pivot, the given size.</summary>
    internal void SetRootGeometry(Vector2 size)
    {
        anchorMinField = anchorMaxField = Vector2.Zero;
        pivotField = new Vector2(0.5f, 0.5f);
        sizeDeltaField = size;
        anchoredField = Vector2.Zero;
        written = false;
    }

    private static Vector2 Finite(Vector2 v, Vector2 fallback) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : fallback;
}
