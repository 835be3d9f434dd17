using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Hud;

/// <summary>
/// The further options page of the options window: every key binding (actions sharing a key in red,
/// reset to defaults) on the left, look, sound, crosshair and display on the right. Each change is
/// applied at once. The mouse clicks a row's arrows or its value and drags a slider; the keyboard moves
/// with the arrows up and down, steps with left and right, and Enter rebinds a key row (the next key
/// pressed, Escape keeps it). A finger taps the same arrows and values and drags the sliders; a tap while
/// a key row waits for its key keeps the old key.
/// </summary>
public sealed class OptionsPage
{
    public const int RowHeight = 19;

    /// <summary>The rows' top in the window.</summary>
    public const float Top = 40;

    /// <summary>No row (no slider held).</summary>
    public const int NoRow = -1;

    private readonly World world;

    /// <summary>The options shown; every change is applied to the world at once.</summary>
    public PlayerOptions options;

    public readonly List<OptionRow> rows = [];

    /// <summary>How many rows form the left column (the keys and their reset).</summary>
    public int leftRows;

    /// <summary>The row the keyboard is on.</summary>
    public int selected;

    /// <summary>The action waiting for its new key, or -1.</summary>
    public int capturing = -1;

    public OptionsPage(World world, PlayerOptions options)
    {
        this.world = world;
        this.options = options;
        Build();
    }

    private void Build()
    {
        var names = GameSettings.playerKeysNames;
        for (var i = 0; i < options.keys.Length; i++)
        {
            var action = i;
            rows.Add(new OptionRow(
                i < names.Length ? names[i] : "Action " + i.ToString(CultureInfo.InvariantCulture),
                () => capturing == action ? "press a key" : KeyText(action),
                _ => StartCapture(action),
                () => StartCapture(action),
                () => KeyBindings.SharingWith(options.keys, action).Any()));
        }
        rows.Add(new OptionRow("Reset keys to defaults", () => "Reset", _ => ResetKeys(), ResetKeys));
        leftRows = rows.Count;

        rows.Add(Slider("Scoped sensitivity", () => options.scopeSensitivity.ToString("f1", CultureInfo.InvariantCulture),
            () => options.scopeSensitivity, v => options.scopeSensitivity = v, PlayerOptions.MinScopeSensitivity, PlayerOptions.MaxScopeSensitivity, 0.1f, 1));
        rows.Add(new OptionRow("Invert mouse", () => options.invertMouse ? "On" : "Off", _ => Change(() => options.invertMouse = !options.invertMouse)));
        rows.Add(Slider("Field of view", () => options.fieldOfView.ToString("f0", CultureInfo.InvariantCulture),
            () => options.fieldOfView, v => options.fieldOfView = v, PlayerOptions.MinFov, PlayerOptions.MaxFov, 5f, 0));
        rows.Add(Slider("Master volume", () => Percent(options.masterVolume), () => options.masterVolume, v => options.masterVolume = v, 0f, 1f, 0.1f, 2));
        rows.Add(Slider("Effects volume", () => Percent(options.effectsVolume), () => options.effectsVolume, v => options.effectsVolume = v, 0f, 1f, 0.1f, 2));
        rows.Add(new OptionRow("Crosshair", () => PlayerOptions.CrosshairStyles[options.crosshairStyle],
            d => Change(() => options.crosshairStyle = Wrap(options.crosshairStyle + d, PlayerOptions.CrosshairStyles.Count))));
        rows.Add(new OptionRow("Crosshair colour", () => PlayerOptions.CrosshairColours[options.crosshairColour].name,
            d => Change(() => options.crosshairColour = Wrap(options.crosshairColour + d, PlayerOptions.CrosshairColours.Count))));
        rows.Add(new OptionRow("Display", () => options.fullScreen ? "Full screen" : "Window", _ => Change(() => options.fullScreen = !options.fullScreen)));
        rows.Add(new OptionRow("Window size", () => options.WindowSizeText,
            d => Change(() => options.StepWindowSize(d))));
        rows.Add(new OptionRow("Frame cap", () => options.FrameCapText,
            d => Change(() => options.frameCap = Wrap(options.frameCap + d, PlayerOptions.FrameCaps.Count))));
    }

