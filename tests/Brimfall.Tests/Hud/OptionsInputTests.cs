using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Platform;
using Brimfall.Tests.Match;

namespace Brimfall.Tests.Hud;

/// <summary>The options window in a match, worked only by keys or only by a finger, then saved the same way.</summary>
public sealed class OptionsInputTests
{
    private const int W = MatchRig.ScreenWidth;
    private const int H = MatchRig.ScreenHeight;

    /// <summary>One player's hands on the open options window.</summary>
    public sealed class Hands(MatchRig rig, MatchPlayer player)
    {
        public OptionsSettings Window => player.Rc.sceneObject.GetComponent<OptionsSettings>()!;

        private Vector2 Origin => (Window.morePage != null ? OptionsLayout.MoreWindow(W, H) : OptionsLayout.Window(W, H)).position;

        public void Key(KeyCode key, int times = 1)
        {
            for (var i = 0; i < times; i++)
                rig.Press(player, key);
        }

        /// <summary>A finger's tap at the middle of a box in the open window's pixels.</summary>
        public void Tap(Rect box)
        {
            var at = Origin + box.center;
            rig.Tap(player, at.X, at.Y);
        }

        /// <summary>A finger comes down at a fraction along a box, slides to another and lifts.</summary>
        public void Drag(Rect box, float from, float to)
        {
            var o = Origin;
            Vector2 At(float f) => new(o.X + box.x + f * box.width, H - (o.Y + box.center.Y));
            foreach (var (f, phase) in new[] { (from, TouchPhase.Began), ((from + to) / 2, TouchPhase.Moved), (to, TouchPhase.Moved), (to, TouchPhase.Ended) })
            {
                player.PendingInput = i => i.AddTouch(new Touch(4, At(f), Vector2.Zero, phase));
                rig.Step();
            }
        }

        /// <summary>Walks the further page's marked row from the top to the row labelled <paramref name="label"/>.</summary>
        public int Row(string label) => Window.morePage!.rows.FindIndex(r => r.Label == label);

        public void KeysToRow(string label) => Key(KeyCode.DownArrow, Row(label));

        public void KeysToFirstPage(OptionsControl control) => Key(KeyCode.DownArrow, ((int)control - (int)Window.Keyboard.focused + 6) % 6);

        public void KeysOpenMore()
        {
            KeysToFirstPage(OptionsControl.More);
            Key(KeyCode.Return);
        }

        /// <summary>Back to the first page by Escape and Save by Enter.</summary>
        public void KeysSave()
        {
            if (Window.morePage != null)
                Key(KeyCode.Escape);
            KeysToFirstPage(OptionsControl.Save);
            Key(KeyCode.Return);
        }

        public void TapSave() => Tap(Window.morePage != null ? OptionsLayout.MoreSave : OptionsLayout.Save);

        public void TapMoreRow(string label, Func<OptionsPage, int, Rect> part)
        {
            var page = Window.morePage!;
            Tap(part(page, Row(label)));
        }
    }

    private static double Rounded(float v) => Math.Round(v, 2);

