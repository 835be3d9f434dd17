using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Lobby;
using Brimfall.Platform;

namespace Brimfall.Hud;

/// <summary>
/// The options window: graphics quality and look sensitivity, and a page of further options (keys, view,
/// sound, crosshair, display, touch), applied at once and stored when the player saves. One sits beside the lobby and one beside the match controller; the host enables it exactly
/// while its window is open, and the window closes through the host.
/// </summary>
public sealed partial class OptionsSettings : Behaviour
{
    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 7f;
    public const float DefaultSensitivity = 1.7f;

    public List<string> availableQualities = [];
    public float mouseSensitivity = DefaultSensitivity;
    public int selectedQuality;
    public string qualityPrefsName = StoreKeys.Quality;
    public string mouseSensitivityPrefsName = StoreKeys.MouseSensitivity;

    /// <summary>The lobby, when the lobby hosts this window.</summary>
    public ConnectMenu? cm;

    /// <summary>The match controller, when a match hosts this window.</summary>
    public IOptionsHost? rc;

    /// <summary>The plain store; set by whoever builds the host.</summary>
    public IPreferenceStore? plain;

    /// <summary>The further options (keys, view, sound, crosshair, display, touch), read and applied at start.</summary>
    public PlayerOptions more = new();

    /// <summary>The further options page while it is open in place of the first page.</summary>
    public OptionsPage? morePage;

    /// <summary>A key row is waiting for its new key: the match leaves its own keys alone meanwhile.</summary>
    public bool CapturingKey => enabled && morePage is { capturing: >= 0 };

    private bool applied;

    /// <summary>Reads the stored further options and applies them, once per window.</summary>
    public void ApplyStored()
    {
        if (applied)
            return;
        applied = true;
        more = PlayerOptions.Load(plain);
        more.Apply(world);
    }

    /// <summary>Opens the further options page.</summary>
    public void OpenMore() => morePage = new OptionsPage(world, more);

    private OptionsWindowInput? keyboard;

    /// <summary>The window's keyboard and fingers (the first page's marked control).</summary>
    public OptionsWindowInput Keyboard => keyboard ??= new OptionsWindowInput(this);

    protected override void Update() => Keyboard.Frame(world.input, world.screen.width, world.screen.height);

    protected override void OnDisable()
    {
        morePage = null;
    }

    protected override void Start()
    {
        enabled = false;
        ApplyStored();
        availableQualities = [.. world.quality.names];
        var count = availableQualities.Count;
        selectedQuality = plain?.HasKey(qualityPrefsName) == true ? plain.GetInt(qualityPrefsName) : count / 2;
        if (selectedQuality < 0 || selectedQuality >= count)
            selectedQuality = count / 2;
        world.quality.SetQualityLevel(selectedQuality);
        mouseSensitivity = plain?.HasKey(mouseSensitivityPrefsName) == true ? plain.GetFloat(mouseSensitivityPrefsName, DefaultSensitivity) : DefaultSensitivity;
        GameSettings.mouseSensitivity = mouseSensitivity;
        touchMode = Math.Clamp(plain?.GetInt(StoreKeys.TouchMode, 0) ?? 0, 0, 2);
    }

    /// <summary>Closes the window through its host; nothing is stored.</summary>
    public void CloseWindow()
    {
        if (cm != null)
            cm.currentWindow = CurrentWindow.Main;
        rc?.CloseOptions();
    }

    /// <summary>The resolution arrows step the window size of the further options page: one setting shown in both places.</summary>
    public bool CanStepResolution(int direction) => more.CanStepWindowSize(direction);

    /// <summary>One window size down or up, applied at once; Save stores it with the further options.</summary>
    public void StepResolution(int direction)
    {
        if (!CanStepResolution(direction))
            return;
        more.StepWindowSize(direction);
        more.Apply(world);
    }

    /// <summary>The window size shown.</summary>
    public string ResolutionText => more.WindowSizeText;

    public bool CanStepQuality(int direction) =>
        direction < 0 ? selectedQuality > 0 : selectedQuality < availableQualities.Count - 1;

    /// <summary>One quality level down or up, applied at once.</summary>
    public void StepQuality(int direction)
    {
        if (!CanStepQuality(direction))
            return;
        selectedQuality += Math.Sign(direction);
        world.quality.SetQualityLevel(selectedQuality);
    }

    /// <summary>The name of the selected quality level.</summary>
    public string QualityText => selectedQuality >= 0 && selectedQuality < availableQualities.Count ? availableQualities[selectedQuality] : string.Empty;

    /// <summary>A new sensitivity from the slider, kept inside 0.1 … 7 and applied at once.</summary>
    public void SetSensitivity(float value)
    {
        if (!float.IsFinite(value))
            return;
        mouseSensitivity = Math.Clamp(value, MinSensitivity, MaxSensitivity);
        GameSettings.mouseSensitivity = mouseSensitivity;
    }

    /// <summary>The sensitivity with two decimals.</summary>
    public string SensitivityText => mouseSensitivity.ToString("f2", CultureInfo.InvariantCulture);

    /// <summary>When the touch controls show: 0 at the first touch (auto), 1 always (on), 2 never (off).</summary>
    public int touchMode;

    /// <summary>The touch option's text.</summary>
    public string TouchModeText => "Touch controls: " + touchMode switch { 1 => "on", 2 => "off", _ => "auto" };

    /// <summary>The touch option one step on or back (auto, on, off): in a match it applies at once; Save stores it with the others.</summary>
    public void StepTouchMode(int direction)
    {
        touchMode = ((touchMode + Math.Sign(direction)) % 3 + 3) % 3;
        GetComponent<TouchControls>()?.SetMode(touchMode);
    }

    /// <summary>Save: stores quality, sensitivity and the touch option, then closes through the host.</summary>
    public void Save()
    {
        plain?.SetInt(StoreKeys.TouchMode, touchMode);
        plain?.SetInt(qualityPrefsName, selectedQuality);
        plain?.SetFloat(mouseSensitivityPrefsName, mouseSensitivity);
        more.Save(plain);
        Log.Info("Options saved", nameof(OptionsSettings));
        CloseWindow();
    }
}