    private string KeyText(int action)
    {
        var key = options.keys[action];
        var others = KeyBindings.SharingWith(options.keys, action).ToList();
        var names = GameSettings.playerKeysNames;
        return others.Count == 0 || others[0] >= names.Length ? key.ToString() : $"{key} (also {names[others[0]]})";
    }

    private static string Percent(float v) => (v * 100f).ToString("f0", CultureInfo.InvariantCulture) + "%";

    // A row of a value between two bounds: the arrows step it, a slider (mouse or finger) sets it anywhere between.
    private OptionRow Slider(string label, Func<string> value, Func<float> get, Action<float> set, float min, float max, float step, int decimals) =>
        new(label, value,
            d => Change(() => set(Math.Clamp(MathF.Round(get() + step * d, decimals), min, max))),
            Fraction: () => (get() - min) / (max - min),
            SlideTo: f => Change(() => set(Math.Clamp(MathF.Round(min + Math.Clamp(f, 0f, 1f) * (max - min), decimals), min, max))));

    private static int Wrap(int v, int count) => ((v % count) + count) % count;

    private void Change(Action change)
    {
        change();
        options.Apply(world);
    }

    public void StartCapture(int action) => capturing = action;

    /// <summary>Binds <paramref name="key"/> to the action waiting for it; a shared key is kept and shown in red.</summary>
    public void Bind(int action, KeyCode key)
    {
        capturing = -1;
        if (action < 0 || action >= options.keys.Length)
            return;
        options.keys[action] = key;
        options.Apply(world);
        var names = GameSettings.playerKeysNames;
        var label = action < names.Length ? names[action] : action.ToString(CultureInfo.InvariantCulture);
        Log.Info($"Key for {label} set to {key}", nameof(OptionsPage));
    }

    public void ResetKeys()
    {
        capturing = -1;
        options.keys = KeyBindings.Defaults();
        options.Apply(world);
        Log.Info("Keys reset to defaults", nameof(OptionsPage));
    }

    /// <summary>
    /// The keyboard's part for this frame. Returns true when the page wants to close (Escape with no
    /// capture under way).
    /// </summary>
    public bool Keys(Input input)
    {
        if (capturing >= 0)
        {
            if (input.GetKeyDown(KeyCode.Escape))
            {
                capturing = -1;
                return false;
            }
            foreach (var key in Enum.GetValues<KeyCode>())
            {
                if (key != KeyCode.None && input.GetKeyDown(key))
                {
                    Bind(capturing, key);
                    break;
                }
            }
            return false;
        }
        if (input.GetKeyDown(KeyCode.Escape))
            return true;
        if (input.GetKeyDown(KeyCode.DownArrow))
            selected = Wrap(selected + 1, rows.Count);
        if (input.GetKeyDown(KeyCode.UpArrow))
            selected = Wrap(selected - 1, rows.Count);
        if (input.GetKeyDown(KeyCode.LeftArrow))
            rows[selected].Step(-1);
        if (input.GetKeyDown(KeyCode.RightArrow))
            rows[selected].Step(+1);
        if (input.GetKeyDown(KeyCode.Return))
            (rows[selected].Activate ?? (() => rows[selected].Step(+1)))();
        return false;
    }

    /// <summary>The whole line of row <paramref name="i"/> in the window.</summary>
    public Rect RowRect(int i)
    {
        var left = i < leftRows;
        return new Rect(left ? 15f : 395f, Top + (left ? i : i - leftRows) * RowHeight, 360, RowHeight);
    }

    /// <summary>A key row's value button (or the reset button).</summary>
    public Rect ValueButton(int i) => new(RowRect(i).x + 175, RowRect(i).y + 1, 175, RowHeight - 2);

    /// <summary>A row's "&lt;".</summary>
    public Rect StepBack(int i) => new(RowRect(i).x + 175, RowRect(i).y + 1, 22, RowHeight - 2);

    /// <summary>A row's "&gt;".</summary>
    public Rect StepOn(int i) => new(RowRect(i).x + 335, RowRect(i).y + 1, 22, RowHeight - 2);

