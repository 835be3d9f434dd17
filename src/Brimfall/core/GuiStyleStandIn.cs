namespace Brimfall.Core;

/// <summary>
/// Stand-in for the engine's immediate-mode GUI style until the GUI work lands; the hub's eleven styles
/// are created empty as these and will be retyped to the engine's style. Holds nothing yet.
/// </summary>
public sealed class GuiStyleStandIn
{
    public GuiStyleStandIn(string name) => this.name = name;

    /// <summary>The field name the style was created for, to tell them apart while debugging.</summary>
    public readonly string name;
}
