using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// One step of an input script: when it is due (seconds from the start, or a frame number counted from
/// 0), what it does, and its arguments. Positions are render pixels from the top-left, as in a screenshot.
/// </summary>
public sealed record InputScriptEvent(
    int line,
    string source,
    double? time,
    int? frame,
    InputScriptCommand command,
    KeyCode key = KeyCode.None,
    Vector2 position = default,
    Vector2 delta = default,
    string text = "",
    int finger = 0,
    TouchPhase phase = TouchPhase.Began);