    /// <summary>A value row's slider.</summary>
    public Rect SliderRect(int i) => new(RowRect(i).x + 202, RowRect(i).y + 5, 80, RowHeight - 10);

    // Between the arrows: the value, or the slider and its value; a finger may come down anywhere in it.
    private Rect Middle(int i) => new(RowRect(i).x + 198, RowRect(i).y, 136, RowHeight);

    private bool IsButtonRow(int i) => rows[i].Activate != null && i < leftRows;

    /// <summary>
    /// A finger comes down at <paramref name="p"/> (window pixels): a key row waiting for its key keeps the
    /// old one; otherwise the tapped row is marked and its button or arrow taken. <paramref name="slider"/>
    /// is the row whose slider the finger now holds, or <see cref="NoRow"/>. False when nothing was there.
    /// </summary>
    public bool Tap(Vector2 p, out int slider)
    {
        slider = NoRow;
        if (capturing >= 0)
        {
            Log.Info("Key change cancelled by a tap", nameof(OptionsPage));
            capturing = -1;
            return true;
        }
        for (var i = 0; i < rows.Count; i++)
        {
            if (!RowRect(i).Contains(p))
                continue;
            selected = i;
            var row = rows[i];
            if (IsButtonRow(i))
            {
                if (ValueButton(i).Contains(p))
                    row.Activate!();
            }
            else if (StepBack(i).Contains(p))
            {
                row.Step(-1);
            }
            else if (StepOn(i).Contains(p))
            {
                row.Step(+1);
            }
            else if (Middle(i).Contains(p))
            {
                if (row.SlideTo != null)
                {
                    slider = i;
                    Slide(i, p.X);
                }
                else
                {
                    // A toggle or a list: the value itself steps on.
                    row.Step(+1);
                }
            }
            return true;
        }
        return false;
    }

    /// <summary>Row <paramref name="i"/>'s slider set from a finger at <paramref name="x"/> (window pixels).</summary>
    public void Slide(int i, float x)
    {
        if (i < 0 || i >= rows.Count || rows[i].SlideTo is not { } slide)
            return;
        var box = SliderRect(i);
        slide((x - box.x) / box.width);
    }

    /// <summary>Draws the two columns inside the window.</summary>
    public void Draw()
    {
        var label = new GUIStyle(GUI.skin.label) { fontSize = 13, alignment = TextAnchor.MiddleLeft };
        var warn = new GUIStyle(label);
        warn.normal.textColor = GameSettings.customRedColor;
        var mark = new GUIStyle(label);
        mark.normal.textColor = new Color(1f, 0.82f, 0.55f);
        for (var i = 0; i < rows.Count; i++)
        {
            var left = i < leftRows;
            var x = RowRect(i).x;
            var y = RowRect(i).y;
            var row = rows[i];
            var style = row.Warn?.Invoke() == true ? warn : i == selected ? mark : label;
            GUI.Label(new Rect(x, y, 170, RowHeight), (i == selected ? "> " : "  ") + row.Label, style);
            if (row.Activate != null && left)
            {
                if (GUI.Button(new Rect(x + 175, y + 1, 175, RowHeight - 2), row.Value()))
                {
                    selected = i;
                    row.Activate();
                }
                continue;
            }
            if (GUI.Button(new Rect(x + 175, y + 1, 22, RowHeight - 2), "<"))
            {
                selected = i;
                row.Step(-1);
            }
            if (row.SlideTo != null && row.Fraction != null)
            {
                var at = row.Fraction();
                var moved = GUI.HorizontalSlider(SliderRect(i), at, 0f, 1f);
                if (moved != at)
                {
                    selected = i;
                    row.SlideTo(moved);
                }
                GUI.Label(new Rect(x + 287, y, 46, RowHeight), row.Value(), style);
            }
            else
            {
                GUI.Label(new Rect(x + 200, y, 130, RowHeight), row.Value(), style);
            }
            if (GUI.Button(new Rect(x + 335, y + 1, 22, RowHeight - 2), ">"))
            {
                selected = i;
                row.Step(+1);
            }
        }
    }
}
