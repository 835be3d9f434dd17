using Brimfall.Engine;

namespace Brimfall.Hud;

/// <summary>
/// Where the options window and its controls sit, shared by the drawing (the mouse) and the fingers.
/// Control boxes are in the window's own pixels, from its top-left corner.
/// </summary>
public static class OptionsLayout
{
    /// <summary>The first page's window on a screen <paramref name="w"/> by <paramref name="h"/>.</summary>
    public static Rect Window(float w, float h) => new(w / 2f - 175, h / 2f - 150, 350, 300);

    /// <summary>The further options page's window.</summary>
    public static Rect MoreWindow(float w, float h) => new(w / 2f - 385, h / 2f - 250, 770, 500);

    public static readonly Rect Close = new(322, 1, 28, 29);
    public static readonly Rect MoreClose = new(742, 1, 28, 29);
    public static readonly Rect SensitivitySlider = new(15, 195, 175, 25);
    public static readonly Rect More = new(15, 262, 125, 25);
    public static readonly Rect Save = new(210, 262, 125, 25);
    public static readonly Rect Back = new(395, 460, 125, 25);
    public static readonly Rect MoreSave = new(630, 460, 125, 25);

    /// <summary>Top of a stepped control's row: resolution, quality, touch.</summary>
    public static float StepperTop(OptionsControl control) => control switch
    {
        OptionsControl.Resolution => 70,
        OptionsControl.Quality => 130,
        _ => 230,
    };

    /// <summary>The "&lt;" of a stepped control.</summary>
    public static Rect StepBack(OptionsControl control) => new(15, StepperTop(control), 25, 25);

    /// <summary>The "&gt;" of a stepped control.</summary>
    public static Rect StepOn(OptionsControl control) => new(225, StepperTop(control), 25, 25);

    /// <summary>The band marked behind the control the keyboard is on.</summary>
    public static Rect Focus(OptionsControl control) => control switch
    {
        OptionsControl.Resolution or OptionsControl.Quality or OptionsControl.Touch => new(8, StepperTop(control) - 3, 334, 31),
        OptionsControl.Sensitivity => new(8, 183, 334, 40),
        OptionsControl.More => new(More.x - 4, More.y - 3, More.width + 8, More.height + 6),
        _ => new(Save.x - 4, Save.y - 3, Save.width + 8, Save.height + 6),
    };

    /// <summary>The first page's sensitivity at <paramref name="x"/> along its slider.</summary>
    public static float SensitivityAt(float x) =>
        OptionsSettings.MinSensitivity + Math.Clamp((x - SensitivitySlider.x) / SensitivitySlider.width, 0f, 1f) * (OptionsSettings.MaxSensitivity - OptionsSettings.MinSensitivity);
}