    public static TheoryData<string, Action<Hands>, Func<IPreferenceStore, object>, object> Cases => new()
    {
        // The look sensitivity slider: a step by key, a drag by finger to its middle.
        { "sensitivity by keys", h => { h.KeysToFirstPage(OptionsControl.Sensitivity); h.Key(KeyCode.RightArrow); h.KeysSave(); },
            s => Rounded(s.GetFloat(StoreKeys.MouseSensitivity, 0f)), 1.8 },
        { "sensitivity by finger", h => { h.Drag(OptionsLayout.SensitivitySlider, 0.1f, 0.5f); h.TapSave(); },
            s => Rounded(s.GetFloat(StoreKeys.MouseSensitivity, 0f)), 3.55 },
        // The touch option, a list of three: back from auto is off.
        { "touch option by keys", h => { h.KeysToFirstPage(OptionsControl.Touch); h.Key(KeyCode.LeftArrow); h.KeysSave(); },
            s => s.GetInt(StoreKeys.TouchMode, -1), 2 },
        { "touch option by finger", h => { h.Tap(OptionsLayout.StepOn(OptionsControl.Touch)); h.TapSave(); },
            s => s.GetInt(StoreKeys.TouchMode, -1), 1 },
        // A toggle of the further page: Enter or Right by key, the value tapped by finger.
        { "invert by keys", h => { h.KeysOpenMore(); h.KeysToRow("Invert mouse"); h.Key(KeyCode.Return); h.KeysSave(); },
            s => PlayerOptions.Load(s).invertMouse, true },
        { "invert by finger", h => { h.Tap(OptionsLayout.More); h.TapMoreRow("Invert mouse", (p, i) => p.SliderRect(i)); h.TapSave(); },
            s => PlayerOptions.Load(s).invertMouse, true },
        // A volume slider of the further page.
        { "volume by keys", h => { h.KeysOpenMore(); h.KeysToRow("Master volume"); h.Key(KeyCode.LeftArrow, 3); h.KeysSave(); },
            s => Rounded(PlayerOptions.Load(s).masterVolume), 0.7 },
        { "volume by finger", h => { h.Tap(OptionsLayout.More); h.Drag(h.Window.morePage!.SliderRect(h.Row("Master volume")), 0.9f, 0.25f); h.TapSave(); },
            s => Rounded(PlayerOptions.Load(s).masterVolume), 0.25 },
        { "field of view by finger", h => { h.Tap(OptionsLayout.More); h.Drag(h.Window.morePage!.SliderRect(h.Row("Field of view")), 0f, 2f); h.TapSave(); },
            s => Rounded(PlayerOptions.Load(s).fieldOfView), (double)PlayerOptions.MaxFov },
        // A list of the further page: the arrows by key, the "<" by finger.
        { "crosshair colour by keys", h => { h.KeysOpenMore(); h.KeysToRow("Crosshair colour"); h.Key(KeyCode.RightArrow, 2); h.KeysSave(); },
            s => PlayerOptions.Load(s).crosshairColour, 2 },
        { "crosshair colour by finger", h => { h.Tap(OptionsLayout.More); h.TapMoreRow("Crosshair colour", (p, i) => p.StepBack(i)); h.TapSave(); },
            s => PlayerOptions.Load(s).crosshairColour, PlayerOptions.CrosshairColours.Count - 1 },
        // A key row: Enter and the next key; by finger a tap waits for the key, a second tap keeps the old one.
        { "reload key by keys", h => { h.KeysOpenMore(); h.KeysToRow("Reload"); h.Key(KeyCode.Return); h.Key(KeyCode.F6); h.KeysSave(); },
            s => PlayerOptions.Load(s).keys[5], KeyCode.F6 },
        { "reload key started and cancelled by finger", h =>
            {
                h.Tap(OptionsLayout.More);
                h.TapMoreRow("Reload", (p, i) => p.ValueButton(i));
                Assert.Equal(5, h.Window.morePage!.capturing);
                h.TapMoreRow("Reload", (p, i) => p.ValueButton(i));
                Assert.Equal(-1, h.Window.morePage!.capturing);
                h.TapMoreRow("Reload", (p, i) => p.ValueButton(i));
                h.Key(KeyCode.F7);
                h.TapMoreRow("Jump", (p, i) => p.ValueButton(i));
                h.TapSave();
            },
            s => (PlayerOptions.Load(s).keys[5], PlayerOptions.Load(s).keys[12]), (KeyCode.F7, KeyCode.Space) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_control_changed_by_keys_or_finger_is_applied_and_stored_on_save(string name, Action<Hands> drive, Func<IPreferenceStore, object> stored, object expected)
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        ann.Do(() =>
        {
            GameSettings.ResetToDefaults();
            ann.Rc.showOptions = true;
        });
        rig.Step(2);
        var hands = new Hands(rig, ann);
        Assert.True(hands.Window.enabled);
        drive(hands);
        // Save closes the window through the match.
        Assert.False(ann.Read(() => ann.Rc.showOptions));
        var actual = stored(ann.Plain);
        Assert.True(expected.Equals(actual), $"{name}: stored {actual}, expected {expected}");
    }

    [Fact]
    public void Escape_closes_the_first_page_and_steps_back_from_the_further_one_and_a_tapped_close_button_closes()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var hands = new Hands(rig, ann);
        ann.Do(() => ann.Rc.showOptions = true);
        rig.Step(2);
        hands.KeysOpenMore();
        Assert.NotNull(hands.Window.morePage);
        hands.Key(KeyCode.Escape);
        Assert.Null(hands.Window.morePage);
        Assert.True(ann.Read(() => ann.Rc.showOptions));
        hands.Key(KeyCode.Escape);
        Assert.False(ann.Read(() => ann.Rc.showOptions));

        ann.Do(() => ann.Rc.showOptions = true);
        rig.Step(2);
        hands.Tap(OptionsLayout.More);
        hands.Tap(OptionsLayout.MoreClose);
        Assert.False(ann.Read(() => ann.Rc.showOptions));
    }
}
