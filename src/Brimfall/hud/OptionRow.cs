namespace Brimfall.Hud;

/// <summary>
/// One line of the further options: a label, its value's text, a step to either side, what Enter does and,
/// for a value between two bounds, where it stands (0 … 1) and how a slider sets it.
/// </summary>
public sealed record OptionRow(string Label, Func<string> Value, Action<int> Step, Action? Activate = null, Func<bool>? Warn = null,
    Func<float>? Fraction = null, Action<float>? SlideTo = null);
