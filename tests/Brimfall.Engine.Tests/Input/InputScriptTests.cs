/*
 * Checks the parser of input scripts without replaying anything: text goes in, and a list of
 * events and a list of error messages come out. Good lines are compared field by field with the
 * events they yield, including compound commands that yield several. Bad lines must be reported
 * through the error list, with their line number, and not by an exception.
 */
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Tests.Input;

/// <summary>
/// Positions are expected as the script writes them, since parsing knows no screen height to flip
/// them by.
/// </summary>
public class InputScriptTests
{
    /// <summary>
    /// Covers the names that differ from the enum: enter is Return, 7 is Alpha7, right is Mouse1,
    /// and a mouse command without a button means Mouse0.
    /// </summary>
    [Theory]
    [InlineData("0.5 key down W", InputScriptCommand.KeyDown, KeyCode.W)]
    [InlineData("0.5 key up enter", InputScriptCommand.KeyUp, KeyCode.Return)]
    [InlineData("1 key down 7", InputScriptCommand.KeyDown, KeyCode.Alpha7)]
    [InlineData("2.2 mousedown right", InputScriptCommand.MouseDown, KeyCode.Mouse1)]
    [InlineData("2.2 mouseup", InputScriptCommand.MouseUp, KeyCode.Mouse0)]
    public void Parses_key_and_button_lines(string line, InputScriptCommand command, KeyCode key)
    {
        var script = InputScript.Parse(line, out var errors);
        Assert.Empty(errors);
        var e = Assert.Single(script.Events);
        Assert.Equal(command, e.command);
        Assert.Equal(key, e.key);
        Assert.Equal(1, e.line);
    }

    [Fact]
    public void Expands_compound_lines_and_reads_frames_positions_and_text()
    {
        var script = InputScript.Parse("""
            # a comment, then a blank line

            2.1 click 500 300
            @frame 12 key press Space
            2.3 text Hello, world
            2.4 touch 3 moved 100 200
            3.0 look -50 10
            """, out var errors);
        Assert.Empty(errors);
        var e = script.Events;
        // Five command lines give eight events: click becomes move, down and up, key press becomes
        // down and up, and the other three give one each. That puts the key press at e[3] and the
        // text at e[5].
        Assert.Equal(
            [InputScriptCommand.MouseMove, InputScriptCommand.MouseDown, InputScriptCommand.MouseUp, InputScriptCommand.KeyDown, InputScriptCommand.KeyUp,
                InputScriptCommand.Text, InputScriptCommand.Touch, InputScriptCommand.Look],
            e.Select(x => x.command));
        Assert.Equal(new Vector2(500, 300), e[0].position);
        Assert.Equal(12, e[3].frame);
        Assert.Null(e[3].time);
        Assert.Equal("Hello, world", e[5].text);
        Assert.Equal((3, TouchPhase.Moved), (e[6].finger, e[6].phase));
        Assert.Equal(new Vector2(-50, 10), e[7].delta);
    }

    [Theory]
    [InlineData("key down W", "starts with a time")]
    [InlineData("-1 key down W", "starts with a time")]
    [InlineData("1 key down Banana", "unknown key 'Banana'")]
    [InlineData("1 key hold W", "down, up or press")]
    [InlineData("1 click 10", "'click' needs X Y")]
    [InlineData("1 click -5 10", "'click' needs X Y")]
    [InlineData("1 touch 0 pressed 1 2", "'touch' needs")]
    [InlineData("1 jump", "unknown command 'jump'")]
    [InlineData("@frame x click 1 2", "bad frame number")]
    [InlineData("1 text", "needs the text")]
    public void Reports_bad_lines_with_their_number(string line, string expected)
    {
        InputScript.Parse("0 key down A\n" + line, out var errors);
        var error = Assert.Single(errors);
        Assert.StartsWith("line 2: ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A file that cannot be read gives a null script and one message, so a caller has to check for
    /// null before using the events.
    /// </summary>
    [Fact]
    public void Load_reports_a_missing_file()
    {
        var script = InputScript.Load(Path.Combine(Path.GetTempPath(), "no-such-brimfall-script.txt"), out var errors);
        Assert.Null(script);
        Assert.Contains("cannot read input script", Assert.Single(errors), StringComparison.Ordinal);
    }
}
