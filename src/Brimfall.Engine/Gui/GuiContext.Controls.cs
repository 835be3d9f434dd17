/*
 * Builds the immediate-mode controls: labels, textures, buttons, toggles, text fields, sliders and
 * scroll bars. A control first calls Slot to take an id and append a node to the current
 * container, then reads the pointer or keyboard at once and returns its new value. What it looks
 * like is stored as a draw action that runs later, when the pass is painted. With automatic layout
 * the input is tested against the rectangle solved in the previous pass, while painting receives
 * the newly solved one. The activeId, keyboardId and dragOffset fields carry a press, the focus or
 * a drag from one frame to the next.
 */
using System.Numerics;
using Brimfall.Engine.Text;

namespace Brimfall.Engine;

public sealed partial class GuiContext
{
    /// <summary>
    /// Shortest scroll thumb along its track. ScrollbarLogic and DrawScrollbar both apply it, so
    /// the part that can be grabbed matches the part that is drawn.
    /// </summary>
    private const float MinThumb = 16f;

    /// <summary>
    /// Multiplies the overall colour into the background and content colours; a disabled GUI halves
    /// both alphas, so 0.8 becomes 0.4. Controls call it while they are registered, because the
    /// colours may have been changed by the time the draw action runs.
    /// </summary>
    internal GuiTint Tint()
    {
        var bg = color * backgroundColor;
        var content = color * contentColor;
        if (!enabled)
        {
            bg.a *= 0.5f;
            content.a *= 0.5f;
        }
        return new GuiTint(bg, content);
    }

    /// <summary>Registers a control: its id, its node in the current container and, for layout, its entry.</summary>
    internal GuiControlSlot Slot(Rect? rect, GUIStyle style, GUIContent content, GUILayoutOption[]? options, Vector2? natural = null)
    {
        var c = CurrentContainer;
        // The id comes from a counter on the layer, so it depends on call order. Adding or
        // skipping an earlier control shifts the ids after it, and activeId or keyboardId would
        // then match a different control.
        var id = NextId();
        if (rect is { } r)
        {
            // The cleaned rectangle goes both to the node and to the slot, so painting and hit
            // testing use the same numbers.
            r = Sane(r);
            c.nodes.Add(new GuiNode(null, r, null, null, MatrixFor(c)));
            return new GuiControlSlot(id, c, c.nodes.Count - 1, r, null);
        }
        // A given natural size makes an entry of that size, for controls such as a slider that
        // have no text or image to measure.
        var entry = natural is { } n
            ? new GuiFixedEntry(n) { id = id, style = style, content = content, options = options }
            : new GuiLayoutEntry { id = id, style = style, content = content, options = options };
        c.CurrentGroup().children.Add(entry);
        lastEntryId = id;
        c.nodes.Add(new GuiNode(null, default, entry, null, MatrixFor(c)));
        // The new entry has no solved rectangle yet, so the slot carries the one from the last
        // pass. It is null when the id was not laid out then, and the control cannot be hovered or
        // pressed in this frame.
        return new GuiControlSlot(id, c, c.nodes.Count - 1, LastRect(id), entry);
    }

    /// <summary>
    /// Id of the latest control placed by automatic layout; a control with its own rectangle leaves
    /// it unchanged.
    /// </summary>
    internal long lastEntryId;

    /// <summary>
    /// Puts the draw action into the node already registered. The slot knows its node by index, so
    /// nodes must not be removed or inserted ahead of it before this call. A node without an action
    /// paints nothing.
    /// </summary>
    internal static void SetDraw(in GuiControlSlot s, Action<IPainter2D, Rect> draw) =>
        s.container.nodes[s.node] = s.container.nodes[s.node] with { draw = draw };

    /// <summary>A rectangle with finite numbers and no negative size.</summary>
    internal static Rect Sane(Rect r)
    {
        // NaN and infinity become 0, and a negative size becomes 0 without moving the position: x
        // 10, width -5 gives x 10, width 0.
        static float F(float v) => float.IsFinite(v) ? v : 0f;
        return new Rect(F(r.x), F(r.y), MathF.Max(0f, F(r.width)), MathF.Max(0f, F(r.height)));
    }

    /// <summary>The pointer relative to a control's container content (the coordinates its rectangle is in).</summary>
    internal Vector2 LocalMouse(GuiContainer c) => MouseIn(c) - c.callOrigin;

    // ----- plain drawing -----

