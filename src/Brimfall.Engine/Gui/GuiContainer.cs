using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// A rectangle with its own coordinates that GUI calls draw into: a layer's screen, a window, a group or
/// area, a scroll view. It records its nodes this frame and keeps its layout tree; where it lies on
/// screen is known at call time from the rectangle given or from last frame's layout.
/// </summary>
internal sealed class GuiContainer
{
    public GuiContainer(GuiContainerKind kind, GuiLayer layer, GuiContainer? parent, long id)
    {
        this.kind = kind;
        this.layer = layer;
        this.parent = parent;
        this.id = id;
    }

    public readonly GuiContainerKind kind;
    public readonly GuiLayer layer;
    public readonly GuiContainer? parent;
    public readonly long id;

    /// <summary>The rectangle in the parent's coordinates (given, or set by layout).</summary>
    public Rect rect;

    /// <summary>Set when automatic layout places the container.</summary>
    public GuiScrollEntry? entry;

    /// <summary>The visible part in the parent's coordinates (scroll views: without the bars).</summary>
    public Rect clipRect;

    /// <summary>Scroll offset of the content.</summary>
    public Vector2 scroll;

    /// <summary>Size of an explicit scroll view's content.</summary>
    public Rect viewRect;

    /// <summary>Padding of a window: its layout starts inside it.</summary>
    public RectOffset padding = GuiLayoutEntry.Zero;

    public Matrix3x2 matrix = Matrix3x2.Identity;
    public readonly List<GuiNode> nodes = [];
    public GuiLayoutGroup? layoutRoot;
    public readonly Stack<GuiLayoutGroup> groups = new();

    /// <summary>Drawn under the content (a window's frame, a scroll view's background), in the parent's coordinates.</summary>
    public Action<IPainter2D, Rect>? background;

    /// <summary>Drawn over the content without its clip (scroll bars).</summary>
    public Action<IPainter2D, Rect>? foreground;

    /// <summary>Where the content's (0, 0) is on screen this frame, in GUI coordinates, as far as is known.</summary>
    public Vector2 callOrigin;

    /// <summary>The visible area on screen this frame, in GUI coordinates.</summary>
    public Rect callClip;

    /// <summary>False while the container's place is not known yet (first frame of a layout-placed view).</summary>
    public bool callKnown = true;

    /// <summary>The layout group new entries go into (the root column, created on first use).</summary>
    public GuiLayoutGroup CurrentGroup()
    {
        if (groups.Count > 0)
        {
            return groups.Peek();
        }
        layoutRoot ??= entry?.contentRoot ?? new GuiLayoutGroup { isRoot = true };
        groups.Push(layoutRoot);
        return layoutRoot;
    }

    /// <summary>Where the content's (0, 0) lies in the parent's coordinates.</summary>
    public Vector2 ContentOrigin(Rect outer, Rect clip) => kind switch
    {
        GuiContainerKind.ScrollExplicit or GuiContainerKind.ScrollLayout => clip.position - scroll,
        GuiContainerKind.Root => Vector2.Zero,
        _ => outer.position,
    };

    /// <summary>The rectangle the root layout column fills, in the content's coordinates.</summary>
    public Rect LayoutArea(Vector2 screenSize) => kind switch
    {
        GuiContainerKind.Root => new Rect(0, 0, screenSize.X, screenSize.Y),
        GuiContainerKind.Window => padding.Remove(new Rect(0, 0, rect.width, rect.height)),
        GuiContainerKind.ScrollExplicit => new Rect(0, 0, viewRect.width, viewRect.height),
        _ => new Rect(0, 0, rect.width, rect.height),
    };
}
