/*
 * Drives the on-screen touch controls with made-up fingers and checks the move and look vectors,
 * button states and visibility that result. Most tests build the controls alone in a small world,
 * feed them through Touch, and call Evaluate to turn finger positions into GameSettings values.
 * The tests of the stored option run scripted input through whole world ticks instead, and two
 * tests use a full match rig. Finger positions count pixels from the bottom left, while button
 * squares measure x from the right edge and some rectangles measure y from the top, so several
 * tests convert between them.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Match;
using Brimfall.Tests.Match;

namespace Brimfall.Tests.Hud;

public class TouchControlsTests
{
    /// <summary>
    /// Expected positions, such as the fire button's default at 765, are worked out for this width,
    /// so changing it means recalculating them.
    /// </summary>
    private const float W = 1000f, H = 563f;

    // The controls alone on a 1000 x 563 screen, placed from the store when one is given.
    private static (World world, TouchControls touch) Controls(MemoryStore? plain = null)
    {
        var world = new World(randomSeed: 1);
        var touch = world.CreateObject("Touch").AddComponent<TouchControls>();
        // The store has to be set before Place, which takes the positions from it; with null the
        // default layout is used.
        touch.plain = plain;
        touch.Place(W, H);
        return (world, touch);
    }

    /// <summary>
    /// The area's position is its lower-left corner, so half the knob's size is added on both axes.
    /// </summary>
    private static Vector2 KnobCentre(TouchControls t) => t.moveTouch.defaultArea.position + new Vector2(TouchLayout.KnobSize / 2);

    /// <summary>
    /// Each axis is the distance divided by 75 and limited to 1 on its own, so 90 by -90 gives (1,
    /// -1), not a vector of length 1. Below 19 pixels an axis reads 0; at exactly 19 it jumps to
    /// 19/75, about 0.253, as the dead zone is not subtracted.
    /// </summary>
    public static TheoryData<float, float, float, float> Deflections => new()
    {
        // finger moved (x, y) pixels from where it landed on the knob; the move vector
        { 18f, 0f, 0f, 0f },
        { 0f, -18.9f, 0f, 0f },
        { 37.5f, 0f, 0.5f, 0f },
        { -37.5f, 19f, -0.5f, 19f / 75f },
        { 75f, 0f, 1f, 0f },
        { 90f, -90f, 1f, -1f },
    };

    [Theory]
    [MemberData(nameof(Deflections))]
    public void The_joystick_has_a_19_pixel_dead_zone_and_full_deflection_at_75(float dx, float dy, float x, float y)
    {
        var (world, touch) = Controls();
        using (world.Enter())
        {
            var at = KnobCentre(touch);
            touch.Touch(1, at, TouchPhase.Began);
            touch.Touch(1, at + new Vector2(dx, dy), TouchPhase.Moved);
            // Touch only records the finger; Evaluate writes the move vector to GameSettings.
            touch.Evaluate(1 / 60f);
            Assert.Equal(x, GameSettings.moveDirection.X, 4);
            Assert.Equal(y, GameSettings.moveDirection.Y, 4);

            // The finger lifts while still pushed out, so the zero that follows comes from the
            // release and not from the stick's position.
            touch.Touch(1, at + new Vector2(dx, dy), TouchPhase.Ended);
            touch.Evaluate(1 / 60f);
            Assert.Equal(Vector2.Zero, GameSettings.moveDirection);
        }
    }

    [Fact]
    public void Each_control_keeps_the_finger_that_started_it()
    {
        var (world, touch) = Controls();
        using (world.Enter())
        {
            var knob = KnobCentre(touch);
            touch.Touch(1, knob, TouchPhase.Began);
            // A second finger on the held stick is ignored by it and takes the look area on the right half.
            touch.Touch(2, knob + new Vector2(5, 5), TouchPhase.Began);
            // Finger 2 began on the stick, so sliding over to the right half does not give it the
            // look area. Finger 3, which lands there, gets it.
            touch.Touch(2, new Vector2(900, 300), TouchPhase.Moved);
            touch.Touch(3, new Vector2(700, 300), TouchPhase.Began);
            touch.Touch(3, new Vector2(720, 300), TouchPhase.Moved);
            touch.Evaluate(1 / 60f);
            // Finger 1 has not moved, so any movement here would mean that finger 2 had taken over
            // the stick.
            Assert.Equal(Vector2.Zero, GameSettings.moveDirection);
            Assert.Equal(3, touch.fpsLookTouch.touchID);
            Assert.Equal(1, touch.moveTouch.touchID);
            // The view turns by the 20 pixels finger 3 moved, divided by LookDivisor.
            Assert.Equal(20f / TouchControls.LookDivisor, GameSettings.lookDirection.X, 4);

            // Lifting the look finger leaves the stick with its own.
            touch.Touch(3, new Vector2(720, 300), TouchPhase.Ended);
            // 40 pixels over 75 is about 0.533, so the stick still follows finger 1 after another
            // finger has lifted.
            touch.Touch(1, knob + new Vector2(40, 0), TouchPhase.Moved);
            touch.Evaluate(1 / 60f);
            Assert.False(touch.fpsLookTouch.isActive);
            Assert.Equal(40f / 75f, GameSettings.moveDirection.X, 4);
        }
    }

    [Fact]
    public void A_button_on_the_right_half_acts_and_does_not_turn_the_view()
    {
        var (world, touch) = Controls();
        using (world.Enter())
        {
            // The square's x is the distance from the screen's right edge to its right side,
            // growing leftwards, while y counts up from the bottom. Its middle is therefore W
            // minus x minus half the width.
            var reload = touch.Button(TouchLayout.Control.Reload).mainArea;
            // The square's middle, in bottom-left pixels.
            var at = new Vector2(W - reload.x - reload.width / 2, reload.y + reload.height / 2);
            touch.Touch(4, at, TouchPhase.Began);
            // The button acts when the finger lands; no Evaluate is needed.
            Assert.True(GameSettings.mobileReloading);
            Assert.False(touch.fpsLookTouch.isActive);
        }
    }

    public static TheoryData<string> TopButtons => new() { "chat", "pause" };

    [Theory]
    [MemberData(nameof(TopButtons))]
    public void A_tap_on_the_chat_or_pause_button_does_not_start_looking(string which)
    {
        var (world, touch) = Controls();
        using (world.Enter())
        {
            // Both rectangles measure y from the top, so touches are turned over with H minus y.
            var box = which == "chat" ? MultiplayerChat.ChatRect(W) : MultiplayerChat.PauseRect(W);
            // The button's middle, in bottom-left pixels.
            touch.Touch(5, new Vector2(box.x + box.width / 2, H - (box.y + box.height / 2)), TouchPhase.Began);
            Assert.False(touch.fpsLookTouch.isActive);
            // Just below the button the look area still takes the finger.
            touch.Touch(6, new Vector2(box.x + box.width / 2, H - (box.y + box.height + 4)), TouchPhase.Began);
            // Finger 5 is still down on the button, and because it never took the look area,
            // finger 6 can, four pixels below the button's edge.
            Assert.Equal(6, touch.fpsLookTouch.touchID);
        }
    }

    [Theory]
    [InlineData(0.02f, true)]
    [InlineData(0.2f, false)]
    public void A_quick_swipe_keeps_turning_after_the_finger_lifts_and_a_slow_drag_stops(float heldFor, bool keepsTurning)
    {
        var (world, touch) = Controls();
        using (world.Enter())
        {
            touch.Touch(5, new Vector2(800, 300), TouchPhase.Began);
            touch.Touch(5, new Vector2(830, 300), TouchPhase.Moved);
            // The elapsed time sets the swipe's speed: the same 30 pixels take 0.02 seconds (1500
            // pixels a second) or 0.2 seconds (150 a second), and only the faster one carries on.
            touch.Evaluate(heldFor);
            touch.Touch(5, new Vector2(830, 300), TouchPhase.Ended);
            touch.Evaluate(1 / 60f);
            // A second evaluation after the lift shows that the turn goes on by itself and is not
            // just the last movement being delivered late.
            touch.Evaluate(1 / 60f);
            Assert.Equal(keepsTurning, GameSettings.lookDirection.X > 0f);
        }
    }

    [Fact]
    public void The_buttons_show_what_the_living_player_can_do()
    {
        using var rig = new Brimfall.Tests.Player.BuyRig();
        var touch = rig.Ann.Read(() => rig.Rc.GetComponent<TouchControls>()!);
        // Shown by hand, since no real finger touches this client's screen to bring the layer up.
        rig.Ann.Do(() => touch.shown = true);
        rig.SpawnAnn();
        var fire = touch.Button(TouchLayout.Control.Fire);
        var grenade = touch.Button(TouchLayout.Control.Grenade);
        Assert.True(fire.icon!.enabled);
        Assert.False(grenade.background!.enabled);
        // The grenade button depends on a selected grenade: before this even its plate is hidden,
        // afterwards plate and icon both show.
        rig.Ann.Do(() => rig.Weapons.selectedGrenade = 1);
        rig.Rig.Step();
        Assert.True(grenade.background!.enabled && grenade.icon!.enabled);

        rig.KillAnn();
        Assert.False(fire.icon.enabled);
        Assert.True(fire.background!.enabled); // the plates stay
        Assert.False(touch.moveTouch.mainButton!.enabled);
        // Unlike the fire button, the grenade button loses its plate as well when the player dies.
        Assert.False(grenade.background.enabled);
    }

    [Theory]
    [InlineData(TouchControls.AutoMode, false, true)]
    [InlineData(TouchControls.OnMode, true, true)]
    [InlineData(TouchControls.OffMode, false, false)]
    public void The_stored_option_shows_the_layer_always_never_or_at_the_first_real_touch(int mode, bool before, bool after)
    {
        var plain = new MemoryStore();
        plain.SetInt(StoreKeys.TouchMode, mode);
        var backend = new HeadlessBackend();
        var world = new World(backend, randomSeed: 1);
        world.screen.width = (int)W;
        world.screen.height = (int)H;
        var touch = world.CreateObject("Touch").AddComponent<TouchControls>();
        // The store is handed over before the first tick, so the stored mode is there when the
        // controls first run.
        touch.plain = plain;
        // A mouse click first (the mouse stands in for finger 0), then a real finger.
        var script = InputScript.Parse("@frame 2 click 800 300\n@frame 6 touch 4 began 800 300\n", out var errors);
        Assert.Empty(errors);
        backend.Script = new InputScriptPlayer(script);
        // Five ticks take in the click at frame 2 but stop short of the finger at frame 6, so in
        // auto mode the layer must still be hidden. The three ticks after the first check bring in
        // the finger.
        for (var i = 0; i < 5; i++)
            world.Tick(1 / 60f);
        Assert.Equal(before, touch.shown);
        for (var i = 0; i < 3; i++)
            world.Tick(1 / 60f);
        Assert.Equal(after, touch.shown);
    }

    [Theory]
    [InlineData(TouchControls.AutoMode, false)]
    [InlineData(TouchControls.OnMode, true)]
    [InlineData(TouchControls.OffMode, false)]
    public void Only_the_on_option_lets_the_mouse_work_the_controls_as_a_finger(int mode, bool mouseLooks)
    {
        var plain = new MemoryStore();
        plain.SetInt(StoreKeys.TouchMode, mode);
        var backend = new HeadlessBackend();
        var world = new World(backend, randomSeed: 1);
        world.screen.width = (int)W;
        world.screen.height = (int)H;
        var touch = world.CreateObject("Touch").AddComponent<TouchControls>();
        touch.plain = plain;
        // A real finger taps the empty upper left (showing the layer in auto), then the mouse is held on the look area.
        var script = InputScript.Parse(
            "@frame 2 touch 4 began 300 100\n@frame 3 touch 4 ended 300 100\n@frame 5 mouse move 800 300\n@frame 5 mousedown\n", out var errors);
        Assert.Empty(errors);
        backend.Script = new InputScriptPlayer(script);
        for (var i = 0; i < 8; i++)
            world.Tick(1 / 60f);
        // The finger at frame 2 has already brought the layer up in auto mode, so auto and on
        // differ below only in how they treat the mouse.
        Assert.Equal(mode != TouchControls.OffMode, touch.shown);
        Assert.Equal(mouseLooks, touch.mouseAsFinger);
        // Finger 4 lifted at frame 3, so an active look touch can only come from the held mouse
        // button.
        Assert.Equal(mouseLooks, touch.fpsLookTouch.isActive);
    }

    [Fact]
    public void The_options_touch_setting_applies_in_the_match_at_once_and_off_lets_go_of_a_held_stick()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        ann.Do(() => ann.Rc.showScoreBoard = false);
        rig.Step();
        var touch = ann.Read(() => ann.Rc.GetComponent<TouchControls>()!);
        var options = ann.Read(() => ann.Rc.GetComponent<OptionsSettings>()!);
        // With nothing stored the option starts in auto, and each step below moves it on: auto,
        // on, off, then auto again.
        Assert.False(touch.shown);

        // auto → on: shown at once, the mouse works it as a finger.
        ann.Do(() => options.StepTouchMode(+1));
        Assert.True(touch.shown);
        Assert.True(touch.mouseAsFinger);

        // A finger pushes the stick; on → off hides the layer and lets go of it.
        ann.Do(() =>
        {
            var at = KnobCentre(touch);
            touch.Touch(1, at, TouchPhase.Began);
            touch.Touch(1, at + new Vector2(75, 0), TouchPhase.Moved);
            touch.Evaluate(1 / 60f);
        });
        // 75 pixels is full deflection, so the stick is plainly held when the layer is switched
        // off.
        Assert.Equal(1f, ann.Read(() => GameSettings.moveDirection.X));
        ann.Do(() => options.StepTouchMode(+1));
        Assert.False(touch.shown);
        Assert.False(touch.moveTouch.isActive);
        // The test sends no end for finger 1, so switching off must itself free the stick and zero
        // the move vector; otherwise the player would go on walking.
        Assert.Equal(Vector2.Zero, ann.Read(() => GameSettings.moveDirection));

        // off → auto: hidden until a real finger touches; nothing was stored.
        ann.Do(() => options.StepTouchMode(+1));
        Assert.False(touch.shown);
        Assert.False(touch.mouseAsFinger);
        rig.Tap(ann, 300, 100);
        Assert.True(touch.shown);
        // Stepping the option changes the running controls without writing the key to the store.
        Assert.False(ann.Plain.HasKey(StoreKeys.TouchMode));
    }

    [Fact]
    public void Stored_positions_are_used_and_never_moved_controls_follow_the_fire_button()
    {
        var defaults = TouchLayout.Positions(null, W);
        var fire = defaults[(int)TouchLayout.Control.Fire];
        Assert.Equal(new Vector2(765f, 96.25f), fire);
        // Reload is placed from the fire button: at the default 765 its x is 765 * 1.461 - 135,
        // about 982.7, and its y is 96.25 + 160 = 256.25.
        Assert.Equal(new Vector2(fire.X * 1.461f - 135f, fire.Y + 160f), defaults[(int)TouchLayout.Control.Reload]);

        var plain = new MemoryStore();
        // Only fire and jump are given positions, so reload must follow the new fire position: 600
        // * 1.461 - 135 is 741.6, and 200 + 160 is 360.
        TouchLayout.Store(plain, TouchLayout.Control.Fire, new Vector2(600, 200));
        plain.SetFloat("posxJump", 300); // no y partner: height 0
        var (_, touch) = Controls(plain);
        Assert.Equal(new Vector2(600, 200), touch.positions[(int)TouchLayout.Control.Fire]);
        Assert.Equal(new Vector2(600 * 1.461f - 135f, 360f), touch.positions[(int)TouchLayout.Control.Reload]);
        Assert.Equal(new Vector2(300, 0), touch.positions[(int)TouchLayout.Control.Jump]);
        // The fire square spans 110 pixels left and up from the plate's lower-right corner.
        Assert.Equal(new Rect(400, 200, 110, 110), touch.Button(TouchLayout.Control.Fire).mainArea);
        // Hits takes y from the top, hence H minus 255. Counted from the left, the square runs
        // from 490 to 600 and from 200 to 310 upwards, so 545 by 255 is its middle and 605 lies
        // five pixels past its right edge.
        Assert.True(TouchLayout.Hits(touch.Button(TouchLayout.Control.Fire).mainArea, new Vector2(545, H - 255), W, H));
        Assert.False(TouchLayout.Hits(touch.Button(TouchLayout.Control.Fire).mainArea, new Vector2(605, H - 255), W, H));
    }
}
