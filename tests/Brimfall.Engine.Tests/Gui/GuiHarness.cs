using System.Numerics;
using GameInput = Brimfall.Engine.Input;

namespace Brimfall.Engine.Tests.Gui;

/// <summary>
/// A headless world whose one behaviour runs the test's GUI code each frame, with the pointer and keys
/// set for that frame and every draw recorded. Coordinates are GUI pixels from the top-left.
/// </summary>
internal sealed class GuiHarness
{
    private sealed class Probe : Behaviour
    {
        public Action? gui;

        protected internal override void OnGUI() => gui?.Invoke();
    }

    private readonly Probe probe;
    private Action<GameInput>? pendingInput;

    public GuiHarness(int width = 1000, int height = 563)
    {
        var backend = new HeadlessBackend();
        world = new World(backend);
        world.screen.width = width;
        world.screen.height = height;
        painter = backend.Painter;
        world.painter = painter;
        painter.Record = true;
        world.FrameStarting += () =>
        {
            pendingInput?.Invoke(world.input);
            pendingInput = null;
        };
        probe = world.CreateObject("gui").AddComponent<Probe>();
        world.Tick(1f / 60f);
    }

    public readonly World world;
    public readonly HeadlessPainter painter;

    /// <summary>Runs one frame of GUI code; <paramref name="input"/> sets this frame's input first.</summary>
    public void Frame(Action gui, Action<GameInput>? input = null)
    {
        probe.gui = gui;
        pendingInput = input;
        painter.ClearRecorded();
        world.Tick(1f / 60f);
    }

    /// <summary>Moves the pointer to a GUI point (top-left origin).</summary>
    public Action<GameInput> Move(float x, float y) => i => i.mousePosition = new Vector2(x, world.screen.height - y);

    /// <summary>Moves the pointer and presses the left button.</summary>
    public Action<GameInput> Press(float x, float y) => i =>
    {
        Move(x, y)(i);
        i.SetKey(KeyCode.Mouse0, true);
    };

    /// <summary>Moves the pointer and releases the left button.</summary>
    public Action<GameInput> Release(float x, float y) => i =>
    {
        Move(x, y)(i);
        i.SetKey(KeyCode.Mouse0, false);
    };

    /// <summary>Press in one frame and release in the next, at the same point; runs both frames.</summary>
    public void Click(Action gui, float x, float y)
    {
        Frame(gui, Press(x, y));
        Frame(gui, Release(x, y));
    }

    /// <summary>Texts drawn this frame, in order.</summary>
    public List<PaintCommand> Texts => painter.Recorded.Where(c => c.kind == "text").ToList();

    /// <summary>The first text drawn whose string is exactly <paramref name="s"/>.</summary>
    public PaintCommand Text(string s) => Texts.First(c => c.text == s);
}
