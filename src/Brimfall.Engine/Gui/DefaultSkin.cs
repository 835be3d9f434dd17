/*
 * Builds a GUI skin in code, from a picture set, three text colours and one style per control.
 * Each call makes a new skin with new styles, so a caller can adjust one result without touching
 * another, while the pictures come from one set and an edit to a picture shows in each skin using
 * it. Most styles are written out in full, but the text area and the vertical slider with its
 * thumb are copied from styles assigned earlier in the method, so those assignments must keep
 * their order. The class holds no state between calls.
 */
namespace Brimfall.Engine;

/// <summary>The skin used when the game sets none: dark panels, light text, an orange accent on hover and focus.</summary>
public static class DefaultSkin
{
    /// <summary>A fresh default skin (its pictures are shared; its styles are its own).</summary>
    public static GUISkin Create()
    {
        var tex = GuiTextures.Get;
        // Three text shades: near white for ordinary text, a greyer one for a toggle that is off
        // and at rest, and near black for a pressed button, whose picture is paired with dark
        // text.
        var text = new Color(0.92f, 0.93f, 0.95f);
        var dim = new Color(0.78f, 0.8f, 0.84f);
        var dark = new Color(0.1f, 0.1f, 0.1f);

        // Makes a new state object per call, so no two states written here are the same instance.
        // A null picture means text with no background, as the label uses.
        GUIStyleState S(Texture? bg, Color c) => new() { background = bg, textColor = c };

        var skin = new GUISkin { name = "Brimfall default" };
        skin.box = new GUIStyle
        {
            name = "box",
            normal = S(tex.box, text),
            onNormal = S(tex.box, text),
            border = new RectOffset(4, 4, 4, 4),
            padding = new RectOffset(6, 6, 4, 4),
            margin = new RectOffset(4, 4, 4, 4),
            alignment = TextAnchor.UpperCenter,
            wordWrap = true,
        };
        // Focused repeats the normal look, so keyboard focus alone does not change a button. A
        // button that is on has its own resting picture but shares the hover and pressed pictures
        // with one that is off.
        skin.button = new GUIStyle
        {
            name = "button",
            normal = S(tex.buttonNormal, text),
            hover = S(tex.buttonHover, Color.White),
            active = S(tex.buttonActive, dark),
            focused = S(tex.buttonNormal, text),
            onNormal = S(tex.buttonOn, Color.White),
            onHover = S(tex.buttonHover, Color.White),
            onActive = S(tex.buttonActive, dark),
            border = new RectOffset(4, 4, 4, 4),
            padding = new RectOffset(8, 8, 4, 4),
            margin = new RectOffset(4, 4, 3, 3),
            alignment = TextAnchor.MiddleCenter,
            clipping = TextClipping.Clip,
        };
        // The left padding of 22, against 4 on the right, starts the caption clear of the toggle's
        // mark. On and off keep separate pictures under the pointer too, so the value stays
        // readable while hovering or pressing.
        skin.toggle = new GUIStyle
        {
            name = "toggle",
            normal = S(tex.toggleOff, dim),
            hover = S(tex.toggleOffHover, Color.White),
            active = S(tex.toggleOffHover, Color.White),
            onNormal = S(tex.toggleOn, text),
            onHover = S(tex.toggleOnHover, Color.White),
            onActive = S(tex.toggleOnHover, Color.White),
            padding = new RectOffset(22, 4, 2, 2),
            margin = new RectOffset(4, 4, 3, 3),
            alignment = TextAnchor.MiddleLeft,
            clipping = TextClipping.Clip,
        };
        skin.label = new GUIStyle
        {
            name = "label",
            normal = S(null, text),
            onNormal = S(null, text),
            padding = new RectOffset(3, 3, 2, 2),
            margin = new RectOffset(4, 4, 2, 2),
            wordWrap = true,
        };
        skin.textField = new GUIStyle
        {
            name = "textfield",
            normal = S(tex.field, text),
            hover = S(tex.field, Color.White),
            focused = S(tex.fieldFocused, Color.White),
            onNormal = S(tex.field, text),
            onFocused = S(tex.fieldFocused, Color.White),
            border = new RectOffset(4, 4, 4, 4),
            padding = new RectOffset(6, 6, 4, 4),
            margin = new RectOffset(4, 4, 3, 3),
            alignment = TextAnchor.MiddleLeft,
            clipping = TextClipping.Clip,
        };
        // Copies the text field, so it must follow it, then overrides what several lines need:
        // wrapping, and text that starts at the top instead of the middle.
        skin.textArea = new GUIStyle(skin.textField) { name = "textarea", wordWrap = true, alignment = TextAnchor.UpperLeft };
        // The top border of 26, against 6 on the other sides, keeps the title strip from
        // stretching with the window. The top padding of 28 starts the contents 2 below that
        // strip; change the two together.
        skin.window = new GUIStyle
        {
            name = "window",
            normal = S(tex.window, Color.White),
            onNormal = S(tex.window, Color.White),
            border = new RectOffset(6, 6, 26, 6),
            padding = new RectOffset(10, 10, 28, 10),
            margin = new RectOffset(0, 0, 0, 0),
            alignment = TextAnchor.UpperCenter,
            fontStyle = FontStyle.Bold,
        };
        skin.horizontalSlider = new GUIStyle
        {
            name = "horizontalslider",
            normal = S(tex.sliderTrack, text),
            border = new RectOffset(3, 3, 3, 3),
            margin = new RectOffset(4, 4, 4, 4),
            fixedHeight = 8,
            padding = new RectOffset(-1, -1, 0, 0),
        };
        // At 16 high the thumb is twice the track's 8, so it stands out beyond the track.
        skin.horizontalSliderThumb = new GUIStyle
        {
            name = "horizontalsliderthumb",
            normal = S(tex.thumb, text),
            hover = S(tex.thumbHover, text),
            active = S(tex.thumbHover, text),
            border = new RectOffset(3, 3, 3, 3),
            fixedWidth = 12,
            fixedHeight = 16,
            stretchWidth = false,
        };
        // Turns the copied track upright: the fixed height of 8 is cleared to 0 so the length is
        // free to stretch, and 8 becomes the width instead.
        skin.verticalSlider = new GUIStyle(skin.horizontalSlider) { name = "verticalslider", fixedHeight = 0, fixedWidth = 8, stretchWidth = false, stretchHeight = true };
        // Swaps the copied 12 by 16 thumb to 16 by 12, keeping its long side across the track.
        skin.verticalSliderThumb = new GUIStyle(skin.horizontalSliderThumb) { name = "verticalsliderthumb", fixedWidth = 16, fixedHeight = 12 };
        skin.horizontalScrollbar = new GUIStyle
        {
            name = "horizontalscrollbar",
            normal = S(tex.scrollTrack, text),
            border = new RectOffset(3, 3, 3, 3),
            fixedHeight = 12,
            margin = new RectOffset(0, 0, 1, 0),
        };
        // Only the thickness is fixed, at the track's 12; the length is left open because it
        // varies with the scrolled content.
        skin.horizontalScrollbarThumb = new GUIStyle
        {
            name = "horizontalscrollbarthumb",
            normal = S(tex.scrollThumb, text),
            hover = S(tex.scrollThumbHover, text),
            active = S(tex.scrollThumbHover, text),
            border = new RectOffset(3, 3, 3, 3),
            fixedHeight = 12,
        };
        // The left margin of 1 separates the bar from the content beside it, as the top margin
        // does for the horizontal bar.
        skin.verticalScrollbar = new GUIStyle
        {
            name = "verticalscrollbar",
            normal = S(tex.scrollTrack, text),
            border = new RectOffset(3, 3, 3, 3),
            fixedWidth = 12,
            stretchWidth = false,
            stretchHeight = true,
            margin = new RectOffset(1, 0, 0, 0),
        };
        skin.verticalScrollbarThumb = new GUIStyle
        {
            name = "verticalscrollbarthumb",
            normal = S(tex.scrollThumb, text),
            hover = S(tex.scrollThumbHover, text),
            active = S(tex.scrollThumbHover, text),
            border = new RectOffset(3, 3, 3, 3),
            fixedWidth = 12,
            stretchWidth = false,
        };
        skin.scrollView = new GUIStyle
        {
            name = "scrollview",
            normal = S(tex.scrollView, text),
            border = new RectOffset(4, 4, 4, 4),
            padding = new RectOffset(2, 2, 2, 2),
            margin = new RectOffset(4, 4, 4, 4),
            stretchHeight = true,
        };
        skin.cursorColor = new Color(1f, 0.7f, 0.25f);
        return skin;
    }
}
