/*
 * Plays scripted keyboard and mouse input through a headless world and checks what DesktopControls
 * writes to GameSettings and to the cursor. Make builds the world, its host and the component; a
 * test then advances the host a few frames at a time and reads the settings through Read, which
 * enters that world first. Script frames count from 0, so the input of frame n has been handled
 * once n + 1 frames have run, and the run lengths must stay in step with the script.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Player;
using Brimfall.Tests.Match;

namespace Brimfall.Tests.Player;

public class DesktopControlsTests
{
    private static (World world, HeadlessHost host, DesktopControls controls) Make(string script, MemoryStore? plain = null)
    {
        var parsed = InputScript.Parse(script, out var errors);
        Assert.Empty(errors);
        var world = new World(new HeadlessBackend(new InputScriptPlayer(parsed)), randomSeed: 1);
        var controls = world.CreateObject("Controls").AddComponent<DesktopControls>();
        // The store is assigned after the component is added but before any frame runs, so a saved
        // preference has to be in it by then.
        controls.plain = plain;
        return (world, new HeadlessHost(world), controls);
    }

    private static T Read<T>(World world, Func<T> read)
    {
        using (world.Enter())
            return read();
    }

    [Fact]
    public void The_bindings_feed_the_stick_look_and_button_flags_of_the_hub()
    {
        var (world, host, _) = Make("""
            @frame 1 key down W
            @frame 1 key down D
            @frame 2 look 50 -20
            @frame 3 key press Space
            @frame 4 key press C
            @frame 5 key press R
            @frame 6 mousedown left
            @frame 7 key press Alpha2
            @frame 8 key down LeftShift
            """);
        host.Run(3);
        Assert.Equal(new Vector2(1, 1), Read(world, () => GameSettings.moveDirection));
        var look = Read(world, () => GameSettings.lookDirection);
        // Mouse counts are scaled by 0.06 here: 50 gives 3 and -20 gives -1.2.
        Assert.Equal(3f, look.X, 4);
        Assert.Equal(-1.2f, look.Y, 4);
        host.Run(3);
        Assert.Equal(Vector2.Zero, Read(world, () => GameSettings.lookDirection));
        // The three keys were pressed one frame apart, yet all three flags are still set after the
        // last one, so a flag outlives the frame of its key press.
        Assert.Equal((true, true, true), Read(world, () => (GameSettings.mobileJumping, GameSettings.mobileCrounch, GameSettings.mobileReloading)));
        host.Run(1);
        Assert.True(Read(world, () => GameSettings.mobileFiring));
        // Starts from a slot other than the expected one, so that the 1 read below can only come
        // from the Alpha2 key.
        Read(world, () => GameSettings.switchWeaponIndex = 3);
        host.Run(1);
        // Without a primary the pistol is the first slot.
        Assert.Equal(1, Read(world, () => GameSettings.switchWeaponIndex));
        host.Run(1);
        // W and D are still held from frame 1; LeftShift scales both axes from 1 to 0.45.
        Assert.Equal(new Vector2(0.45f, 0.45f), Read(world, () => GameSettings.moveDirection));
    }

    [Fact]
    public void The_cursor_is_locked_only_while_no_window_covers_the_match_and_the_mouse_can_be_inverted()
    {
        var plain = new MemoryStore();
        plain.SetInt(DesktopControls.InvertMousePrefsName, 1);
        var (world, host, controls) = Make("@frame 1 look 0 10\n@frame 3 look 0 10\n@frame 3 key down W", plain);
        host.Run(2);
        Assert.True(controls.invertMouse);
        Assert.True(world.input.cursorLocked);
        // Inverted, 10 counts give 10 × 0.06 × -1 = -0.6.
        Assert.Equal(-0.6f, Read(world, () => GameSettings.lookDirection.Y), 4);

        using (world.Enter())
            GameSettings.menuOpened = true;
        // Covers frames 2 and 3, so the look and the W key of frame 3 arrive while the menu is
        // open and must leave both vectors at zero.
        host.Run(2);
        Assert.False(world.input.cursorLocked);
        Assert.True(world.input.cursorVisible);
        Assert.Equal(Vector2.Zero, Read(world, () => GameSettings.lookDirection));
        Assert.Equal(Vector2.Zero, Read(world, () => GameSettings.moveDirection));

        controls.SetInvertMouse(false);
        // The fallback of 9 tells a stored 0 from a missing entry.
        Assert.Equal(0, plain.GetInt(DesktopControls.InvertMousePrefsName, 9));
    }
}
