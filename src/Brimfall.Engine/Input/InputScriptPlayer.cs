using System.Globalization;
using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>
/// Replays an <see cref="InputScript"/> into a world's input, a frame at a time, with or without a
/// window. The backend calls <see cref="Apply"/> after it cleared the frame's input and read the real
/// devices; keys and buttons the script holds stay held until the script lets them go, and the
/// script's mouse position stands until the real mouse moves.
/// </summary>
public sealed class InputScriptPlayer
{
    private readonly IReadOnlyList<InputScriptEvent> events;
    private readonly HashSet<KeyCode> held = [];
    private readonly Dictionary<int, Vector2> fingers = [];
    private int next;

    /// <summary>A player at the start of the script.</summary>
    public InputScriptPlayer(InputScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        events = script.Events;
    }

    /// <summary>True once every step has run.</summary>
    public bool Finished => next >= events.Count;

    /// <summary>Steps run so far.</summary>
    public int StepsDone => next;

    /// <summary>True while the script's mouse position stands (until the real mouse moves).</summary>
    public bool OwnsMouse { get; private set; }

    /// <summary>True while the script holds that key or mouse button down.</summary>
    public bool HoldsKey(KeyCode key) => held.Contains(key);

    /// <summary>The real mouse moved: its position counts again.</summary>
    public void ReleaseMouse() => OwnsMouse = false;

    /// <summary>Runs the steps that are due in this frame and adds the fingers the script holds down.</summary>
    public void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var input = world.input;
        var height = world.screen.height;
        // Script times count from the start of the first frame, so a step at 0 runs in frame 0.
        var now = FrameStart(world);
        var frame = world.time.frameCount;
        var changedKeys = new HashSet<KeyCode>();
        var changedFingers = new HashSet<int>();
        while (next < events.Count)
        {
            var e = events[next];
            if (e.frame is int f ? frame < f : now + 1e-5 < e.time)
            {
                break;
            }
            if (!Run(world, input, height, e, changedKeys, changedFingers))
            {
                break;
            }
            next++;
        }
        foreach (var (id, pos) in fingers)
        {
            if (!changedFingers.Contains(id))
            {
                input.AddTouch(new Touch(id, FromTopLeft(pos, height), Vector2.Zero, TouchPhase.Stationary));
            }
        }
    }

    // False when the step must wait for the next frame (its key or finger already changed in this one).
    private bool Run(World world, Input input, int height, InputScriptEvent e, HashSet<KeyCode> changedKeys, HashSet<int> changedFingers)
    {
        switch (e.command)
        {
            case InputScriptCommand.KeyDown or InputScriptCommand.MouseDown or InputScriptCommand.KeyUp or InputScriptCommand.MouseUp:
            {
                if (!changedKeys.Add(e.key))
                {
                    return false;
                }
                var down = e.command is InputScriptCommand.KeyDown or InputScriptCommand.MouseDown;
                if (down)
                {
                    held.Add(e.key);
                }
                else
                {
                    held.Remove(e.key);
                }
                input.SetKey(e.key, down);
                break;
            }
            case InputScriptCommand.MouseMove:
                OwnsMouse = true;
                input.mousePosition = FromTopLeft(e.position, height);
                break;
            case InputScriptCommand.Text:
                input.AddText(e.text);
                break;
            case InputScriptCommand.Look:
                input.mouseDelta += e.delta;
                break;
            case InputScriptCommand.Wheel:
                input.mouseScrollDelta += e.delta;
                break;
            case InputScriptCommand.Touch:
            {
                if (!changedFingers.Add(e.finger))
                {
                    return false;
                }
                var had = fingers.TryGetValue(e.finger, out var before);
                var phase = e.phase;
                if (phase is TouchPhase.Began && had)
                {
                    phase = TouchPhase.Moved;
                }
                else if (phase is TouchPhase.Moved or TouchPhase.Stationary && !had)
                {
                    phase = TouchPhase.Began;
                }
                var delta = had && phase != TouchPhase.Began ? new Vector2(e.position.X - before.X, before.Y - e.position.Y) : Vector2.Zero;
                if (phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    fingers.Remove(e.finger);
                }
                else
                {
                    fingers[e.finger] = e.position;
                }
                input.AddTouch(new Touch(e.finger, FromTopLeft(e.position, height), delta, phase));
                break;
            }
            case InputScriptCommand.Screenshot:
                ScreenCapture.CaptureScreenshot(world, e.text);
                break;
            case InputScriptCommand.Window:
                world.screen.SetWindowSize((int)e.position.X, (int)e.position.Y);
                break;
            case InputScriptCommand.Quit:
                world.Quit();
                break;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Input script line {e.line}, frame {world.time.frameCount} ({FrameStart(world):0.00} s): {Describe(e)}"));
        return true;
    }

    private static string Describe(InputScriptEvent e) => e.command switch
    {
        InputScriptCommand.KeyDown or InputScriptCommand.MouseDown => $"{e.key} down",
        InputScriptCommand.KeyUp or InputScriptCommand.MouseUp => $"{e.key} up",
        InputScriptCommand.MouseMove => string.Create(CultureInfo.InvariantCulture, $"mouse to {e.position.X:0} {e.position.Y:0}"),
        InputScriptCommand.Text => $"text \"{e.text}\"",
        InputScriptCommand.Look => string.Create(CultureInfo.InvariantCulture, $"look {e.delta.X:0.#} {e.delta.Y:0.#}"),
        InputScriptCommand.Wheel => string.Create(CultureInfo.InvariantCulture, $"wheel {e.delta.X:0.#} {e.delta.Y:0.#}"),
        InputScriptCommand.Touch => string.Create(CultureInfo.InvariantCulture, $"finger {e.finger} {e.phase} at {e.position.X:0} {e.position.Y:0}"),
        InputScriptCommand.Screenshot => $"screenshot {e.text}",
        InputScriptCommand.Window => string.Create(CultureInfo.InvariantCulture, $"window {e.position.X:0} x {e.position.Y:0}"),
        _ => "quit",
    };

    private static double FrameStart(World world) => (double)world.time.unscaledTime - world.time.unscaledDeltaTime;

    private static Vector2 FromTopLeft(Vector2 p, int height) => new(p.X, height - p.Y);
}
