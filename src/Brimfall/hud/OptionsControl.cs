namespace Brimfall.Hud;

/// <summary>The first options page's controls, in the order the arrow keys walk them.</summary>
public enum OptionsControl
{
    Resolution,
    Quality,
    Sensitivity,
    Touch,
    More,
    Save,
}
