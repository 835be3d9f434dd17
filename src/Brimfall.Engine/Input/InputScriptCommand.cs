namespace Brimfall.Engine;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptCommand
{
    KeyDown,
    KeyUp,
    MouseMove,
    MouseDown,
    MouseUp,
    Text,
    Touch,
    Look,
    Wheel,
    Screenshot,
    Window,
    Quit,
}
