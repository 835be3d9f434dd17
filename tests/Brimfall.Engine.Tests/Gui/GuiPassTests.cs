/*
 * Tests what holds across a whole GUI pass: colour and matrix, depth order, content coordinates,
 * dragging, and recovery from bad GUI code. Most tests use GuiHarness, which runs the GUI function
 * once per frame and records the drawing; one drives a World without a backend and has to prepare
 * the input itself. Values such as a scroll position or window rectangle are handed to the GUI and
 * stored back from its result, so they carry from frame to frame. The log tests start capturing
 * after the harness is built and count exact lines.
 */
using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Tests.Gui;

public sealed class GuiPassTests
{
    [Fact]
    public void RichTextLabelDrawsEachTagInItsColourTimesTheGuiColour()
    {
        var h = new GuiHarness();
        h.Frame(() =>
        {
            GUI.color = new Color(1, 1, 1, 0.5f);
            GUI.Label(new Rect(10, 10, 400, 30), "<color=#348BE1>COUNTER</color> wins <b>now</b>");
        });
        var blue = h.Text("COUNTER");
        // The tag gives the colour and the GUI colour multiplies it: an alpha of 1 times 0.5
        // leaves 0.5.
        Assert.Equal(Color.FromBytes(0x34, 0x8B, 0xE1).WithAlpha(0.5f), blue.color);
        var plain = h.Text(" wins ");
        Assert.Equal(0.5f, plain.color.a, 3);
        // The segments follow each other on one line.
        Assert.Equal(blue.rect.xMax, plain.rect.x, 1.0);
        Assert.Equal(plain.rect.xMax, h.Text("now").rect.x, 1.0);
    }

