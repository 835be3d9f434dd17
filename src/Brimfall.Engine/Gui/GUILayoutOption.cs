namespace Brimfall.Engine;

/// <summary>A size rule for one control in automatic layout (made by <see cref="GUILayout.Width"/> and its siblings).</summary>
public sealed class GUILayoutOption
{
    internal enum Kind
    {
        Width,
        Height,
        MinWidth,
        MaxWidth,
        MinHeight,
        MaxHeight,
        ExpandWidth,
        ExpandHeight,
    }

    internal GUILayoutOption(Kind kind, float value)
    {
        kindValue = kind;
        this.value = value;
    }

    internal readonly Kind kindValue;
    internal readonly float value;
}
