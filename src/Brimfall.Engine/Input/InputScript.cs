using System.Globalization;
using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Timed input read from a small text file, replayed as if a person did it. One step a line:
/// <code>
/// # a comment
/// 0.5 key down W            (also: key up W, key press Return = down now, up the next frame)
/// 2.0 mouse move 500 300     (render pixels from the top-left, as in a screenshot)
/// 2.1 click 500 300          (move, left button down, up the next frame; "click 500 300 right")
/// 2.2 mousedown              (mouseup; both take an optional left, right or middle)
/// 2.3 text Hello             (typed text: the rest of the line)
/// 2.4 touch 0 began 100 200  (finger id, began/moved/stationary/ended/canceled, position)
/// 2.5 wheel 0 -3             (wheel steps: x, y; y positive away from the user)
/// 3.0 look 50 0              (relative mouse motion: x right, y up)
/// 4.0 screenshot shot.png    (save this frame)
/// 4.5 window 640 360         (resize the window; the render size stays)
/// 5.0 quit
/// @frame 120 click 500 300   (due at frame 120 counted from 0 instead of at a time)
/// </code>
/// Times are seconds of game time from the start. Steps run in the order written; a step waits until
/// its time has come, and a key, button or finger changes at most once a frame, so a later change of
/// the same one waits for the next frame.
/// </summary>
public sealed class InputScript
{
    private static readonly Dictionary<string, KeyCode> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Enter"] = KeyCode.Return,
        ["Esc"] = KeyCode.Escape,
        ["Back"] = KeyCode.Escape,
        ["Up"] = KeyCode.UpArrow,
        ["Down"] = KeyCode.DownArrow,
        ["Left"] = KeyCode.LeftArrow,
        ["Right"] = KeyCode.RightArrow,
        ["Shift"] = KeyCode.LeftShift,
        ["Ctrl"] = KeyCode.LeftControl,
        ["Control"] = KeyCode.LeftControl,
        ["Alt"] = KeyCode.LeftAlt,
    };

    private InputScript(IReadOnlyList<InputScriptEvent> events)
    {
        Events = events;
    }

    /// <summary>The steps in the order they run.</summary>
    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>Reads a script file; null with the problems listed when it cannot be read or has bad lines.</summary>
    public static InputScript? Load(string path, out IReadOnlyList<string> errors)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors = [$"cannot read input script '{path}': {e.Message}"];
            return null;
        }
        var script = Parse(text, out var lineErrors);
        errors = lineErrors.Select(l => $"{path}: {l}").ToArray();
        return lineErrors.Count == 0 ? script : null;
    }

    /// <summary>Parses script text; bad lines are listed in <paramref name="errors"/> ("line N: ...") and left out.</summary>
    public static InputScript Parse(string text, out IReadOnlyList<string> errors)
    {
        var events = new List<InputScriptEvent>();
        var problems = new List<string>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].Trim();
            if (raw.Length == 0 || raw.StartsWith('#'))
            {
                continue;
            }
            var error = ParseLine(i + 1, raw, events);
            if (error != null)
            {
                problems.Add($"line {i + 1}: {error} in \"{raw}\"");
            }
        }
        errors = problems;
        return new InputScript(events);
    }

    private static string? ParseLine(int line, string raw, List<InputScriptEvent> into)
    {
        var rest = raw;
        double? time = null;
        int? frame = null;
        var first = NextToken(ref rest);
        if (first.Equals("@frame", StringComparison.OrdinalIgnoreCase))
        {
            var f = NextToken(ref rest);
            if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var fv))
            {
                return $"bad frame number '{f}'";
            }
            frame = fv;
        }
        else if (double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && double.IsFinite(t) && t >= 0)
        {
            time = t;
        }
        else
        {
            return $"a line starts with a time in seconds or '@frame N', not '{first}'";
        }

        var command = NextToken(ref rest).ToLowerInvariant();
        var args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        InputScriptEvent Make(InputScriptCommand c) => new(line, raw, time, frame, c);
        switch (command)
        {
            case "key":
            {
                if (args.Length != 2)
                {
                    return "'key' needs down, up or press and a key name";
                }
                if (!TryKey(args[1], out var key))
                {
                    return $"unknown key '{args[1]}'";
                }
                switch (args[0].ToLowerInvariant())
                {
                    case "down":
                        into.Add(Make(InputScriptCommand.KeyDown) with { key = key });
                        return null;
                    case "up":
                        into.Add(Make(InputScriptCommand.KeyUp) with { key = key });
                        return null;
                    case "press":
                        into.Add(Make(InputScriptCommand.KeyDown) with { key = key });
                        into.Add(Make(InputScriptCommand.KeyUp) with { key = key });
                        return null;
                    default:
                        return $"'key' needs down, up or press, not '{args[0]}'";
                }
            }
            case "mouse":
            {
                if (args.Length != 3 || !args[0].Equals("move", StringComparison.OrdinalIgnoreCase) || !TryPoint(args[1], args[2], out var p))
                {
                    return "'mouse' needs 'move X Y'";
                }
                into.Add(Make(InputScriptCommand.MouseMove) with { position = p });
                return null;
            }
            case "click":
            {
                if (args.Length is < 2 or > 3 || !TryPoint(args[0], args[1], out var p))
                {
                    return "'click' needs X Y and optionally left, right or middle";
                }
                if (!TryButton(args.Length == 3 ? args[2] : null, out var button))
                {
                    return $"unknown mouse button '{args[2]}'";
                }
                into.Add(Make(InputScriptCommand.MouseMove) with { position = p });
                into.Add(Make(InputScriptCommand.MouseDown) with { key = button });
                into.Add(Make(InputScriptCommand.MouseUp) with { key = button });
                return null;
            }
            case "mousedown":
            case "mouseup":
            {
                if (args.Length > 1 || !TryButton(args.Length == 1 ? args[0] : null, out var button))
                {
                    return $"'{command}' takes at most one of left, right or middle";
                }
                into.Add(Make(command == "mousedown" ? InputScriptCommand.MouseDown : InputScriptCommand.MouseUp) with { key = button });
                return null;
            }
            case "text":
            {
                if (rest.Length == 0)
                {
                    return "'text' needs the text to type";
                }
                into.Add(Make(InputScriptCommand.Text) with { text = rest });
                return null;
            }
            case "touch":
            {
                if (args.Length != 4 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var finger)
                    || !Enum.TryParse<TouchPhase>(args[1], true, out var phase) || !Enum.IsDefined(phase) || int.TryParse(args[1], out _)
                    || !TryPoint(args[2], args[3], out var p))
                {
                    return "'touch' needs a finger id, began/moved/stationary/ended/canceled, X and Y";
                }
                into.Add(Make(InputScriptCommand.Touch) with { finger = finger, phase = phase, position = p });
                return null;
            }
            case "look":
            case "wheel":
            case "scroll":
            {
                if (args.Length != 2 || !TryPoint(args[0], args[1], out var d, allowNegative: true))
                {
                    return $"'{command}' needs DX DY";
                }
                into.Add(Make(command == "look" ? InputScriptCommand.Look : InputScriptCommand.Wheel) with { delta = d });
                return null;
            }
            case "screenshot":
            {
                if (rest.Length == 0)
                {
                    return "'screenshot' needs a file name";
                }
                into.Add(Make(InputScriptCommand.Screenshot) with { text = rest });
                return null;
            }
            case "window":
            {
                if (args.Length != 2 || !TryPoint(args[0], args[1], out var size) || size.X < 1 || size.Y < 1)
                {
                    return "'window' needs a width and a height of at least 1";
                }
                into.Add(Make(InputScriptCommand.Window) with { position = size });
                return null;
            }
            case "quit":
                into.Add(Make(InputScriptCommand.Quit));
                return null;
            case "":
                return "missing command";
            default:
                return $"unknown command '{command}'";
        }
    }

    private static string NextToken(ref string rest)
    {
        rest = rest.TrimStart();
        var space = rest.IndexOf(' ', StringComparison.Ordinal);
        string token;
        if (space < 0)
        {
            token = rest;
            rest = string.Empty;
        }
        else
        {
            token = rest[..space];
            rest = rest[(space + 1)..].TrimStart();
        }
        return token;
    }

    /// <summary>A key by its engine name (case ignored), a digit, or a common alias (Enter, Esc, Up, Shift, ...).</summary>
    public static bool TryKey(string name, out KeyCode key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = KeyCode.Alpha0 + (name[0] - '0');
            return true;
        }
        if (Aliases.TryGetValue(name, out key))
        {
            return true;
        }
        return Enum.TryParse(name, true, out key) && Enum.IsDefined(key) && key != KeyCode.None && !int.TryParse(name, out _);
    }

    private static bool TryButton(string? name, out KeyCode button)
    {
        switch (name?.ToLowerInvariant())
        {
            case null or "left" or "0":
                button = KeyCode.Mouse0;
                return true;
            case "right" or "1":
                button = KeyCode.Mouse1;
                return true;
            case "middle" or "2":
                button = KeyCode.Mouse2;
                return true;
            default:
                button = KeyCode.None;
                return false;
        }
    }

    private static bool TryPoint(string xs, string ys, out Vector2 p, bool allowNegative = false)
    {
        p = default;
        if (!float.TryParse(xs, NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(ys, NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !float.IsFinite(x) || !float.IsFinite(y))
        {
            return false;
        }
        if (!allowNegative && (x < 0 || y < 0))
        {
            return false;
        }
        p = new Vector2(x, y);
        return true;
    }
}
