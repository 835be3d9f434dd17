/*
 * Pins down the GameSettings hub: its default values, what a reset renews and what it keeps, the
 * conversion between colours and hex text, and the hiding of numbers with the constant cnst. The
 * hub is static state, so a test that checks defaults resets it first, and the collection keeps
 * these tests from running beside others. The hidden-value test needs different constants, which
 * one process cannot supply because a reset keeps cnst, so it starts child processes and compares
 * the lines they print.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Core;

/// <summary>Tests that reset or read the whole hub run alone, since the hub is shared by the process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSettingsHub
{
    /// <summary>
    /// The definition and the test class must use the same text, since xUnit joins them by this
    /// name. Another test class that resets the hub can join the same way.
    /// </summary>
    public const string Name = "GameSettings hub";
}

[Collection(GameSettingsHub.Name)]
public class GameSettingsTests
{
    /// <summary>
    /// Opaque unless an alpha is given, which is why a colour parsed from hex can be compared
    /// without naming its alpha.
    /// </summary>
    private static Color32 Bytes(byte r, byte g, byte b, byte a = 255) => new(r, g, b, a);

    [Fact]
    public void Defaults()
    {
        // Another test in the process may already have changed the hub, so the defaults are only
        // certain after a reset.
        GameSettings.ResetToDefaults();

        Assert.Equal(1, GameSettings.switchWeaponIndex);
        Assert.False(GameSettings.mobileFiring || GameSettings.C4on || GameSettings.TimeOff || GameSettings.MoveOn || GameSettings.menuOpened);
        Assert.Equal("", GameSettings.WinTeam);
        Assert.Equal("", GameSettings.C4Who);
        Assert.Equal("", GameSettings.errorText);
        Assert.Null(GameSettings.currentGameMode);
        Assert.Null(GameSettings.rc);
        Assert.Equal(0, GameSettings.ourTeam);
        Assert.Equal(100f, GameSettings.currentFPS);
        Assert.Equal((3, 5, 3), (GameSettings.actionReportsLimit, GameSettings.actionWeaponReportsLimit, GameSettings.chatMessagesLimit));
        Assert.Equal(60f, GameSettings.defaultFOV);
        Assert.Equal(GameSettings.defaultFOV, GameSettings.currentFOV);
        Assert.Equal(1.7f, GameSettings.mouseSensitivity);
        Assert.Equal(("Counter", "Terorist"), (GameSettings.teamAName, GameSettings.teamBName));

        // These colours are compared as bytes, because fractions such as 63/255 have no exact
        // float value.
        Assert.Equal(Bytes(63, 129, 186), (Color32)GameSettings.teamAColor);
        Assert.Equal(Bytes(83, 191, 73), (Color32)GameSettings.teamBColor);
        Assert.Equal(Bytes(255, 233, 91), (Color32)GameSettings.HUDColor);
        Assert.Equal(Bytes(82, 214, 58), (Color32)GameSettings.buyColor);
        Assert.Equal(Bytes(111, 169, 227), (Color32)GameSettings.shieldColor);
        Assert.Equal(Bytes(82, 214, 58), (Color32)GameSettings.roundtColor);
        // These colours are defined by fractions that do not fall on whole bytes (0.254 × 255 is
        // about 64.8), so they are compared as floats.
        Assert.Equal(new Color(0.254f, 1f, 0.395f, 1f), GameSettings.drawColor);
        Assert.Equal(new Color(1, 1, 1, 1), GameSettings.whitetColor);
        Assert.Equal(new Color(0, 0, 0, 0.85f), GameSettings.textShadowColor);
        Assert.Equal(new Color(0.858f, 0.352f, 0.388f, 1f), GameSettings.customRedColor);
        Assert.Equal(new Color(1, 1, 1, 0.5f), GameSettings.otherPlayerGUIBoxColor);

        Assert.Equal(
            ["Fire", "Aim", "Primary Weapon", "Secondary Weapon", "Special Weapon", "Reload", "Move Front", "Move Backward",
             "Move Left", "Move Right", "Crouch", "Sprint/Slow Walk", "Jump", "Buy Menu", "Use", "All Chat", "Team Chat",
             "Grenade", "Flashbang", "Buy Again", "Scoreboard"],
            GameSettings.playerKeysNames);
        // Names and keys are parallel arrays of 21 entries: the key at an index belongs to the
        // name at that index. The number keys run backwards, with Alpha3 for the primary weapon
        // and Alpha1 for the special one.
        Assert.Equal(
            [KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Alpha3, KeyCode.Alpha2, KeyCode.Alpha1, KeyCode.R, KeyCode.W, KeyCode.S,
             KeyCode.A, KeyCode.D, KeyCode.C, KeyCode.LeftShift, KeyCode.Space, KeyCode.B, KeyCode.F, KeyCode.T, KeyCode.Y,
             KeyCode.G, KeyCode.Q, KeyCode.N, KeyCode.Tab],
            GameSettings.playerKeys);
        // Buy Menu is entry 13 counting from 0. Inserting an action before it means moving
        // BuyMenuKeyIndex as well.
        Assert.Equal(KeyCode.B, GameSettings.playerKeys[GameSettings.BuyMenuKeyIndex]);

        var styles = new[]
        {
            GameSettings.headerStyle, GameSettings.closeButtonStyle, GameSettings.roomBrowserHeadersStyle,
            GameSettings.createRoomOptionsStyle, GameSettings.timeStyle, GameSettings.finalScreenStyle,
            GameSettings.hudInfoStyle, GameSettings.weaponInfoStyle, GameSettings.keyPressStyle,
            GameSettings.buyMenuButtonStyle, GameSettings.actionReportStyle,
        };
        Assert.Equal(11, styles.Distinct().Count()); // eleven separate objects, so configuring one leaves the others
        Assert.Null(GameSettings.guiSkin);
        // InRange includes both ends, so the -1 makes CnstMax itself an illegal value.
        Assert.InRange(GameSettings.cnst, GameSettings.CnstMin, GameSettings.CnstMax - 1);
    }

    [Fact]
    public void Reset_gives_fresh_arrays_and_keeps_cnst()
    {
        var cnst = GameSettings.cnst;
        GameSettings.ResetToDefaults();
        // Writes into the array that the first reset handed out. If resets shared one default
        // array, this change would survive the second reset and the key would read G.
        GameSettings.playerKeys[13] = KeyCode.G;
        GameSettings.ResetToDefaults();

        Assert.Equal(KeyCode.B, GameSettings.playerKeys[13]);
        // The stored form of a hidden number depends on cnst, so changing it in a reset would
        // spoil numbers hidden earlier.
        Assert.Equal(cnst, GameSettings.cnst);
    }

    /// <summary>
    /// Two upper-case digits per channel in the order red, green, blue: 63, 129, 186 is 3F, 81, BA.
    /// </summary>
    public static TheoryData<byte, byte, byte, byte, string> Hexes => new()
    {
        { 255, 233, 91, 255, "FFE95B" },
        { 255, 233, 91, 0, "FFE95B" },   // alpha is ignored
        { 255, 255, 255, 255, "FFFFFF" },
        { 0, 0, 0, 255, "000000" },
        { 63, 129, 186, 255, "3F81BA" },
        { 10, 11, 12, 128, "0A0B0C" },   // leading zeros kept
    };

    [Theory]
    [MemberData(nameof(Hexes))]
    public void ColorToHex_and_HexToColor_are_inverses(byte r, byte g, byte b, byte a, string hex)
    {
        Assert.Equal(hex, GameSettings.ColorToHex(Bytes(r, g, b, a)));
        // Only the three colour channels survive the round trip. The row with alpha 0 comes back
        // with alpha 255.
        Assert.Equal(Bytes(r, g, b), GameSettings.HexToColor(hex));
        Assert.Equal(Bytes(r, g, b), GameSettings.HexToColor(hex.ToLowerInvariant()));
    }

    [Fact]
    public void ColorToHex_takes_float_colours_through_their_bytes()
    {
        // The float channels must return to the bytes they came from: 233/255 has to give E9
        // again, not E8 through rounding down.
        Assert.Equal("FFE95B", GameSettings.ColorToHex(Color.FromBytes(255, 233, 91)));
        Assert.Equal("FFFFFF", GameSettings.ColorToHex(new Color(1, 1, 1, 0)));
    }

    /// <summary>
    /// The cases include too few digits, six characters with a letter outside A to F, and a leading
    /// # that takes the place of a digit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("FFF")]
    [InlineData("GG0000")]
    [InlineData("#FFFFF")]
    public void HexToColor_of_text_that_is_not_a_colour_is_black_with_a_log_line(string text)
    {
        using var log = Log.Capture();
        Assert.Equal(Bytes(0, 0, 0), GameSettings.HexToColor(text));
        Assert.True(log.Contains("Not a colour"));
    }

    [Fact]
    public void Hidden_values_read_back_the_same_in_two_processes_with_different_cnst()
    {
        var outputs = new Dictionary<string, string>();
        // Two children may draw the same constant. Results are keyed by cnst, so such a repeat
        // adds nothing and another child is started, up to six in all.
        for (var attempt = 0; attempt < 6 && outputs.Count < 2; attempt++)
        {
            using var child = new ChildProcess(Brimfall.TestHost.HiddenValueChild.Mode);
            Assert.Equal(0, child.WaitForExit(TimeSpan.FromSeconds(90)));
            var line = Assert.Single(child.Stdout);
            // The child prints one line of name=value fields separated by spaces, so neither names
            // nor values may contain a space or an equals sign.
            var fields = line.Split(' ').Select(f => f.Split('=')).ToDictionary(p => p[0], p => p[1]);
            outputs.TryAdd(fields["cnst"], line);
        }
        Assert.Equal(2, outputs.Count); // two processes drew two different constants

        var parsed = outputs.Values.Select(l => l.Split(' ').Select(f => f.Split('=')).ToDictionary(p => p[0], p => p[1])).ToArray();
        foreach (var p in parsed)
        {
            Assert.Equal("4450", p["cash"]);   // 1600 + 300 - 700 + 3250
            Assert.Equal("True", p["freePriceIsCnst"]);
            Assert.Equal("0", p["free"]);
            Assert.Equal("2700", p["rifle"]);
            Assert.Equal("True", p["afford"]);
            Assert.Equal("30", p["clip"]);
            Assert.Equal("83", p["reserve"]);
            // The stored number must differ from the plain one, so cash cannot be found by its
            // visible amount.
            Assert.NotEqual(p["cash"], p["hiddenCash"]);
        }
        // Both children hold the same 4450, so a difference here can only come from their
        // constants.
        Assert.NotEqual(parsed[0]["hiddenCash"], parsed[1]["hiddenCash"]);
    }
}