    [Fact]
    public void ScaleMatrixScalesDrawingAndPointing()
    {
        var h = new GuiHarness(1000, 563);
        var clicks = 0;
        void Gui()
        {
            GUI.matrix = Matrix3x2.CreateScale(1000f / 1920f, 563f / 1080f);
            clicks += GUI.Button(new Rect(1450, 910, 320, 120), "Create") ? 1 : 0;
        }
        h.Frame(Gui);
        var drawn = h.painter.Recorded.First(c => c.kind == "nineslice").rect;
        // Recorded rectangles are in screen pixels, after the matrix: x 1450 becomes about 755.2
        // and the height 120 about 62.6.
        Assert.Equal(1450f * 1000f / 1920f, drawn.x, 1);
        Assert.Equal(120f * 563f / 1080f, drawn.height, 1);
        // (800, 500) on screen is (1536, 959) in reference pixels: inside the button.
        h.Click(Gui, 800, 500);
        // (700, 500) is x 1344: left of it.
        h.Click(Gui, 700, 500);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void LowerDepthDrawsOnTopAndTakesThePointer()
    {
        var h = new GuiHarness();
        var hits = new List<string>();
        void Gui()
        {
            GUI.depth = 0;
            GUI.Window(1, new Rect(100, 100, 200, 200), _ =>
            {
                if (GUI.Button(new Rect(10, 40, 100, 30), "front"))
                {
                    hits.Add("front");
                }
            }, "front window");
            // The deeper window has the same rectangle and is called later, so call order alone
            // would put it on top. Only the depth keeps it behind.
            GUI.depth = 150;
            GUI.Window(2, new Rect(100, 100, 200, 200), _ =>
            {
                if (GUI.Button(new Rect(10, 40, 100, 30), "back"))
                {
                    hits.Add("back");
                }
            }, "options");
        }
        h.Frame(Gui);
        // Even a click on the deeper window does not lift it over the front one.
        h.Click(Gui, 120, 150);
        h.Click(Gui, 120, 150);
        Assert.Equal(["front", "front"], hits);
        Assert.True(h.Texts.FindIndex(t => t.text == "front") > h.Texts.FindIndex(t => t.text == "back"));
    }

    [Fact]
    public void MousePositionAndLastRectAreInTheCoordinatesOfTheContent()
    {
        var h = new GuiHarness();
        var seen = new List<(Vector2 mouse, bool overRow)>();
        var scroll = new Vector2(0, 30);
        void Gui() => GUI.Window(8, new Rect(100, 50, 300, 300), _ =>
        {
            scroll = GUILayout.BeginScrollView(scroll);
            for (var i = 0; i < 30; i++)
            {
                GUILayout.Label("row " + i, GUILayout.Height(20));
                if (i == 4)
                {
                    // GetLastRect refers to the control laid out just before, so it must be read
                    // right after row 4 and before the next label.
                    seen.Add((GUI.mousePosition, GUILayout.GetLastRect().Contains(GUI.mousePosition)));
                }
            }
            GUILayout.EndScrollView();
        }, "rows");
        h.Frame(Gui, h.Move(200, 150));
        h.Frame(Gui, h.Move(200, 150));
        // Only the last reading counts, taken in the second frame.
        var (mouse, over) = seen[^1];
        // Window content starts at (110, 78) (window padding 10 and 28), the view adds its margin 4 and
        // padding 2, and the content is scrolled up by 30.
        Assert.Equal(new Vector2(200 - 116, 150 - 84 + 30), mouse);
        // Row 4 spans y 90..110 in the content: rows of 20, 2 apart (the label margins), the first at 2.
        Assert.True(over);
    }

    [Fact]
    public void DraggedWindowFollowsThePointer()
    {
        var h = new GuiHarness();
        var rect = new Rect(100, 100, 200, 150);
        // The returned rectangle is stored and passed in again next frame; without that the window
        // would not stay where it was dragged.
        void Gui() => rect = GUI.Window(3, rect, _ => GUI.DragWindow(new Rect(0, 0, 200, 24)), "drag me");
        h.Frame(Gui);
        h.Frame(Gui, h.Press(150, 110));
        h.Frame(Gui, h.Move(250, 160));
        // The press at (150, 110) falls in the 24-pixel drag strip. The pointer then moves by
        // (100, 50), and so does the window, keeping its size.
        Assert.Equal(new Rect(200, 150, 200, 150), rect);
        h.Frame(Gui, h.Release(250, 160));
        h.Frame(Gui, h.Move(400, 400));
        Assert.Equal(new Rect(200, 150, 200, 150), rect);
    }

    private sealed class Form : Behaviour
    {
        public string typed = "";
        public int clicks;

        protected internal override void OnGUI()
        {
            typed = GUI.TextField(new Rect(10, 10, 200, 30), typed, 8);
            clicks += GUI.Button(new Rect(10, 50, 100, 30), "Go") ? 1 : 0;
        }
    }

    [Fact]
    public void WorksInAWorldWithoutABackend()
    {
        // No backend announces the GUI pass: it opens with the first call and closes at the next frame.
        var world = new World();
        var form = world.CreateObject("form").AddComponent<Form>();
        void Frame(Action<Brimfall.Engine.Input>? set = null)
        {
            // The order matters: the frame's input is begun, then filled by the test, then read by
            // the GUI code inside Tick.
            world.input.BeginFrame();
            world.input.ScreenHeight = world.screen.height;
            set?.Invoke(world.input);
            world.Tick(1f / 60f);
        }
        // GUI points count y from the top but the input counts it from the bottom, hence the flip.
        Vector2 At(float x, float y) => new(x, world.screen.height - y);
        Frame();
        // Press and release on the field give it the keyboard, so the text sent afterwards arrives
        // there.
        Frame(i =>
        {
            i.mousePosition = At(20, 20);
            i.SetKey(KeyCode.Mouse0, true);
        });
        Frame(i => i.SetKey(KeyCode.Mouse0, false));
        Frame(i => i.AddText("Ada Lovelace"));
        // The field takes 8 characters, so "Ada Lovelace" is cut after "Ada Love".
        Assert.Equal("Ada Love", form.typed);
        Frame(i =>
        {
            i.mousePosition = At(20, 60);
            i.SetKey(KeyCode.Mouse0, true);
        });
        Frame(i => i.SetKey(KeyCode.Mouse0, false));
        Assert.Equal(1, form.clicks);
    }

    [Fact]
    public void TinyOrBrokenWindowsKeepTheGameRunning()
    {
        var h = new GuiHarness();
        using var log = Log.Capture();
        var after = 0;
        void Gui()
        {
            GUI.Window(4, new Rect(10, 10, 1, 1), _ =>
            {
                GUILayout.Label("a label far too big for a one-pixel window");
                GUILayout.BeginScrollView(Vector2.Zero);
                GUILayout.Button("x");
                GUILayout.EndScrollView();
            }, "tiny");
            GUI.Window(5, new Rect(float.NaN, 10, -50, 20), _ => GUI.Label(new Rect(0, 0, 10, 10), "odd"), "odd");
            GUI.Window(6, new Rect(300, 10, 100, 100), _ => throw new InvalidOperationException("window code broke"), "broken");
            // Reached only if nothing thrown in a window escapes from the GUI calls above.
            after++;
        }
        for (var i = 0; i < 5; i++)
        {
            h.Frame(Gui);
        }
        Assert.Equal(5, after);
        Assert.Equal(5, log.Count("window code broke"));
        // Five frames give five lines, all from the throwing window, so the tiny and the NaN
        // window must log nothing.
        Assert.Equal(5, log.Lines.Count);
    }

    [Fact]
    public void UnbalancedCallsAreLoggedOnceAndTheNextFrameStartsClean()
    {
        var h = new GuiHarness();
        using var log = Log.Capture();
        var hits = 0;
        void Gui()
        {
            GUILayout.BeginArea(new Rect(0, 0, 300, 300));
            GUILayout.BeginHorizontal();
            // Neither the row nor the area is ended.
        }
        for (var i = 0; i < 3; i++)
        {
            h.Frame(Gui);
        }
        void Good() => hits += GUI.Button(new Rect(10, 10, 100, 30), "ok") ? 1 : 0;
        // Uses the same harness, so a row or area left open by the earlier frames would show up as
        // a missed click.
        h.Click(Good, 20, 20);
        Assert.Equal(1, hits);
        // Three unbalanced frames give one line in total, and the balanced frames after them add
        // none.
        Assert.Single(log.Lines);
    }
}
