/*
 * Runs one GUI pass per frame, from the first GUI call to the painted result. BeginPass resets the
 * state, controls then add nodes to CurrentContainer, and FinishPass solves the layouts, settles
 * the input and paints the layers from bottom to top. That order matters: painting reads the
 * solved rectangles, and the input step may bring a pressed window to the front. Rectangles and
 * scroll sizes are remembered by id, because the next pass must test the pointer before its own
 * layout is solved.
 */
using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

public sealed partial class GuiContext
{
    private readonly List<GuiLayer> layers = [];
    /// <summary>
    /// Holds one layer for each depth value used in this pass; windows are not in it.
    /// </summary>
    private readonly Dictionary<int, GuiLayer> plainLayers = [];
    /// <summary>
    /// The innermost open container is on top. When it is empty, controls go to the root of the
    /// layer for the current depth.
    /// </summary>
    private readonly Stack<GuiContainer> containers = new();
    /// <summary>
    /// Solved rectangles by control id, rebuilt when a pass finishes and read by the controls of
    /// the next.
    /// </summary>
    private readonly Dictionary<long, Rect> lastRects = [];
    private readonly Dictionary<long, GuiScrollMemory> scrollMemory = [];
    /// <summary>
    /// Wheel movement by id, added up until TakeWheel collects it.
    /// </summary>
    private readonly Dictionary<long, Vector2> pendingWheel = [];
    private bool passOpen;
    private bool announced;
    private int passFrame = -1;
    /// <summary>
    /// Frame of the last finished pass. Covered and LastScroll compare with it to ignore windows
    /// and scroll views that have since gone.
    /// </summary>
    private int lastPassFrame = -1;
    /// <summary>
    /// Null lets a pass finish with layout and input but no painting.
    /// </summary>
    private IPainter2D? passPainter;

    private void OnPassBegin(IPainter2D painter)
    {
        announced = true;
        BeginPass(painter);
    }

    private void OnPassEnd(IPainter2D painter)
    {
        announced = true;
        if (!passOpen)
        {
            // No GUI call this frame: still let go of presses and forget windows that were not drawn.
            BeginPass(painter);
        }
        // The pass may have been opened by a GUI call without a painter, so the painter is set
        // here before finishing.
        passPainter = painter;
        FinishPass();
    }

    /// <summary>
    /// Calls within one frame join the open pass. A pass still open from an earlier frame is
    /// finished first, before passFrame changes, because FinishInput uses that number to tell which
    /// windows were drawn.
    /// </summary>
    internal void BeginPass(IPainter2D? painter)
    {
        if (passOpen)
        {
            if (passFrame == world.time.frameCount)
            {
                return;
            }
            FinishPass();
        }
        passOpen = true;
        passFrame = world.time.frameCount;
        passPainter = painter;
        BeginBehaviour();
        changed = false;
        layers.Clear();
        plainLayers.Clear();
        containers.Clear();
        // Takes a copy of the pointer for this pass, since the pass may be finished only after the
        // input has moved on to the next frame.
        BeginInput();
    }

    /// <summary>
    /// Called before each behaviour's GUI code: the skin, colours, enabled flag, matrix and depth one
    /// screen leaves set do not carry into the next screen's drawing.
    /// </summary>
    internal void BeginBehaviour()
    {
        skin = defaultSkin;
        color = contentColor = backgroundColor = Color.White;
        enabled = true;
        matrix = Matrix3x2.Identity;
        // This also sends later root controls back to the layer of depth 0.
        depth = 0;
    }

