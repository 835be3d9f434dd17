namespace Brimfall.Engine;

/// <summary>What opened a GUI container.</summary>
internal enum GuiContainerKind
{
    /// <summary>The screen of a layer.</summary>
    Root,

    /// <summary>A window.</summary>
    Window,

    /// <summary>A group or an area: a clipped rectangle with its own coordinates.</summary>
    Group,

    /// <summary>A scroll view with a given rectangle and content size.</summary>
    ScrollExplicit,

    /// <summary>A scroll view placed by automatic layout.</summary>
    ScrollLayout,
}