    internal void Label(Rect? rect, GUIContent content, GUIStyle style, GUILayoutOption[]? options)
    {
        var slot = Slot(rect, style, content, options);
        var tint = Tint();
        // The skin is copied to a local because the field can be set to another skin before the
        // action runs.
        var sk = skin;
        SetDraw(slot, (p, r) => GuiPaint.Style(p, text, sk, style, r, content, false, false, false, false, tint));
    }

    internal void DrawTexture(Rect rect, Texture? image, ScaleMode mode, float aspect)
    {
        var slot = Slot(rect, GUIStyle.none, GUIContent.none, null);
        // The slot is taken before this test, so a missing image still uses up an id and the ids
        // of later controls stay the same.
        if (image == null)
        {
            return;
        }
        // Only the overall colour applies here; the background and content colours and the
        // disabled fade do not.
        var tint = color;
        SetDraw(slot, (p, r) =>
        {
            var (src, dst) = Fit(image, r, mode, aspect);
            p.DrawTexture(image, src, dst, Vector2.Zero, 0f, tint);
        });
    }

    /// <summary>
    /// Returns the part of the texture to read, in its pixels, and where to put it. For a 200x100
    /// texture in a 100x100 rectangle (a = 2, ra = 1), ScaleToFit keeps the whole texture and makes
    /// it 50 high, 25 down; ScaleAndCrop fills the rectangle from the middle 100 pixels of the
    /// width. Other modes stretch.
    /// </summary>
    private static (Rect src, Rect dst) Fit(Texture t, Rect r, ScaleMode mode, float aspect)
    {
        var full = new Rect(0, 0, t.width, t.height);
        var a = aspect > 0f ? aspect : t.width / (float)t.height;
        // A rectangle without height takes the image's own ratio, which avoids dividing by zero.
        var ra = r.height > 0f ? r.width / r.height : a;
        switch (mode)
        {
            case ScaleMode.ScaleToFit:
                if (ra > a)
                {
                    var w = r.height * a;
                    return (full, new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height));
                }
                var h = r.width / a;
                return (full, new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h));
            case ScaleMode.ScaleAndCrop:
                // The rectangle is wider than the image, so the top and bottom are cut: 200x100
                // into 400x100 reads a strip 50 high, starting at 25.
                if (ra > a)
                {
                    var sh = t.height * (a / ra);
                    return (new Rect(0, (t.height - sh) * 0.5f, t.width, sh), r);
                }
                var sw = t.width * (ra / a);
                return (new Rect((t.width - sw) * 0.5f, 0, sw, t.height), r);
            default:
                return (full, r);
        }
    }

    // ----- buttons and toggles -----

    internal bool Button(Rect? rect, GUIContent content, GUIStyle style, GUILayoutOption[]? options, bool repeat)
    {
        var slot = Slot(rect, style, content, options);
        var hover = IsHover(slot.container, slot.local);
        TryPress(slot.id, hover);
        var result = false;
        // TryPress has just run, so a press and release within one frame still counts as a click.
        if (activeId == slot.id)
        {
            if (repeat)
            {
                // A repeat button reports true in each frame it is held under the pointer.
                // MouseDown covers a press already released in the same frame.
                result = hover && (MouseHeld || MouseDown);
            }
            if (MouseUp)
            {
                if (!repeat)
                {
                    // A plain button fires on release, and only over itself, so dragging off
                    // before letting go cancels the click.
                    result = hover;
                }
                activeId = 0;
            }
        }
        var tint = Tint();
        var sk = skin;
        // Read after the release above, so the button is already drawn as not pressed in the frame
        // it fires.
        var active = activeId == slot.id;
        SetDraw(slot, (p, r) => GuiPaint.Style(p, text, sk, style, r, content, hover, active && hover, false, false, tint));
        return result;
    }

    internal bool Toggle(Rect? rect, bool value, GUIContent content, GUIStyle style, GUILayoutOption[]? options)
    {
        var slot = Slot(rect, style, content, options);
        var hover = IsHover(slot.container, slot.local);
        TryPress(slot.id, hover);
        // The value flips on release over the control; a release elsewhere only ends the press.
        // The caller must keep the returned value, as nothing here stores it.
        if (activeId == slot.id && MouseUp)
        {
            if (hover)
            {
                value = !value;
                changed = true;
            }
            activeId = 0;
        }
        var tint = Tint();
        var sk = skin;
        var active = activeId == slot.id;
        var on = value;
        SetDraw(slot, (p, r) =>
        {
            var state = style.StateFor(hover, active, on, false);
            // A background without horizontal borders is drawn as a check box in its own
            // proportions; one with borders is stretched over the whole control.
            if (state.background is { } bg && style.border.horizontal == 0)
            {
                // The box sits at the left, centred; the text starts after the style's left padding.
                var size = MathF.Min(bg.height, r.height);
                // A 20x10 background in a row 30 high gives size 10, so the box is 20 wide, 10
                // high and 10 down from the top.
                var box = new Rect(r.x, r.y + (r.height - size) * 0.5f, size * bg.width / MathF.Max(1, bg.height), size);
                p.DrawTexture(bg, new Rect(0, 0, bg.width, bg.height), box, Vector2.Zero, 0f, tint.background);
            }
            else
            {
                GuiPaint.Background(p, style, state, r, tint.background);
            }
            GuiPaint.Content(p, text, sk, style, state, r, content, tint);
        });
        return value;
    }

    // ----- text fields -----

    internal string TextField(Rect? rect, string? value, int maxLength, GUIStyle style, GUILayoutOption[]? options, bool multiline)
    {
        // Null becomes empty, and text that is too long is cut even without focus. The cut text is
        // what the edit is compared with, so cutting alone does not set changed.
        value = Limit(value ?? string.Empty, maxLength);
        // A space stands in for empty text so that layout still has a character to measure.
        var measure = new GUIContent(value.Length > 0 ? value : " ");
        var slot = Slot(rect, style, measure, options);
        var hover = IsHover(slot.container, slot.local);
        // This only claims the keyboard. FinishInput sets keyboardId when the pass ends, so a
        // clicked field starts to take typing in the next pass.
        TryPress(slot.id, hover, takesKeyboard: true);
        var focused = keyboardId == slot.id && enabled;
        var result = value;
        if (focused)
        {
            // Slot has already applied a pending control name through NextId, so the lookup must
            // come after it. The name is null for an unnamed field.
            names.TryGetValue(slot.id, out var name);
            result = Edit(value, maxLength, multiline, name);
            if (result != value)
            {
                changed = true;
            }
        }
        var tint = Tint();
        var sk = skin;
        var shown = result;
        // The flash speed is a full period in seconds, with the cursor shown in the first half: at
        // 1, time 12.3 shows it and 12.7 hides it. Zero or less keeps it on.
        var blinkOn = sk.cursorFlashSpeed <= 0f || (world.time.unscaledTime % sk.cursorFlashSpeed) < sk.cursorFlashSpeed * 0.5f;
        var cursorColor = sk.cursorColor * tint.content;
        SetDraw(slot, (p, r) =>
        {
            var state = style.StateFor(hover, false, false, focused);
            GuiPaint.Background(p, style, state, r, tint.background);
            var inner = style.padding.Remove(r);
            var font = style.font ?? sk.font ?? text.DefaultFont;
            var size = style.fontSize > 0 ? style.fontSize : TextSystem.DefaultFontSize;
            var layout = text.Layout(new TextRequest(shown, font, size, style.fontStyle, false, multiline && style.wordWrap, inner.width));
            var lineH = TextSystem.LineHeight(size);
            var textWidth = layout.size.X;
            // Keep the end of a long text in sight while typing.
            var shift = focused && textWidth > inner.width - 2f ? inner.width - 2f - textWidth : 0f;
            // The text may be wider than the field and shifted left, so it is clipped to the area
            // inside the padding.
            p.PushClip(inner);
            // A single line is centred vertically whatever the style says; only the horizontal
            // side of its alignment is kept.
            var anchor = multiline ? style.alignment : style.alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.LowerLeft => TextAnchor.MiddleLeft,
                TextAnchor.UpperCenter or TextAnchor.LowerCenter => TextAnchor.MiddleCenter,
                TextAnchor.UpperRight or TextAnchor.LowerRight => TextAnchor.MiddleRight,
                _ => style.alignment,
            };
            // With an inner width of 100 and text 150 wide, shift is -52 and this rectangle is 150
            // wide, so the text ends at 98, just inside the right edge.
            var textRect = new Rect(inner.x + shift, inner.y, MathF.Max(inner.width, textWidth), inner.height);
            if (shown.Length > 0)
            {
                TextDrawer.Draw(p, layout, textRect, anchor, state.textColor * tint.content, tint.content);
            }
            if (focused && blinkOn)
            {
                // Typing only changes the end of the text, so the cursor belongs after the last
                // line. With no lines it uses the default line height.
                var last = layout.lines.Length > 0 ? layout.lines[^1] : null;
                var lineW = last?.width ?? 0f;
                // Two placements are needed: the top comes from the height of the whole block, the
                // left side from the width of the last line alone.
                var blockTop = GuiPaint.Place(textRect, new Vector2(lineW, layout.size.Y), anchor).Y;
                var lineLeft = GuiPaint.Place(textRect, new Vector2(lineW, lineH), anchor).X;
                // Right-to-left text ends at its left side.
                var x = last is { rightToLeft: true } ? lineLeft : lineLeft + lineW;
                var y = blockTop + (last?.y ?? 0f);
                p.FillRect(new Rect(MathF.Round(x) + 1f, y + 1f, 2f, MathF.Max(1f, (last?.height ?? lineH) - 2f)), cursorColor);
            }
            p.PopClip();
        });
        return result;
    }

    // ----- sliders and scroll bars -----

    internal float Slider(Rect? rect, float value, float start, float end, GUIStyle slider, GUIStyle thumb, bool horizontal, GUILayoutOption[]? options)
    {
        var thumbW = horizontal ? (thumb.fixedWidth > 0f ? thumb.fixedWidth : 12f) : (thumb.fixedWidth > 0f ? thumb.fixedWidth : 16f);
        var thumbH = horizontal ? (thumb.fixedHeight > 0f ? thumb.fixedHeight : 16f) : (thumb.fixedHeight > 0f ? thumb.fixedHeight : 12f);
        var natural = horizontal
            ? new Vector2(thumbW * 4f, MathF.Max(slider.fixedHeight, thumbH) + slider.margin.vertical * 0f)
            : new Vector2(MathF.Max(slider.fixedWidth, thumbW), thumbH * 4f);
        var slot = Slot(rect, slider, GUIContent.none, options, natural);
        // Math.Clamp would let NaN through, so a value that is not finite starts over at the start
        // value.
        if (!float.IsFinite(value))
        {
            value = start;
        }
        // The start may be larger than the end. Clamping needs them in order, while T keeps the
        // direction: from 10 to 0, the value 10 is at 0 and the value 0 is at 1.
        var lo = MathF.Min(start, end);
        var hi = MathF.Max(start, end);
        value = Math.Clamp(value, lo, hi);
        var hover = IsHover(slot.container, slot.local);
        var thumbLen = horizontal ? thumbW : thumbH;
        float T(float v) => end == start ? 0f : Math.Clamp((v - start) / (end - start), 0f, 1f);
        if (slot.local is { } r)
        {
            // The thumb's start can move only over the length left beside the thumb.
            var track = horizontal ? r.width - thumbLen : r.height - thumbLen;
            var origin = horizontal ? r.x : r.y;
            var mouse = LocalMouse(slot.container);
            var m = horizontal ? mouse.X : mouse.Y;
            if (TryPress(slot.id, hover))
            {
                var thumbAt = origin + T(value) * track;
                // Gripping the thumb keeps the grip point; pressing elsewhere puts its middle
                // under the pointer. With a track of 100, a thumb of 12 and values 0 to 10, a
                // press at 56 gives (56 - 6) / 100, so the value jumps to 5 in the same frame.
                dragOffset = m >= thumbAt && m < thumbAt + thumbLen ? m - thumbAt : thumbLen * 0.5f;
            }
            if (activeId == slot.id && (MouseHeld || MouseDown) && track > 0f)
            {
                var t = Math.Clamp((m - dragOffset - origin) / track, 0f, 1f);
                var v = start + t * (end - start);
                if (v != value)
                {
                    value = v;
                    changed = true;
                }
            }
        }
        var tint = Tint();
        // The release is not handled here; FinishInput clears activeId once the button is no
        // longer held.
        var active = activeId == slot.id;
        var shownT = T(value);
        SetDraw(slot, (p, rr) =>
        {
            var trackRect = horizontal
                ? CentreAcross(rr, slider.fixedHeight, true)
                : CentreAcross(rr, slider.fixedWidth, false);
            GuiPaint.Background(p, slider, slider.normal, trackRect, tint.background);
            // Measured again from the painted rectangle, which can differ from the one used for
            // input.
            var travel = (horizontal ? rr.width : rr.height) - thumbLen;
            var thumbRect = horizontal
                ? new Rect(rr.x + shownT * travel, rr.y + (rr.height - thumbH) * 0.5f, thumbW, thumbH)
                : new Rect(rr.x + (rr.width - thumbW) * 0.5f, rr.y + shownT * travel, thumbW, thumbH);
            GuiPaint.Background(p, thumb, thumb.StateFor(hover, active, false, false), thumbRect, tint.background);
        });
        return value;
    }

    /// <summary>
    /// Centres a bar of fixed thickness across the control: thickness 6 in a height of 20 starts 7
    /// down. Without a thickness the bar fills the rectangle.
    /// </summary>
    private static Rect CentreAcross(Rect r, float thickness, bool horizontal)
    {
        if (thickness <= 0f)
        {
            return r;
        }
        return horizontal
            ? new Rect(r.x, r.y + (r.height - thickness) * 0.5f, r.width, thickness)
            : new Rect(r.x + (r.width - thickness) * 0.5f, r.y, thickness, r.height);
    }

    /// <summary>
    /// A scroll bar over [<paramref name="min"/>, <paramref name="max"/>] showing <paramref name="size"/> of
    /// it: drag the thumb, or press the track to move a page.
    /// </summary>
    internal float Scrollbar(Rect? rect, float value, float size, float min, float max, GUIStyle bar, GUIStyle thumb, bool horizontal)
    {
        var slot = Slot(rect, bar, GUIContent.none, null);
        var hover = IsHover(slot.container, slot.local);
        var (result, drawT, drawLen) = ScrollbarLogic(slot.id, slot.container, slot.local, hover, value, size, min, max, horizontal);
        var tint = Tint();
        var active = activeId == slot.id;
        SetDraw(slot, (p, r) => DrawScrollbar(p, r, bar, thumb, horizontal, drawT, drawLen, hover, active, tint));
        return result;
    }

    /// <summary>
    /// The value runs from min to max - size. For 0 to 100 with size 25, room is 75 and the
    /// fraction 0.25; on a track of 200 the thumb is 50 long and travels 150, so value 30 puts it
    /// at 60. Returns the value, the thumb position from 0 to 1 and the fraction shown.
    /// </summary>
    internal (float value, float t, float lengthFraction) ScrollbarLogic(long id, GuiContainer c, Rect? local, bool hover,
        float value, float size, float min, float max, bool horizontal)
    {
        var span = max - min;
        size = Math.Clamp(size, 0f, MathF.Max(0f, span));
        var room = span - size;
        // When everything fits there is no room to scroll, and the value is held at min.
        value = room > 0f ? Math.Clamp(value, min, max - size) : min;
        var fraction = span > 0f ? size / span : 1f;
        if (local is { } r)
        {
            var trackLen = horizontal ? r.width : r.height;
            // The thumb never outgrows its track: on a track of 10 it is 10 long, and travel is 0.
            var thumbLen = MathF.Min(trackLen, MathF.Max(MinThumb, trackLen * fraction));
            var travel = trackLen - thumbLen;
            var origin = horizontal ? r.x : r.y;
            var mouse = LocalMouse(c);
            var m = horizontal ? mouse.X : mouse.Y;
            var thumbAt = origin + (room > 0f ? (value - min) / room : 0f) * travel;
            if (TryPress(id, hover))
            {
                if (m >= thumbAt && m < thumbAt + thumbLen)
                {
                    dragOffset = m - thumbAt;
                }
                else
                {
                    // Pages by the visible size: with size 25, value 30 goes to 5 or 55, kept
                    // within the range.
                    value = Math.Clamp(value + (m < thumbAt ? -size : size), min, MathF.Max(min, max - size));
                    // NaN marks a page press. The finite test below then refuses to drag while the
                    // button stays down.
                    dragOffset = float.NaN;
                }
            }
            else if (activeId == id && MouseHeld && float.IsFinite(dragOffset) && travel > 0f)
            {
                var t = Math.Clamp((m - dragOffset - origin) / travel, 0f, 1f);
                value = min + t * room;
            }
        }
        // Worked out after the input, so the thumb is drawn at the new value.
        var shownT = room > 0f ? (value - min) / room : 0f;
        return (value, shownT, fraction);
    }

    /// <summary>
    /// Repeats the thumb formula of ScrollbarLogic on the painted rectangle; change both together,
    /// or the drawn thumb and the one that reacts drift apart.
    /// </summary>
    internal static void DrawScrollbar(IPainter2D p, Rect r, GUIStyle bar, GUIStyle thumb, bool horizontal, float t, float fraction,
        bool hover, bool active, GuiTint tint)
    {
        GuiPaint.Background(p, bar, bar.normal, r, tint.background);
        var trackLen = horizontal ? r.width : r.height;
        var thumbLen = MathF.Min(trackLen, MathF.Max(MinThumb, trackLen * fraction));
        var at = t * (trackLen - thumbLen);
        var thumbRect = horizontal ? new Rect(r.x + at, r.y, thumbLen, r.height) : new Rect(r.x, r.y + at, r.width, thumbLen);
        GuiPaint.Background(p, thumb, thumb.StateFor(hover, active, false, false), thumbRect, tint.background);
    }
}
