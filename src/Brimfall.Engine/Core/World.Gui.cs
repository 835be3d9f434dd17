namespace Brimfall.Engine;

public sealed partial class World
{
    private GuiContext? guiContext;

    /// <summary>The immediate-mode GUI state of this world (skin, focus, windows, text service).</summary>
    public GuiContext Gui => guiContext ??= new GuiContext(this);

    /// <summary>True once something used this world's immediate-mode GUI.</summary>
    internal bool GuiCreated => guiContext != null;
}
