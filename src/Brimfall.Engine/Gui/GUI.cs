namespace Brimfall.Engine;

/// <summary>
/// Immediate-mode GUI controls with explicit rectangles (pixels from the top-left). Call them from a
/// behaviour's <c>OnGUI</c>; they work on the GUI state of the world whose GUI pass is running.
/// </summary>
public static partial class GUI
{
    /// <summary>The skin controls use when no style is given (reset to the default skin every frame); null sets the default.</summary>
    public static GUISkin skin
    {
        get => GuiContext.Current?.skin ?? FallbackSkin;
        set
        {
            if (GuiContext.Current is { } c)
            {
                c.skin = value ?? c.defaultSkin;
            }
        }
    }

    [ThreadStatic]
    private static GUISkin? fallbackSkin;

    private static GUISkin FallbackSkin => fallbackSkin ??= DefaultSkin.Create();
}
