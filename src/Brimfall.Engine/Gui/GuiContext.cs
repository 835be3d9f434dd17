using Brimfall.Engine.Text;

namespace Brimfall.Engine;

/// <summary>
/// The immediate-mode GUI state of one world: skin, colours, focus, windows, layout caches. The static
/// <see cref="GUI"/> and <c>GUILayout</c> calls work on the context of the world whose GUI pass
/// is running on this thread.
/// </summary>
public sealed partial class GuiContext
{
    [ThreadStatic]
    private static GuiContext? current;

    internal GuiContext(World world)
    {
        this.world = world;
        text = new TextSystem(() => world.painter);
        defaultSkin = DefaultSkin.Create();
        skin = defaultSkin;
    }

    /// <summary>The context whose GUI pass is running on this thread, if any.</summary>
    public static GuiContext? Current => current;

    /// <summary>The world this context belongs to.</summary>
    public readonly World world;

    /// <summary>The world's text service.</summary>
    public readonly TextSystem text;

    internal readonly GUISkin defaultSkin;
    internal GUISkin skin;

    /// <summary>Opens the GUI pass of this context on this thread.</summary>
    internal void Begin()
    {
        current = this;
        skin = defaultSkin;
    }

    /// <summary>Closes the GUI pass.</summary>
    internal void End()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }
}