    private void FinishPass()
    {
        passOpen = false;
        if (containers.Count > 0)
        {
            GuiLogOnce.Warn("GUI: a group, area, scroll view or window was begun and not ended");
            containers.Clear();
        }
        var screen = new Vector2(world.screen.width, world.screen.height);
        // Cleared before solving, so a control that was not laid out in this pass has no rectangle
        // in the next.
        lastRects.Clear();
        foreach (var layer in layers)
        {
            // Caught per layer, so a failure in one does not stop the others or the input step
            // that follows.
            try
            {
                Solve(layer.root, screen, layer);
            }
            catch (Exception e)
            {
                Log.Error($"GUI layout failed at frame {world.time.frameCount}: {e.GetType().Name}: {e.Message}");
            }
        }
        FinishInput();
        var painter = passPainter;
        if (painter != null)
        {
            // Sorted only after FinishInput, so a window pressed in this pass is already painted
            // on top.
            foreach (var layer in OrderedLayers())
            {
                try
                {
                    PaintLayer(painter, layer);
                }
                catch (Exception e)
                {
                    Log.Error($"GUI drawing failed at frame {world.time.frameCount}: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        lastPassFrame = passFrame;
        passPainter = null;
    }

    /// <summary>Layers from the bottom of the stacking order to the top.</summary>
    internal List<GuiLayer> OrderedLayers()
    {
        var list = new List<GuiLayer>(layers);
        list.Sort((a, b) => CompareZ(a, b));
        return list;
    }

    /// <summary>
    /// Negative when a lies below b. A larger depth is further back, so depth 5 is painted before
    /// depth 0. TryPress uses the same comparison, which keeps the control that takes a press in
    /// line with what is seen on top.
    /// </summary>
    private int CompareZ(GuiLayer a, GuiLayer b)
    {
        if (a.depth != b.depth)
        {
            return b.depth.CompareTo(a.depth);
        }
        return Rank(a).CompareTo(Rank(b));
    }

    /// <summary>
    /// At equal depth a plain layer has rank 0 and the windows follow in windowOrder from 1, so the
    /// last in that list is on top.
    /// </summary>
    private int Rank(GuiLayer l) => l.windowId is { } w ? 1 + windowOrder.IndexOf(w) : 0;

    // ----- containers -----

    internal GuiContainer CurrentContainer
    {
        get
        {
            if (containers.Count > 0)
            {
                return containers.Peek();
            }
            // The depth counts only outside containers; changing it inside one has no effect on
            // where controls go until that container ends.
            return PlainLayer(depth).root;
        }
    }

    internal GuiLayer PlainLayer(int d)
    {
        if (plainLayers.TryGetValue(d, out var layer))
        {
            return layer;
        }
        layer = new GuiLayer(d, null);
        // The root takes the layer's base number as its id; control ids add a counter to that same
        // base.
        layer.root = new GuiContainer(GuiContainerKind.Root, layer, null, layer.code << 24)
        {
            rect = new Rect(0, 0, world.screen.width, world.screen.height),
            callOrigin = Vector2.Zero,
            callClip = new Rect(-1e6f, -1e6f, 2e6f, 2e6f),
        };
        // The same huge area serves hit testing and painting, so root controls are in practice not
        // clipped.
        layer.root.clipRect = layer.root.callClip;
        plainLayers[d] = layer;
        layers.Add(layer);
        return layer;
    }

    internal void PushContainer(GuiContainer c) => containers.Push(c);

    internal bool PopContainer(GuiContainerKind kind, string what)
    {
        // On a mismatch the stack is left as it is, so a wrong end call does not close someone
        // else's container: ending a group while a scroll view is on top only warns and returns
        // false.
        if (containers.Count == 0 || containers.Peek().kind != kind && !(kind == GuiContainerKind.Group && containers.Peek().kind == GuiContainerKind.Group))
        {
            GuiLogOnce.Warn($"GUI: {what} without its begin");
            return false;
        }
        var c = containers.Pop();
        // One remaining group is accepted; more means that a nested one was left open.
        if (c.groups.Count > 1)
        {
            GuiLogOnce.Warn("GUILayout: a horizontal or vertical group was begun and not ended");
        }
        c.groups.Clear();
        return true;
    }

    /// <summary>Matrix that applies to controls of a container (root controls use the current one).</summary>
    internal Matrix3x2 MatrixFor(GuiContainer c) => c.kind == GuiContainerKind.Root ? matrix : c.matrix;

    // ----- solving layouts -----

    private void Solve(GuiContainer c, Vector2 screen, GuiLayer layer)
    {
        if (c.kind == GuiContainerKind.Root)
        {
            // GUI rectangles are in the coordinates the matrix maps to the screen.
            if (Matrix3x2.Invert(matrix, out var inv) && !matrix.IsIdentity)
            {
                // With a matrix that scales by 2, a 1920x1080 screen becomes a layout area of
                // 960x540, which fills the screen again once drawn. Child containers receive the
                // converted size too.
                screen = Vector2.Transform(screen, inv);
            }
        }
        // A scroll layout is not solved here, because it takes its rectangle from its entry in the
        // parent's layout.
        if (c.layoutRoot != null && c.kind != GuiContainerKind.ScrollLayout)
        {
            var area = c.LayoutArea(screen);
            var root = c.layoutRoot;
            // Widths are final before heights are calculated, so a height that depends on the
            // width, as with wrapped text, can use the real one.
            root.CalcWidth();
            root.SetHorizontal(area.x, MathF.Max(0f, area.width));
            root.CalcHeight();
            root.SetVertical(area.y, MathF.Max(0f, area.height));
        }
        if (c.layoutRoot != null)
        {
            Remember(c.layoutRoot);
        }
        foreach (var n in c.nodes)
        {
            if (n.child is not { } child)
            {
                continue;
            }
            if (child.kind == GuiContainerKind.ScrollLayout && child.entry is { } e)
            {
                // Copied before going down, since the child's own contents are solved next.
                child.rect = e.rect;
                child.clipRect = e.ClipRect;
            }
            Solve(child, screen, layer);
            if (child.kind == GuiContainerKind.ScrollLayout && child.entry is { } se)
            {
                // Keeps the content size and which bars are shown for the next pass, stamped with
                // the frame so LastScroll can tell when it is out of date.
                scrollMemory[child.id] = new GuiScrollMemory(child.rect, child.clipRect,
                    new Vector2(se.contentRoot.rect.width, se.contentRoot.rect.height), se.showHorizontal, se.showVertical, passFrame);
            }
        }
    }

    /// <summary>
    /// Walks the entry tree. An entry with id 0 is not stored, but a group's children are still
    /// visited.
    /// </summary>
    private void Remember(GuiLayoutEntry e)
    {
        if (e.id != 0)
        {
            lastRects[e.id] = e.rect;
        }
        if (e is GuiLayoutGroup g)
        {
            foreach (var c in g.children)
            {
                Remember(c);
            }
        }
    }

    internal Rect? LastRect(long id) => lastRects.TryGetValue(id, out var r) ? r : null;

    /// <summary>
    /// A view last solved in frame 10 gives null when the last pass was frame 12, so a view that
    /// comes back does not use old sizes.
    /// </summary>
    internal GuiScrollMemory? LastScroll(long id) =>
        scrollMemory.TryGetValue(id, out var m) && m.frame >= lastPassFrame ? m : null;

    /// <summary>
    /// Removes what it returns, so a wheel movement is applied only once.
    /// </summary>
    internal Vector2 TakeWheel(long id)
    {
        if (pendingWheel.Remove(id, out var v))
        {
            return v;
        }
        return Vector2.Zero;
    }

    internal void AddWheel(long id, Vector2 delta) =>
        pendingWheel[id] = pendingWheel.TryGetValue(id, out var v) ? v + delta : delta;

    // ----- painting -----

    private void PaintLayer(IPainter2D p, GuiLayer layer)
    {
        var root = layer.root;
        if (root.kind == GuiContainerKind.Root)
        {
            var i = 0;
            while (i < root.nodes.Count)
            {
                // Neighbouring nodes with equal matrices share one transform, and drawing order is
                // kept: matrices A, A, B, A make three runs. A child container's matrix takes
                // precedence over the node's.
                var m = root.nodes[i].child?.matrix ?? root.nodes[i].matrix;
                var j = i;
                while (j < root.nodes.Count && (root.nodes[j].child?.matrix ?? root.nodes[j].matrix) == m)
                {
                    j++;
                }
                var pushed = !m.IsIdentity;
                if (pushed)
                {
                    p.PushTransform(m);
                }
                for (var k = i; k < j; k++)
                {
                    PaintNode(p, root.nodes[k], Vector2.Zero);
                }
                if (pushed)
                {
                    p.PopTransform();
                }
                i = j;
            }
            return;
        }
        // Other roots have a single matrix for all their content.
        var wm = root.matrix;
        if (!wm.IsIdentity)
        {
            p.PushTransform(wm);
        }
        PaintContainer(p, root, Vector2.Zero);
        if (!wm.IsIdentity)
        {
            p.PopTransform();
        }
    }

    private static void PaintNode(IPainter2D p, GuiNode n, Vector2 origin)
    {
        if (n.child != null)
        {
            PaintContainer(p, n.child, origin);
            return;
        }
        if (n.draw == null)
        {
            return;
        }
        // A control placed by layout was registered with an empty rectangle, so the solved one of
        // its entry is used.
        var r = n.entry?.rect ?? n.rect;
        n.draw(p, new Rect(r.x + origin.X, r.y + origin.Y, r.width, r.height));
    }

    private static void PaintContainer(IPainter2D p, GuiContainer c, Vector2 parentOrigin)
    {
        var outer = Offset(c.rect, parentOrigin);
        var clip = Offset(c.clipRect, parentOrigin);
        // The background is drawn before the content clip is pushed and the foreground after it is
        // popped, so that clip cuts neither; the foreground covers the content.
        c.background?.Invoke(p, outer);
        p.PushClip(clip);
        // Child rectangles are relative to the content, so this origin is added at each level on
        // the way down.
        var origin = parentOrigin + c.ContentOrigin(c.rect, c.clipRect);
        foreach (var n in c.nodes)
        {
            PaintNode(p, n, origin);
        }
        p.PopClip();
        c.foreground?.Invoke(p, outer);
    }

    internal static Rect Offset(Rect r, Vector2 by) => new(r.x + by.X, r.y + by.Y, r.width, r.height);
}
