using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Hud;

/// <summary>
/// The player's further options beside quality and look sensitivity: the key bindings, the scoped look
/// sensitivity, invert mouse, field of view, master and effects volume, the crosshair, full screen or
/// window and its size and the frame cap. Each value is kept inside its range when
/// set, read back from the plain store at start (a value out of range is said in the log and the
/// default kept) and applied to the world and the hub at once.
/// </summary>
public sealed class PlayerOptions
{
    public const float MinFov = 60f, MaxFov = 90f, DefaultFov = 60f;
    public const float MinScopeSensitivity = 0.2f, MaxScopeSensitivity = 2f, DefaultScopeSensitivity = 1f;

    public static readonly IReadOnlyList<string> CrosshairStyles = ["Cross", "Cross and dot", "Dot", "Thin cross"];

    public static readonly IReadOnlyList<(string name, Color colour)> CrosshairColours =
    [
        ("Green", Color.FromBytes(82, 214, 58)), ("White", new Color(1f, 1f, 1f, 1f)), ("Yellow", Color.FromBytes(255, 233, 91)),
        ("Cyan", Color.FromBytes(70, 220, 230)), ("Red", Color.FromBytes(230, 60, 60)), ("Magenta", Color.FromBytes(230, 80, 220)),
    ];

    public static readonly IReadOnlyList<(int width, int height)> WindowSizes =
        [(1000, 563), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>Frame caps to choose from; 0 is uncapped.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 144, 240, 0];

    public KeyCode[] keys = KeyBindings.Defaults();
    public float scopeSensitivity = DefaultScopeSensitivity;
    public bool invertMouse;
    public float fieldOfView = DefaultFov;
    public float masterVolume = 1f;
    public float effectsVolume = 1f;
    public int crosshairStyle;
    public int crosshairColour;
    public bool fullScreen;
    public int windowSize;
    public int frameCap = 1;

    // Plain-store keys (the invert-mouse key is the one the desktop controls read).
    public const string ScopeSensitivityKey = "ScopeSensitivity";
    public const string InvertMouseKey = Player.DesktopControls.InvertMousePrefsName;
    public const string FieldOfViewKey = "FieldOfView";
    public const string MasterVolumeKey = "MasterVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string CrosshairStyleKey = "CrosshairStyle";
    public const string CrosshairColourKey = "CrosshairColour";
    public const string FullScreenKey = "FullScreen";
    public const string WindowSizeKey = "WindowSize";
    public const string FrameCapKey = "FrameCap";

    /// <summary>The stored options over the defaults.</summary>
    public static PlayerOptions Load(IPreferenceStore? plain)
    {
        var o = new PlayerOptions { keys = KeyBindings.Load(plain) };
        if (plain == null)
            return o;
        o.scopeSensitivity = Number(plain, ScopeSensitivityKey, MinScopeSensitivity, MaxScopeSensitivity, o.scopeSensitivity);
        o.invertMouse = Choice(plain, InvertMouseKey, 2, 0) == 1;
        o.fieldOfView = Number(plain, FieldOfViewKey, MinFov, MaxFov, o.fieldOfView);
        o.masterVolume = Number(plain, MasterVolumeKey, 0f, 1f, o.masterVolume);
        o.effectsVolume = Number(plain, EffectsVolumeKey, 0f, 1f, o.effectsVolume);
        o.crosshairStyle = Choice(plain, CrosshairStyleKey, CrosshairStyles.Count, o.crosshairStyle);
        o.crosshairColour = Choice(plain, CrosshairColourKey, CrosshairColours.Count, o.crosshairColour);
        o.fullScreen = Choice(plain, FullScreenKey, 2, 0) == 1;
        o.windowSize = Choice(plain, WindowSizeKey, WindowSizes.Count, o.windowSize);
        o.frameCap = Choice(plain, FrameCapKey, FrameCaps.Count, o.frameCap);
        return o;
    }

    /// <summary>Writes every option to the plain store.</summary>
    public void Save(IPreferenceStore? plain)
    {
        if (plain == null)
            return;
        KeyBindings.Save(plain, keys);
        plain.SetFloat(ScopeSensitivityKey, scopeSensitivity);
        plain.SetInt(InvertMouseKey, invertMouse ? 1 : 0);
        plain.SetFloat(FieldOfViewKey, fieldOfView);
        plain.SetFloat(MasterVolumeKey, masterVolume);
        plain.SetFloat(EffectsVolumeKey, effectsVolume);
        plain.SetInt(CrosshairStyleKey, crosshairStyle);
        plain.SetInt(CrosshairColourKey, crosshairColour);
        plain.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        plain.SetInt(WindowSizeKey, windowSize);
        plain.SetInt(FrameCapKey, frameCap);
        plain.Flush();
    }

    /// <summary>Puts every option into effect: the hub's keys, view and crosshair, the world's sound and window.</summary>
    public void Apply(World world)
    {
        GameSettings.playerKeys = [.. keys];
        GameSettings.scopeSensitivity = scopeSensitivity;
        GameSettings.invertMouse = invertMouse;
        // The view widens at once unless a scope holds it narrower now.
        var scoped = GameSettings.currentFOV != GameSettings.defaultFOV;
        GameSettings.defaultFOV = fieldOfView;
        if (!scoped)
            GameSettings.currentFOV = fieldOfView;
        GameSettings.crosshairStyle = crosshairStyle;
        GameSettings.crosshairColour = CrosshairColours[crosshairColour].colour;
        world.audio.volume = masterVolume;
        world.audio.effectsVolume = effectsVolume;
        var screen = world.screen;
        screen.fullScreen = fullScreen;
        var (w, h) = WindowSizes[windowSize];
        if (!fullScreen && (screen.windowWidth != w || screen.windowHeight != h))
            screen.SetWindowSize(w, h);
        screen.targetFrameRate = FrameCaps[frameCap];
    }

    /// <summary>The frame cap's label.</summary>
    public string FrameCapText => FrameCaps[frameCap] == 0 ? "Uncapped" : FrameCaps[frameCap].ToString(CultureInfo.InvariantCulture) + " fps";

    /// <summary>There is a smaller (negative) or larger window size to step to.</summary>
    public bool CanStepWindowSize(int direction) => direction < 0 ? windowSize > 0 : direction > 0 && windowSize < WindowSizes.Count - 1;

    /// <summary>One window size down or up, held inside the list.</summary>
    public void StepWindowSize(int direction) => windowSize = Math.Clamp(windowSize + Math.Sign(direction), 0, WindowSizes.Count - 1);

    /// <summary>The window size's label.</summary>
    public string WindowSizeText => string.Create(CultureInfo.InvariantCulture, $"{WindowSizes[windowSize].width} x {WindowSizes[windowSize].height}");

    private static float Number(IPreferenceStore plain, string key, float min, float max, float fallback)
    {
        if (!plain.HasKey(key))
            return fallback;
        var v = plain.GetFloat(key, fallback);
        if (float.IsFinite(v) && v >= min && v <= max)
            return v;
        Log.Warning($"Stored option {key} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; keeping the default", nameof(PlayerOptions));
        return fallback;
    }

    private static int Choice(IPreferenceStore plain, string key, int count, int fallback)
    {
        if (!plain.HasKey(key))
            return fallback;
        var v = plain.GetInt(key, fallback);
        if (v >= 0 && v < count)
            return v;
        Log.Warning($"Stored option {key} is not one of its {count.ToString(CultureInfo.InvariantCulture)} choices; keeping the default", nameof(PlayerOptions));
        return fallback;
    }
}
