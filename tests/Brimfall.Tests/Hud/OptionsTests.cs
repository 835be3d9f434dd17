/*
 * Checks the key bindings and player options at three levels: the conflict search on a plain key
 * array, the options page worked by simulated key presses, and saving and loading through a store
 * that is reopened in between. Key arrays are indexed by action number, and the page's rows for
 * those actions use the same numbers. Tests that look at GameSettings enter a world and reset the
 * settings first, so that what they read comes from the page or from Apply.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Platform;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Hud;

public sealed class OptionsTests
{
    /// <summary>
    /// Starts from the default keys and overwrites the given actions in order, so the actions not
    /// named still hold their defaults and can clash with the changed ones.
    /// </summary>
    private static KeyCode[] With(params (int action, KeyCode key)[] changes)
    {
        var keys = KeyBindings.Defaults();
        foreach (var (action, key) in changes)
            keys[action] = key;
        return keys;
    }

    /// <summary>
    /// Each row gives the changes to the defaults and the actions expected to clash, in ascending
    /// order. In the third row R is put on 0 and 12 while 5 has it by default, and A is put on 7
    /// while 8 has it, which gives 0, 5, 7, 8 and 12.
    /// </summary>
    public static TheoryData<(int action, KeyCode key)[], int[]> ConflictCases => new()
    {
        { [], [] },
        // Primary weapon on the forward key.
        { [(2, KeyCode.W)], [2, 6] },
        // Three actions on one key, and a second pair elsewhere.
        { [(0, KeyCode.R), (12, KeyCode.R), (7, KeyCode.A)], [0, 5, 7, 8, 12] },
        // Unbound actions share nothing.
        { [(17, KeyCode.None), (18, KeyCode.None)], [] },
        // Moving a key away from its old action leaves no conflict behind.
        { [(5, KeyCode.T), (15, KeyCode.K)], [] },
    };

    [Theory]
    [MemberData(nameof(ConflictCases))]
    public void Actions_sharing_a_key_are_the_conflicts((int action, KeyCode key)[] changes, int[] expected)
    {
        var keys = With(changes);
        // The result is sorted before comparing, so the order in which conflicts are reported is
        // left open.
        Assert.Equal(expected, KeyBindings.Conflicts(keys).Order());
        foreach (var action in expected)
            Assert.NotEmpty(KeyBindings.SharingWith(keys, action));
    }

    [Fact]
    public void The_page_rebinds_by_the_next_key_shows_the_clash_and_resets()
    {
        var world = new World();
        using (world.Enter())
        {
            GameSettings.ResetToDefaults();
            var page = new OptionsPage(world, new PlayerOptions());

            // Enter on the reload row waits for a key; Escape keeps the old one.
            page.selected = 5;
            Press(world, KeyCode.Return, page);
            Assert.Equal(5, page.capturing);
            Press(world, KeyCode.Escape, page);
            Assert.Equal(-1, page.capturing);
            Assert.Equal(KeyCode.R, GameSettings.playerKeys[5]);

            // Reload onto the jump key: applied to the hub at once, both rows warn and name each other.
            Press(world, KeyCode.Return, page);
            // Return started the capture again, so Space is taken as the new key here and not as a
            // command to the page.
            Press(world, KeyCode.Space, page);
            Assert.Equal(KeyCode.Space, GameSettings.playerKeys[5]);
            Assert.True(page.rows[5].Warn!());
            Assert.True(page.rows[12].Warn!());
            Assert.Contains("also Jump", page.rows[5].Value(), StringComparison.Ordinal);
            // Row 6 shares its key with no other action, which shows that the warning belongs to
            // the clashing rows and not to the page as a whole.
            Assert.False(page.rows[6].Warn!());

            page.ResetKeys();
            // A reset has to reach both the live settings and the page's own options, which are
            // what would be saved.
            Assert.Equal(KeyBindings.Defaults(), GameSettings.playerKeys);
            Assert.Empty(KeyBindings.Conflicts(page.options.keys));
        }
    }

    /// <summary>
    /// Presses a key for one frame and releases it in the next, so that a second press of the same
    /// key counts as new. The page reads the input only in the frame with the key down.
    /// </summary>
    private static void Press(World world, KeyCode key, OptionsPage page)
    {
        world.input.BeginFrame();
        world.input.SetKey(key, true);
        page.Keys(world.input);
        world.input.BeginFrame();
        world.input.SetKey(key, false);
    }

    [Fact]
    public void Stored_options_come_back_after_a_restart_and_apply_at_once()
    {
        using var stores = new StoreHarness();
        var chosen = new PlayerOptions
        {
            keys = With((6, KeyCode.UpArrow), (13, KeyCode.F5)),
            scopeSensitivity = 0.6f, invertMouse = true, fieldOfView = 85f, masterVolume = 0.4f, effectsVolume = 0.3f,
            crosshairStyle = 2, crosshairColour = 4, fullScreen = true, windowSize = 3, frameCap = 5,
        };
        chosen.Save(stores.Stores.Plain);
        // Reopening makes the load read what was really written, not values still held in memory.
        stores.Reopen();

        var back = PlayerOptions.Load(stores.Stores.Plain);
        Assert.Equal(chosen.keys, back.keys);
        Assert.Equal(
            (0.6f, true, 85f, 0.4f, 0.3f, 2, 4, true, 3, 5),
            (back.scopeSensitivity, back.invertMouse, back.fieldOfView, back.masterVolume, back.effectsVolume,
                back.crosshairStyle, back.crosshairColour, back.fullScreen, back.windowSize, back.frameCap));

        var world = new World();
        using (world.Enter())
        {
            GameSettings.ResetToDefaults();
            back.Apply(world);
            Assert.Equal(KeyCode.UpArrow, GameSettings.playerKeys[6]);
            // The one field of view goes to both the default and the current setting, so it takes
            // effect without waiting for anything to return to the default.
            Assert.Equal((85f, 85f, 0.6f, true, 2), (GameSettings.defaultFOV, GameSettings.currentFOV, GameSettings.scopeSensitivity, GameSettings.invertMouse, GameSettings.crosshairStyle));
            // frameCap is the number of a choice and not a rate: choice 5 comes out as a target
            // frame rate of 0.
            Assert.Equal((0.4f, 0.3f, 0, true), (world.audio.volume, world.audio.effectsVolume, world.screen.targetFrameRate, world.screen.fullScreen));
        }
    }

    /// <summary>
    /// Each row gives the text the log line must contain, the bad write, how to read the option
    /// back and the default expected. They cover a value out of range, one that is not a number,
    /// list positions past either end, and an unknown key name. The text "3" is there because enum
    /// parsing accepts digits, while a binding must be stored by name.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>, Func<PlayerOptions, object>, object> BadStoredValues => new()
    {
        { "FieldOfView", s => s.SetFloat(PlayerOptions.FieldOfViewKey, 170f), o => o.fieldOfView, PlayerOptions.DefaultFov },
        { "MasterVolume", s => s.SetFloat(PlayerOptions.MasterVolumeKey, float.NaN), o => o.masterVolume, 1f },
        { "FrameCap", s => s.SetInt(PlayerOptions.FrameCapKey, 99), o => o.frameCap, 1 },
        { "CrosshairColour", s => s.SetInt(PlayerOptions.CrosshairColourKey, -1), o => o.crosshairColour, 0 },
        { "KeyBind6", s => s.SetString(KeyBindings.StoreKey(6), "Rocket"), o => o.keys[6], KeyCode.W },
        { "KeyBind6", s => s.SetString(KeyBindings.StoreKey(6), "3"), o => o.keys[6], KeyCode.W },
    };

    [Theory]
    [MemberData(nameof(BadStoredValues))]
    public void A_bad_stored_value_keeps_its_default_with_a_log_line(string key, Action<IPreferenceStore> store, Func<PlayerOptions, object> read, object expected)
    {
        using var stores = new StoreHarness();
        store(stores.Stores.Plain);
        stores.Reopen();
        // The capture starts after the bad value is written and the store reopened, so the warning
        // has to come from the load.
        using var log = Engine.Logging.Log.Capture();
        var back = PlayerOptions.Load(stores.Stores.Plain);
        Assert.Equal(expected, read(back));
        // The key and the phrase must stand in the same line, so a warning about another option
        // does not count.
        Assert.Contains(log.Lines, l => l.Contains(key, StringComparison.Ordinal) && l.Contains("keeping the default", StringComparison.Ordinal));
    }
}
