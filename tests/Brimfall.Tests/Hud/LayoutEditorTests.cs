/*
 * Drives the touch layout editor with simulated pointer paths and checks what ends up in the
 * preference store. Editor builds an editor on a 1000 × 563 screen over a store the test owns, and
 * Drag plays one gesture on it. The tests then compare the stored keys, the editor's positions
 * and, in the first one, the layout worked out afresh from the same store.
 */
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Tests.Match;

namespace Brimfall.Tests.Hud;

public class LayoutEditorTests
{
    private const float W = 1000f, H = 563f;

    private static customcontrols Editor(MemoryStore plain)
    {
        var world = new World(randomSeed: 1);
        var editor = world.CreateObject("Editor").AddComponent<customcontrols>();
        editor.plain = plain;
        editor.Place(W, H);
        return editor;
    }

    // One press, slide and release of the pointer, positions in pixels from the bottom-left.
    private static void Drag(customcontrols editor, params Vector2[] path)
    {
        foreach (var p in path)
        {
            // The press check takes y from the top and Drag takes it from the bottom, so the same
            // point goes in both ways: y 313 is passed here as 250.
            editor.MobileButtonsCheck(p.X, H - p.Y, 0);
            editor.Drag(p);
        }
        editor.MobileButtonStop(0);
    }

    [Fact]
    public void A_dropped_control_is_stored_by_its_anchor_and_the_never_moved_ones_follow_the_fire_button()
    {
        var plain = new MemoryStore();
        var editor = Editor(plain);
        var fire = editor.positions[(int)TouchLayout.Control.Fire];
        // Pressed inside the fire square (110 left and up of its corner), slid, dropped.
        Drag(editor, fire + new Vector2(-50, 50), new Vector2(500, 260), new Vector2(560, 313));

        // The last pointer position is stored as it is; the 50 pixels between the press and the
        // anchor are not carried along.
        Assert.Equal(560f, plain.GetFloat("posxFire"));
        Assert.Equal(313f, plain.GetFloat("posyFire"));
        Assert.False(plain.HasKey("posxReload"));
        // Reload has no stored position, so its place is worked out from fire: 560 × 1.461 − 135 =
        // 683.16 across and 313 + 160 = 473 up.
        Assert.Equal(new Vector2(560 * 1.461f - 135f, 313 + 160f), editor.positions[(int)TouchLayout.Control.Reload]);
        // What the match places is what the editor stored.
        Assert.Equal(editor.positions, TouchLayout.Positions(plain, W));
    }

    [Fact]
    public void A_press_on_an_empty_spot_picks_the_control_it_slides_onto_and_stacked_controls_go_by_the_pick_order()
    {
        var plain = new MemoryStore();
        TouchLayout.Store(plain, TouchLayout.Control.Reload, new Vector2(765f, 96.25f)); // on top of the fire button
        var editor = Editor(plain);
        var fire = editor.positions[(int)TouchLayout.Control.Fire];
        Drag(editor, new Vector2(500, 500), fire + new Vector2(-20, 20), new Vector2(300, 200));

        // Both controls lay under the second point, yet only fire went to the drop point; reload
        // keeps the 765 stored before.
        Assert.Equal(300f, plain.GetFloat("posxFire"));
        Assert.Equal(765f, plain.GetFloat("posxReload"));
    }

    [Fact]
    public void A_tap_moves_the_control_to_the_tapped_spot()
    {
        var plain = new MemoryStore();
        var editor = Editor(plain);
        var ring = editor.positions[(int)TouchLayout.Control.Joystick];
        var tap = ring + new Vector2(TouchLayout.KnobOffset + 10, TouchLayout.KnobOffset + 10);
        Drag(editor, tap);
        // The joystick uses the bare keys posx and posy, and its anchor jumps to the tapped point
        // even though the tap was off the anchor.
        Assert.Equal(tap, new Vector2(plain.GetFloat("posx"), plain.GetFloat("posy")));
    }
}
