/*
 * Checks that copied styles and skins can be changed without altering their source, and that
 * measured sizes follow from text, padding and fixed width.
 */
namespace Brimfall.Engine.Tests.Gui;

public sealed class GuiStyleTests
{
    [Fact]
    public void CopyOfASkinStyleCanBeChangedWithoutTouchingTheSkin()
    {
        var skin = DefaultSkin.Create();
        var copy = new GUIStyle(skin.label) { alignment = TextAnchor.MiddleCenter };
        copy.normal.textColor = Color.Red;
        copy.padding.left = 40;
        Assert.Equal(TextAnchor.UpperLeft, skin.label.alignment);
        Assert.NotEqual(Color.Red, skin.label.normal.textColor);
        Assert.Equal(3, skin.label.padding.left);
        // The background texture itself is shared between the copies; only the settings around it
        // are separate.
        Assert.Same(skin.button.normal.background, new GUIStyle(skin.button).normal.background);

        var clone = skin.Clone();
        clone.button.fontSize = 30;
        Assert.Equal(0, skin.button.fontSize);
    }

    [Fact]
    public void SizesComeFromTextPaddingAndFixedSizes()
    {
        // Outside a GUI pass sizes use the fixed metrics: half the size per character, 1.15 lines.
        var style = new GUIStyle { fontSize = 20, padding = new RectOffset(5, 5, 2, 2) };
        Assert.Equal(new System.Numerics.Vector2(4 * 10 + 10, 23 + 4), style.CalcSize(new GUIContent("abcd")));
        style.wordWrap = true;
        // The padding leaves 50 of the 60 pixels. The text needs 90, so it breaks into two words
        // of 40 each.
        Assert.Equal(2 * 23 + 4, style.CalcHeight(new GUIContent("abcd efgh"), 50 + 10));
        style.CalcMinMaxWidth(new GUIContent("abcd efghij"), out var min, out var max);
        // The minimum is the longest word, 6 characters or 60 pixels; the maximum is all 11
        // characters on one line.
        Assert.Equal((60f + 10f, 110f + 10f), (min, max));
        style.fixedWidth = 77;
        // The fixed width replaces the measured 50, padding included.
        Assert.Equal(77, style.CalcSize(new GUIContent("abcd")).X);
    }
}
