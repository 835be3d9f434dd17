using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Hud;

/// <summary>
/// The further options page of the options window: every key binding (actions sharing a key in red,
/// reset to defaults) on the left, look, sound, crosshair and display on the right. Each change is
/// applied at once. The mouse clicks a row's arrows or its value; the keyboard moves with the arrows up
/// and down, steps with left and right, and Enter rebinds a key row (the next key pressed, Escape keeps it).
/// </summary>
public sealed class OptionsPage
{
    public const int RowHeight = 19;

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

        rows.Add(new OptionRow("Scoped sensitivity", () => options.scopeSensitivity.ToString("f1", CultureInfo.InvariantCulture),
            d => Change(() => options.scopeSensitivity = Math.Clamp(MathF.Round(options.scopeSensitivity + 0.1f * d, 1), PlayerOptions.MinScopeSensitivity, PlayerOptions.MaxScopeSensitivity))));
        rows.Add(new OptionRow("Invert mouse", () => options.invertMouse ? "On" : "Off", _ => Change(() => options.invertMouse = !options.invertMouse)));
        rows.Add(new OptionRow("Field of view", () => options.fieldOfView.ToString("f0", CultureInfo.InvariantCulture),
            d => Change(() => options.fieldOfView = Math.Clamp(options.fieldOfView + 5f * d, PlayerOptions.MinFov, PlayerOptions.MaxFov))));
        rows.Add(new OptionRow("Master volume", () => Percent(options.masterVolume), d => Change(() => options.masterVolume = Volume(options.masterVolume, d))));
        rows.Add(new OptionRow("Effects volume", () => Percent(options.effectsVolume), d => Change(() => options.effectsVolume = Volume(options.effectsVolume, d))));
        rows.Add(new OptionRow("Crosshair", () => PlayerOptions.CrosshairStyles[options.crosshairStyle],
            d => Change(() => options.crosshairStyle = Wrap(options.crosshairStyle + d, PlayerOptions.CrosshairStyles.Count))));
        rows.Add(new OptionRow("Crosshair colour", () => PlayerOptions.CrosshairColours[options.crosshairColour].name,
            d => Change(() => options.crosshairColour = Wrap(options.crosshairColour + d, PlayerOptions.CrosshairColours.Count))));
        rows.Add(new OptionRow("Display", () => options.fullScreen ? "Full screen" : "Window", _ => Change(() => options.fullScreen = !options.fullScreen)));
        rows.Add(new OptionRow("Window size", () => options.WindowSizeText,
            d => Change(() => options.windowSize = Math.Clamp(options.windowSize + d, 0, PlayerOptions.WindowSizes.Count - 1))));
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

    private static float Volume(float v, int d) => Math.Clamp(MathF.Round(v + 0.1f * d, 1), 0f, 1f);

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

    /// <summary>Draws the two columns inside the window, from <paramref name="top"/>.</summary>
    public void Draw(float top)
    {
        var label = new GUIStyle(GUI.skin.label) { fontSize = 13, alignment = TextAnchor.MiddleLeft };
        var warn = new GUIStyle(label);
        warn.normal.textColor = GameSettings.customRedColor;
        var mark = new GUIStyle(label);
        mark.normal.textColor = new Color(1f, 0.82f, 0.55f);
        for (var i = 0; i < rows.Count; i++)
        {
            var left = i < leftRows;
            var x = left ? 15f : 395f;
            var y = top + (left ? i : i - leftRows) * RowHeight;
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
            GUI.Label(new Rect(x + 200, y, 130, RowHeight), row.Value(), style);
            if (GUI.Button(new Rect(x + 335, y + 1, 22, RowHeight - 2), ">"))
            {
                selected = i;
                row.Step(+1);
            }
        }
    }
}
