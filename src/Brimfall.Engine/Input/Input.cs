using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// The input of one world for the current frame: keys, mouse, touches and typed text. The backend (or
/// an input script, or a test) writes it before the frame; game code reads it. Mouse and touch
/// positions are pixels from the bottom-left corner; <see cref="GuiMousePosition"/> is from the top-left.
/// </summary>
public sealed class Input
{
    private readonly HashSet<KeyCode> held = [];
    private readonly HashSet<KeyCode> down = [];
    private readonly HashSet<KeyCode> up = [];
    private readonly List<Touch> touches = [];

    /// <summary>Screen height used to flip between bottom-left and top-left coordinates.</summary>
    public int ScreenHeight { get; set; } = 1;

    /// <summary>Mouse position, pixels from the bottom-left.</summary>
    public Vector2 mousePosition { get; set; }

    /// <summary>Mouse position, pixels from the top-left (immediate-mode GUI coordinates).</summary>
    public Vector2 GuiMousePosition => new(mousePosition.X, ScreenHeight - mousePosition.Y);

    /// <summary>Mouse motion this frame in pixels (x right, y up).</summary>
    public Vector2 mouseDelta { get; set; }

    /// <summary>Wheel motion this frame (y: positive away from the user).</summary>
    public Vector2 mouseScrollDelta { get; set; }

    /// <summary>Text typed this frame, in order.</summary>
    public string inputString { get; set; } = string.Empty;

    /// <summary>True when the platform has a real touch screen; otherwise the mouse is finger 0.</summary>
    public bool touchSupported { get; set; }

    /// <summary>Cursor locked to the window centre (mouse look).</summary>
    public bool cursorLocked { get; set; }

    /// <summary>Cursor drawn.</summary>
    public bool cursorVisible { get; set; } = true;

    /// <summary>This frame's finger 0 is the mouse standing in for a finger (no touch screen), not a real touch.</summary>
    public bool mouseIsFinger { get; set; }

    /// <summary>Number of touches this frame.</summary>
    public int touchCount => touches.Count;

    /// <summary>The touches this frame.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>A touch by index.</summary>
    public Touch GetTouch(int index) => touches[index];

    /// <summary>True while the key is held.</summary>
    public bool GetKey(KeyCode key) => held.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(KeyCode key) => down.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(KeyCode key) => up.Contains(key);

    /// <summary>True while the mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public bool GetMouseButton(int button) => GetKey(MouseKey(button));

    /// <summary>True in the frame the mouse button went down.</summary>
    public bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));

    /// <summary>True in the frame the mouse button went up.</summary>
    public bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    /// <summary>True in the frame any key or button went down.</summary>
    public bool anyKeyDown => down.Count > 0;

    /// <summary>Starts a new frame: clears the one-frame states, keeps what is held.</summary>
    public void BeginFrame()
    {
        down.Clear();
        up.Clear();
        touches.Clear();
        mouseIsFinger = false;
        inputString = string.Empty;
        mouseDelta = Vector2.Zero;
        mouseScrollDelta = Vector2.Zero;
    }

    /// <summary>Reports a key or button going down or up this frame.</summary>
    public void SetKey(KeyCode key, bool pressed)
    {
        if (pressed)
        {
            if (held.Add(key))
            {
                down.Add(key);
            }
        }
        else if (held.Remove(key))
        {
            up.Add(key);
        }
    }

    /// <summary>Releases every held key (focus lost).</summary>
    public void ReleaseAll()
    {
        foreach (var k in held.ToArray())
        {
            SetKey(k, false);
        }
    }

    /// <summary>Adds a touch for this frame.</summary>
    public void AddTouch(Touch t) => touches.Add(t);

    /// <summary>Appends typed text.</summary>
    public void AddText(string text) => inputString += text;

    private static KeyCode MouseKey(int button) => button switch
    {
        0 => KeyCode.Mouse0,
        1 => KeyCode.Mouse1,
        _ => KeyCode.Mouse2,
    };
}
