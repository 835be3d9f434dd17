/*
 * Opens and closes the nested containers and layout groups that immediate-mode GUI calls draw
 * into. A begin call pushes onto the containers stack, or onto the current container's groups
 * stack, and its end call pops, so calls must nest properly. Hit testing is answered during the
 * call from callOrigin and callClip, with last frame's layout standing in for scroll views that
 * layout places. Painting is only recorded, as nodes and closures that receive a painter later.
 * Some input acts on a later call: DragWindow stores a grab that Window applies, and EndScrollView
 * stores a wheel step that BeginScrollView adds.
 */
using System.Numerics;
using Brimfall.Engine.Logging;
using Brimfall.Engine.Text;

namespace Brimfall.Engine;

public sealed partial class GuiContext
{
    private const float WheelStep = 40f;

    // ----- windows -----

    internal Rect Window(int id, Rect rect, GUI.WindowFunction? func, GUIContent title, GUIStyle style)
    {
        rect = Sane(rect);
        // A repeated id only warns: the second call still adds its own layer and runs its
        // function, and the state kept under that id then describes the later call.
        if (layers.Any(l => l.windowId == id))
        {
            GuiLogOnce.Warn($"GUI: window {id} drawn twice in one frame");
        }
        var layer = new GuiLayer(depth, id) { matrix = matrix };
        layers.Add(layer);
        if (!windows.TryGetValue(id, out var state))
        {
            state = new GuiWindowState { id = id };
            windows[id] = state;
        }
        // A new id joins at the end, and the last id in the list is the one painted with the
        // onNormal look below.
        if (!windowOrder.Contains(id))
        {
            windowOrder.Add(id);
        }
        // While the drag lasts, the position passed in is overridden by the pointer minus the grab
        // offset. With a window at x 100 pressed at 130 the grab is 30, so a pointer at 180 puts
        // it at 150. The caller must keep the returned rectangle, since its own position counts
        // again after release.
        if (dragWindow == id && MouseHeld)
        {
            var m = Inverse(matrix, MouseScreen);
            rect.x = m.X - dragGrab.X;
            rect.y = m.Y - dragGrab.Y;
        }
        layer.screenRect = HeadlessPainter.TransformBounds(rect, matrix);
        state.screenRect = layer.screenRect;
        state.depth = depth;
        state.frame = passFrame;

        // The parent is null because a window is the root of its own layer, so its rectangle is
        // not offset or clipped by whatever container is open at the call.
        var c = new GuiContainer(GuiContainerKind.Window, layer, null, (layer.code << 24) - 1)
        {
            rect = rect,
            clipRect = rect,
            padding = style.padding,
            matrix = matrix,
            callOrigin = rect.position,
            callClip = rect,
        };
        layer.root = c;
        var tint = Tint();
        var sk = skin;
        var focusedOnTop = windowOrder.Count > 0 && windowOrder[^1] == id;
        c.background = (p, r) =>
        {
            var st = focusedOnTop ? style.onNormal : style.normal;
            if (st.background == null)
            {
                st = style.normal;
            }
            GuiPaint.Background(p, style, st, r, tint.background);
            if (title.text.Length > 0 || title.image != null)
            {
                // The title is centred in a band as high as the top padding, so a style without
                // top padding leaves the title no height.
                var band = new Rect(r.x + style.padding.left, r.y, MathF.Max(0f, r.width - style.padding.horizontal), MathF.Max(style.padding.top, 0));
                var titleStyle = new GUIStyle(style) { padding = new RectOffset(), alignment = MiddleRow(style.alignment), clipping = TextClipping.Clip };
                GuiPaint.Content(p, text, sk, titleStyle, st, band, title, tint);
            }
        };

        var savedDepth = depth;
        containers.Push(c);
        // The count includes the window's own container, which lets the clean-up tell leftovers of
        // the function from containers that were open before it.
        var count = containers.Count;
        try
        {
            func?.Invoke(id);
        }
        catch (Exception e)
        {
            Log.Error($"GUI window {id} failed at frame {world.time.frameCount}: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            // This also runs after an exception, when groups or scroll views are likely to be
            // still open. The equality test below then pops the window itself, and pops nothing if
            // the function already closed it, so outer containers stay on the stack.
            while (containers.Count > count)
            {
                containers.Pop();
                GuiLogOnce.Warn($"GUI: window {id} left a group, area or scroll view open");
            }
            if (containers.Count == count)
            {
                containers.Pop();
            }
            // Drops layout groups left open; the tree itself stays reachable through layoutRoot.
            c.groups.Clear();
            depth = savedDepth;
        }
        return rect;
    }

    private GuiContainer? CurrentContainerOrNull() => containers.Count > 0 ? containers.Peek() : null;

    /// <summary>
    /// Keeps the column and moves the row to the middle, relying on the anchors being numbered row
    /// by row in threes: 2 becomes 5, and 7 becomes 4.
    /// </summary>
    private static TextAnchor MiddleRow(TextAnchor a) => (TextAnchor)(3 + (int)a % 3);

    /// <summary>
    /// Maps a screen point into the coordinates under the matrix. A matrix that cannot be inverted,
    /// such as one with zero scale, gives the point back unchanged.
    /// </summary>
    private static Vector2 Inverse(Matrix3x2 m, Vector2 p) =>
        m.IsIdentity || !Matrix3x2.Invert(m, out var inv) ? p : Vector2.Transform(p, inv);

    internal void DragWindow(Rect? area)
    {
        var c = CurrentContainerOrNull();
        // Only the innermost container counts, so a call from inside a group or scroll view within
        // the window is refused too.
        if (c == null || c.kind != GuiContainerKind.Window)
        {
            GuiLogOnce.Warn("GUI.DragWindow is only for use inside a window function");
            return;
        }
        var local = area ?? new Rect(0, 0, c.rect.width, c.rect.height);
        var id = NextId();
        var hover = IsHover(c, Offset(local, Vector2.Zero));
        if (TryPress(id, hover))
        {
            // Nothing moves yet: the next Window call with this id reads both values. The grab is
            // measured under the window's own matrix, the same one Window uses to place it.
            dragWindow = c.layer.windowId!.Value;
            dragGrab = Inverse(c.matrix, MouseScreen) - c.rect.position;
        }
    }

    // ----- groups and areas -----

    internal void BeginGroup(Rect? rect, GUIContent content, GUIStyle style, GUILayoutOption[]? options)
    {
        var parent = CurrentContainer;
        var id = NextId();
        var c = new GuiContainer(GuiContainerKind.Group, parent.layer, parent, id) { matrix = MatrixFor(parent) };
        if (rect is { } r)
        {
            r = Sane(r);
            c.rect = r;
            c.clipRect = r;
        }
        var known = parent.callKnown;
        // Origins add up through the nesting: a parent origin of (100, 50) and a group at (10, 20)
        // give (110, 70). Intersecting the clips keeps a group from reacting outside its parent's
        // visible area.
        c.callOrigin = parent.callOrigin + c.rect.position;
        c.callClip = Rect.Intersect(parent.callClip, Offset(c.rect, parent.callOrigin));
        c.callKnown = known;
        if (style != GUIStyle.none || content.text.Length > 0 || content.image != null)
        {
            var tint = Tint();
            var sk = skin;
            c.background = (p, rr) => GuiPaint.Style(p, text, sk, style, rr, content, false, false, false, false, tint);
        }
        parent.nodes.Add(new GuiNode(c, default, null, null, c.matrix));
        containers.Push(c);
        _ = options;
    }

    internal void EndGroup(string what) => PopContainer(GuiContainerKind.Group, what);

    // ----- scroll views -----

    internal Vector2 BeginScrollView(Rect? position, Vector2 scroll, Rect viewRect, bool alwaysH, bool alwaysV,
        GUIStyle hbar, GUIStyle vbar, GUIStyle background, GUILayoutOption[]? options)
    {
        var parent = CurrentContainer;
        var id = NextId();
        if (!float.IsFinite(scroll.X) || !float.IsFinite(scroll.Y))
        {
            // A NaN or infinite offset would otherwise spread into the origin and the value handed
            // back to the caller.
            scroll = Vector2.Zero;
        }
        // Adds the wheel step that EndScrollView stored under this same id, before the bars and
        // the clamp see the offset.
        scroll += TakeWheel(id);
        var barW = vbar.fixedWidth > 0f ? vbar.fixedWidth + vbar.margin.horizontal : 12f;
        var barH = hbar.fixedHeight > 0f ? hbar.fixedHeight + hbar.margin.vertical : 12f;

        GuiContainer c;
        Rect outer;
        Rect clip;
        Vector2 content;
        bool showH;
        bool showV;
        var known = parent.callKnown;
        if (position is { } pos)
        {
            pos = Sane(pos);
            c = new GuiContainer(GuiContainerKind.ScrollExplicit, parent.layer, parent, id) { viewRect = viewRect };
            outer = pos;
            content = new Vector2(viewRect.width, viewRect.height);
            // Each bar takes room from the other axis, so the vertical test is repeated once the
            // horizontal one is known. With a 100 by 100 view, 12-pixel bars and content of 110 by
            // 95, the height fits at first, the horizontal bar leaves 88, and both bars show. No
            // third pass is needed, because the last test can only change showV when showH is
            // already true.
            showV = alwaysV || content.Y > pos.height;
            showH = alwaysH || content.X > pos.width - (showV ? barW : 0f);
            showV = showV || content.Y > pos.height - (showH ? barH : 0f);
            clip = new Rect(pos.x, pos.y, MathF.Max(0f, pos.width - (showV ? barW : 0f)), MathF.Max(0f, pos.height - (showH ? barH : 0f)));
            c.rect = outer;
            c.clipRect = clip;
        }
        else
        {
            var entry = new GuiScrollEntry
            {
                id = id,
                style = background,
                options = options,
                alwaysHorizontal = alwaysH,
                alwaysVertical = alwaysV,
                horizontalBar = hbar,
                verticalBar = vbar,
            };
            parent.CurrentGroup().children.Add(entry);
            lastEntryId = id;
            c = new GuiContainer(GuiContainerKind.ScrollLayout, parent.layer, parent, id) { entry = entry };
            if (LastScroll(id) is { } last)
            {
                outer = last.rect;
                clip = last.clipRect;
                content = last.contentSize;
                showH = last.showHorizontal;
                showV = last.showVertical;
            }
            else
            {
                // Without an earlier layout there is no place to test against, so known turns
                // false, which keeps the bars from taking input this frame.
                outer = clip = default;
                content = Vector2.Zero;
                showH = alwaysH;
                showV = alwaysV;
                known = false;
            }
        }
        c.matrix = MatrixFor(parent);

        // Scroll bars answer now, from where they are known to lie.
        var vbarRect = new Rect(clip.xMax + vbar.margin.left, outer.y, MathF.Max(0f, barW - vbar.margin.horizontal), clip.height);
        var hbarRect = new Rect(outer.x, clip.yMax + hbar.margin.top, clip.width, MathF.Max(0f, barH - hbar.margin.vertical));
        var maxScroll = new Vector2(MathF.Max(0f, content.X - clip.width), MathF.Max(0f, content.Y - clip.height));
        // Both ids are taken even when no bar shows, so the number of NextId calls does not change
        // as a bar comes and goes.
        var vId = NextId();
        var hId = NextId();
        var vHover = known && showV && IsHover(parent, vbarRect);
        var hHover = known && showH && IsHover(parent, hbarRect);
        var vState = (t: 0f, f: 1f);
        var hState = (t: 0f, f: 1f);
        if (known)
        {
            if (showV)
            {
                var (v, t, f) = ScrollbarLogic(vId, parent, vbarRect, vHover, scroll.Y, clip.height, 0f, MathF.Max(content.Y, clip.height), false);
                scroll.Y = v;
                vState = (t, f);
            }
            if (showH)
            {
                var (v, t, f) = ScrollbarLogic(hId, parent, hbarRect, hHover, scroll.X, clip.width, 0f, MathF.Max(content.X, clip.width), true);
                scroll.X = v;
                hState = (t, f);
            }
            // Limits wheel steps and caller values as well as bar drags: content 500 high in a 200
            // high clip scrolls from 0 to 300.
            scroll = Vector2.Clamp(scroll, Vector2.Zero, maxScroll);
        }
        else
        {
            // Only the lower bound applies here. The content size is still zero, so maxScroll is
            // zero too, and a full clamp would throw away the caller's position.
            scroll = Vector2.Max(scroll, Vector2.Zero);
        }
        c.scroll = scroll;
        c.callKnown = known;
        // Subtracting the scroll moves the content up and left: with the clip at y 10 and a scroll
        // of 40, the content starts at -30 and its row 40 lies at the clip's top edge.
        c.callOrigin = parent.callOrigin + clip.position - scroll;
        c.callClip = Rect.Intersect(parent.callClip, Offset(clip, parent.callOrigin));

        var tint = Tint();
        var vActive = activeId == vId;
        var hActive = activeId == hId;
        var bgStyle = background;
        var vthumb = skin.verticalScrollbarThumb;
        var hthumb = skin.horizontalScrollbarThumb;
        c.background = (p, r) => GuiPaint.Background(p, bgStyle, bgStyle.normal, r, tint.background);
        c.foreground = (p, r) =>
        {
            // Bars from this frame's layout, thumbs from the scroll position the caller got back.
            var (sv, sh) = c.entry is { } e ? (e.showVertical, e.showHorizontal) : (showV, showH);
            // Moves the clip by the distance between the rectangle being painted and c.rect, so
            // the bars follow the place the painter is given.
            var cl = Offset(c.clipRect, r.position - c.rect.position);
            var size = c.entry is { } e2 ? new Vector2(e2.contentRoot.rect.width, e2.contentRoot.rect.height) : content;
            if (sv)
            {
                var vr = new Rect(cl.xMax + vbar.margin.left, r.y, MathF.Max(0f, barW - vbar.margin.horizontal), cl.height);
                var room = MathF.Max(0f, size.Y - cl.height);
                // For content 500 high, a clip of 200 and a scroll of 150, room is 300, the thumb
                // stands at 0.5 and covers 0.4 of the track.
                var t = room > 0f ? Math.Clamp(c.scroll.Y / room, 0f, 1f) : vState.t;
                DrawScrollbar(p, vr, vbar, vthumb, false, t, size.Y > 0f ? MathF.Min(1f, cl.height / size.Y) : 1f, vHover, vActive, tint);
            }
            if (sh)
            {
                var hr = new Rect(r.x, cl.yMax + hbar.margin.top, cl.width, MathF.Max(0f, barH - hbar.margin.vertical));
                var room = MathF.Max(0f, size.X - cl.width);
                var t = room > 0f ? Math.Clamp(c.scroll.X / room, 0f, 1f) : hState.t;
                DrawScrollbar(p, hr, hbar, hthumb, true, t, size.X > 0f ? MathF.Min(1f, cl.width / size.X) : 1f, hHover, hActive, tint);
            }
        };
        parent.nodes.Add(new GuiNode(c, default, null, null, c.matrix));
        containers.Push(c);
        return scroll;
    }

    internal void EndScrollView(bool handleWheel)
    {
        // If a group is still open on top, this warns and leaves the stack as it is.
        if (containers.Count == 0 || containers.Peek().kind is not (GuiContainerKind.ScrollExplicit or GuiContainerKind.ScrollLayout))
        {
            GuiLogOnce.Warn("GUI: EndScrollView without its begin");
            return;
        }
        var c = containers.Peek();
        var parent = c.parent!;
        // The innermost view under the pointer takes the wheel; the step lands on the next frame's position.
        if (handleWheel && c.callKnown)
        {
            // The outer rectangle includes the bars, so the wheel works over them as well; it is
            // in the parent's coordinates, hence the test against the parent.
            var outer = c.kind == GuiContainerKind.ScrollExplicit ? c.rect : LastScroll(c.id)?.rect ?? default;
            if (TryWheel(IsHover(parent, outer)))
            {
                // The sign is flipped because a positive wheel delta means towards the start: a
                // delta of 1 in Y lowers the scroll by 40.
                var d = world.input.mouseScrollDelta;
                AddWheel(c.id, new Vector2(-d.X, -d.Y) * WheelStep);
            }
        }
        PopContainer(c.kind, "EndScrollView");
    }

    // ----- layout groups -----

    internal void BeginLayoutGroup(bool horizontal, GUIStyle style, GUIContent content, GUILayoutOption[]? options)
    {
        var c = CurrentContainer;
        var id = NextId();
        var g = new GuiLayoutGroup { horizontal = horizontal, style = style, content = content, options = options, id = id };
        // The group must join its parent's children before it is pushed, since CurrentGroup would
        // afterwards return the group itself.
        c.CurrentGroup().children.Add(g);
        lastEntryId = id;
        if (style != GUIStyle.none || content.text.Length > 0)
        {
            var tint = Tint();
            var sk = skin;
            // The node carries the group instead of a rectangle, as its size is not known until
            // layout has run.
            c.nodes.Add(new GuiNode(null, default, g, (p, r) => GuiPaint.Style(p, text, sk, style, r, content, false, false, false, false, tint), MatrixFor(c)));
        }
        c.groups.Push(g);
    }

    internal void EndLayoutGroup(bool horizontal)
    {
        var c = CurrentContainer;
        // The bottom group is the container's root column and is not closed here. A wrong
        // direction also warns and pops nothing, so the open group goes on taking entries.
        if (c.groups.Count <= 1 || c.groups.Peek().horizontal != horizontal)
        {
            GuiLogOnce.Warn(horizontal ? "GUILayout.EndHorizontal without its begin" : "GUILayout.EndVertical without its begin");
            return;
        }
        c.groups.Pop();
    }

    internal void Space(float pixels, bool flexible)
    {
        var c = CurrentContainer;
        // A flexible space has no size of its own, and a negative fixed one counts as 0.
        var e = new GuiLayoutEntry { space = flexible ? null : MathF.Max(0f, pixels), flexible = flexible };
        c.CurrentGroup().children.Add(e);
    }

    /// <summary>Last frame's rectangle of the layout control added last (zero before it was laid out once).</summary>
    internal Rect LastLayoutRect() => LastRect(lastEntryId) ?? default;
}
