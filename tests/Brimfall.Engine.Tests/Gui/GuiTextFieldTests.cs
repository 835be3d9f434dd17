using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Tests.Gui;

public sealed class GuiTextFieldTests
{
    private static readonly Rect NameRect = new(10, 10, 200, 30);
    private static readonly Rect ChatRect = new(10, 60, 200, 30);

    private sealed class Form
    {
        public string name = "";
        public string chat = "";
        public string focused = "";
        public bool submitted;
        public string submittedName = "";
        public string? focusOnce;

        public void Gui()
        {
            if (focusOnce != null)
            {
                GUI.FocusControl(focusOnce);
                focusOnce = null;
            }
            GUI.SetNextControlName("NameField");
            name = GUI.TextField(NameRect, name, 13);
            GUI.SetNextControlName("ChatField");
            chat = GUI.TextField(ChatRect, chat, 28);
            focused = GUI.GetNameOfFocusedControl();
            submitted = GUI.submitted;
            submittedName = GUI.submittedControlName;
        }
    }

    [Fact]
    public void TypedTextGoesToTheFieldFocusedByNameOrByClick()
    {
        var h = new GuiHarness();
        var f = new Form { focusOnce = "ChatField" };
        h.Frame(f.Gui);
        h.Frame(f.Gui, i => i.AddText("hi"));
        Assert.Equal(("", "hi", "ChatField"), (f.name, f.chat, f.focused));

        // A click on the other field moves the keyboard there from the next frame.
        h.Click(f.Gui, 20, 20);
        h.Frame(f.Gui, i => i.AddText("Ada"));
        Assert.Equal(("Ada", "hi", "NameField"), (f.name, f.chat, f.focused));

        // A click on nothing takes the keyboard away.
        h.Click(f.Gui, 600, 400);
        h.Frame(f.Gui, i => i.AddText("zz"));
        Assert.Equal(("Ada", "hi", ""), (f.name, f.chat, f.focused));
    }

    [Fact]
    public void MaxLengthCutsTypingAndPastesWithoutALogLine()
    {
        var h = new GuiHarness();
        var f = new Form { focusOnce = "NameField" };
        h.Frame(f.Gui);
        using var log = Log.Capture();
        h.Frame(f.Gui, i => i.AddText(new string('x', 200)));
        Assert.Equal(13, f.name.Length);
        h.Frame(f.Gui, i => i.AddText("more"));
        Assert.Equal(new string('x', 13), f.name);
        // A text set by the game longer than the limit is cut as well.
        f.chat = new string('y', 40);
        h.Frame(f.Gui);
        Assert.Equal(28, f.chat.Length);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void BackspaceDeletesAndEnterIsReportedWithTheFieldName()
    {
        var h = new GuiHarness();
        var f = new Form { focusOnce = "NameField", name = "Gamer12" };
        h.Frame(f.Gui);
        h.Frame(f.Gui, i => i.SetKey(KeyCode.Backspace, true));
        Assert.Equal("Gamer1", f.name);
        h.Frame(f.Gui, i => i.SetKey(KeyCode.Backspace, false));
        // The platform may also send backspace as a typed character, with letters around it.
        h.Frame(f.Gui, i => i.AddText("\b\b\bx"));
        Assert.Equal("Gamx", f.name);
        Assert.False(f.submitted);
        h.Frame(f.Gui, i => i.SetKey(KeyCode.Return, true));
        Assert.True(f.submitted);
        Assert.Equal("NameField", f.submittedName);
        Assert.Equal("Gamx", f.name);
        h.Frame(f.Gui, i => i.SetKey(KeyCode.Return, false));
        Assert.False(f.submitted);
    }

    [Theory]
    // What the player sees is counted: an emoji (a surrogate pair), a letter with an accent mark, a flag.
    [InlineData("\U0001F600", 13)]
    [InlineData("e\u0301", 13)]
    [InlineData("\U0001F1F9\U0001F1F7", 13)]
    // A letter under a pile of marks is cut to what one letter may carry, and still counts once.
    [InlineData("a\u0301\u0302\u0303\u0304\u0305\u0306\u0307\u0308\u0309\u030A", 13)]
    public void The_name_field_counts_letters_as_seen_and_backspace_takes_a_whole_one(string letter, int limit)
    {
        var h = new GuiHarness();
        var f = new Form { focusOnce = "NameField" };
        h.Frame(f.Gui);
        h.Frame(f.Gui, i => i.AddText(string.Concat(Enumerable.Repeat(letter, 20))));
        var one = letter.Length > Brimfall.Engine.Text.TextElements.MaxUnitsPerLetter ? letter[..Brimfall.Engine.Text.TextElements.MaxUnitsPerLetter] : letter;
        Assert.Equal(string.Concat(Enumerable.Repeat(one, limit)), f.name);
        h.Frame(f.Gui, i => i.SetKey(KeyCode.Backspace, true));
        Assert.Equal(string.Concat(Enumerable.Repeat(one, limit - 1)), f.name);
    }

    [Fact]
    public void DisabledFieldTakesNeitherFocusNorText()
    {
        var h = new GuiHarness();
        var text = "keep";
        void Gui()
        {
            GUI.enabled = false;
            text = GUI.TextField(NameRect, text, 10);
        }
        h.Click(Gui, 20, 20);
        h.Frame(Gui, i => i.AddText("abc"));
        Assert.Equal("keep", text);
    }
}
