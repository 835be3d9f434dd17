/*
 * Drives buttons, windows, a toggle and a slider through GuiHarness and checks which control gets
 * the pointer. A test's Gui function is run again every frame, and results are gathered in
 * captured locals that outlive the frame. Input is scripted one frame at a time: Move only places
 * the pointer, so a button pressed earlier stays down until a Release frame. Click takes two
 * frames, a press and then a release.
 */
namespace Brimfall.Engine.Tests.Gui;

public sealed class GuiHitTests
{
    private static readonly Rect ButtonRect = new(100, 100, 120, 30);

    [Theory]
    // press at, release at, enabled, fires
    [InlineData(110, 110, 110, 110, true, true)]
    [InlineData(110, 110, 300, 300, true, false)]
    [InlineData(300, 300, 110, 110, true, false)]
    [InlineData(110, 110, 110, 110, false, false)]
    public void ButtonFiresOnReleaseOverItAfterAPressOnIt(float px, float py, float rx, float ry, bool enabled, bool fires)
    {
        var h = new GuiHarness();
        var clicks = 0;
        var frames = new List<bool>();
        void Gui()
        {
            GUI.enabled = enabled;
            var hit = GUI.Button(ButtonRect, "Go");
            // One entry per frame, so the indexes below match the calls: 0 move, 1 press, 2 move,
            // 3 release, 4 idle.
            frames.Add(hit);
            clicks += hit ? 1 : 0;
        }
        h.Frame(Gui, h.Move(px, py));
        h.Frame(Gui, h.Press(px, py));
        h.Frame(Gui, h.Move(rx, ry));
        h.Frame(Gui, h.Release(rx, ry));
        // An idle frame shows that the click is not reported a second time.
        h.Frame(Gui);
        Assert.Equal(fires ? 1 : 0, clicks);
        // It fires in the release frame, not at the press.
        Assert.False(frames[1]);
        Assert.Equal(fires, frames[3]);
    }

    [Fact]
    public void TopmostWindowTakesTheClickAndAClickOnAWindowBringsItToTheFront()
    {
        var h = new GuiHarness();
        var hits = new List<string>();
        void Gui()
        {
            GUI.Window(1, new Rect(100, 100, 300, 200), _ =>
            {
                // Button positions count from the window's corner: 100 + 150 and 100 + 50 here,
                // 200 + 50 and 120 + 30 in window 2. Both buttons thus cover the same screen area
                // from (250, 150), and only the window order decides who is hit.
                if (GUI.Button(new Rect(150, 50, 100, 30), "A"))
                {
                    hits.Add("A");
                }
            }, "first");
            GUI.Window(2, new Rect(200, 120, 300, 200), _ =>
            {
                if (GUI.Button(new Rect(50, 30, 100, 30), "B"))
                {
                    hits.Add("B");
                }
            }, "second");
        }
        // Both buttons cover (260, 160); window 2 was opened later and lies on top.
        h.Frame(Gui);
        h.Click(Gui, 260, 160);
        Assert.Equal(["B"], hits);

        // A click on the part of window 1 that window 2 leaves free brings window 1 up.
        h.Click(Gui, 120, 250);
        h.Click(Gui, 260, 160);
        Assert.Equal(["B", "A"], hits);
        // Window 1 is now drawn last.
        Assert.True(h.Texts.FindIndex(t => t.text == "A") > h.Texts.FindIndex(t => t.text == "B"));
    }

    [Fact]
    public void WindowCoversPlainControlsWhicheverIsCalledFirst()
    {
        var h = new GuiHarness();
        var plainBefore = 0;
        var plainAfter = 0;
        void Gui()
        {
            plainBefore += GUI.Button(new Rect(100, 100, 100, 40), "under") ? 1 : 0;
            GUI.Window(7, new Rect(150, 80, 200, 200), _ => { }, "cover");
            plainAfter += GUI.Button(new Rect(100, 200, 100, 40), "under too") ? 1 : 0;
        }
        // One frame without a press lets the window be seen before the button called ahead of it
        // is tested.
        h.Frame(Gui);
        // The window spans x 150 to 350 and the plain buttons x 100 to 200, so x 170 lies in both
        // and x 120 only in a button.
        h.Click(Gui, 170, 120);
        h.Click(Gui, 170, 210);
        Assert.Equal((0, 0), (plainBefore, plainAfter));
        // The parts the window leaves free still work.
        h.Click(Gui, 120, 120);
        h.Click(Gui, 120, 210);
        Assert.Equal((1, 1), (plainBefore, plainAfter));
    }

    [Fact]
    public void ToggleFlipsAndRepeatButtonHoldsWhileDown()
    {
        var h = new GuiHarness();
        var on = false;
        var repeats = 0;
        void Gui()
        {
            on = GUI.Toggle(new Rect(10, 10, 150, 24), on, "Sound");
            repeats += GUI.RepeatButton(new Rect(10, 50, 80, 30), "+") ? 1 : 0;
        }
        h.Click(Gui, 20, 20);
        Assert.True(on);
        // The press frame and the two held frames count, the release frame does not: 3 in all.
        h.Frame(Gui, h.Press(20, 60));
        h.Frame(Gui);
        h.Frame(Gui);
        h.Frame(Gui, h.Release(20, 60));
        h.Frame(Gui);
        Assert.Equal(3, repeats);
    }

    [Fact]
    public void SliderJumpsToThePressAndFollowsTheDrag()
    {
        var h = new GuiHarness();
        var v = 1f;
        void Gui() => v = GUI.HorizontalSlider(new Rect(100, 100, 212, 25), v, 0.1f, 7f);
        h.Frame(Gui);
        // The thumb is 12 wide: a press at the track's middle centres it there.
        h.Frame(Gui, h.Press(206, 110));
        // The thumb's centre travels 212 - 12 = 200 pixels, from x 106 to 306. Pressing at 206 is
        // half way: 0.1 + 6.9 / 2 = 3.55.
        Assert.Equal(3.55f, v, 2);
        // The button is still down, so the slider follows the pointer outside its rectangle and
        // stops at the ends of its range.
        h.Frame(Gui, h.Move(1000, 110));
        Assert.Equal(7f, v, 3);
        h.Frame(Gui, h.Move(-50, 110));
        Assert.Equal(0.1f, v, 3);
        // After the release the pointer no longer moves it.
        h.Frame(Gui, h.Release(-50, 110));
        h.Frame(Gui, h.Move(206, 110));
        Assert.Equal(0.1f, v, 3);
    }
}
