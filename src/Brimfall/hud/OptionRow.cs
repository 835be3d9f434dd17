namespace Brimfall.Hud;

/// <summary>One line of the further options: a label, its value's text, a step to either side and what Enter does.</summary>
public sealed record OptionRow(string Label, Func<string> Value, Action<int> Step, Action? Activate = null, Func<bool>? Warn = null);
