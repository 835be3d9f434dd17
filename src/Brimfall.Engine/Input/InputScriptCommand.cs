namespace Brimfall.Engine;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptCommand
{
    /// <summary>A key or mouse button goes down ("key down W", "mousedown").</summary>
    KeyDown,
    /// <summary>A key or mouse button goes up ("key up W", "mouseup").</summary>
    KeyUp,
    /// <summary>The pointer moves to a render pixel, from the top-left.</summary>
    MouseMove,
    /// <summary>A mouse button goes down where the pointer is.</summary>
    MouseDown,
    /// <summary>A mouse button goes up where the pointer is.</summary>
    MouseUp,
    /// <summary>Characters typed this frame (the rest of the script line).</summary>
    Text,
    /// <summary>One finger's phase and position, from the top-left.</summary>
    Touch,
    /// <summary>Relative mouse motion in pixels (x right, y up), as a locked cursor reports it.</summary>
    Look,
    /// <summary>Wheel steps (x, y; y positive away from the user).</summary>
    Wheel,
    /// <summary>Saves this frame as a PNG file.</summary>
    Screenshot,
    /// <summary>Resizes the window; the render size stays.</summary>
    Window,
    /// <summary>Ends the run with status 0 after this frame.</summary>
    Quit,
}
