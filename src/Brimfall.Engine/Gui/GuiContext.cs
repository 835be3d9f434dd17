using System.Numerics;
using Brimfall.Engine.Text;

namespace Brimfall.Engine;

/// <summary>
/// The immediate-mode GUI state of one world: skin and colours, focus, windows and their order, and the
/// recording of this frame's controls. The static <see cref="GUI"/> and <c>GUILayout</c> calls work on
/// the context of the world whose frame is running on this thread (<see cref="World.Current"/>).
/// </summary>
/// <remarks>
/// One call of <c>OnGUI</c> does everything: each control answers at once (clicked, new value) from the
/// input of this frame and from where it lay on screen, and records how to draw itself. Controls placed
/// by automatic layout use the place last frame's layout gave them, which is where the player saw them.
/// When the GUI pass closes, the layouts are solved, the recorded controls are drawn from the deepest
/// layer up, and the press of this frame goes to the topmost control under the pointer.
/// </remarks>
public sealed partial class GuiContext
{
    internal GuiContext(World world)
    {
        this.world = world;
        text = new TextSystem(() => passPainter ?? world.painter);
        defaultSkin = DefaultSkin.Create();
        skin = defaultSkin;
        world.rendering.GuiBegin += OnPassBegin;
        world.rendering.GuiEnd += OnPassEnd;
    }

    /// <summary>The world this context belongs to.</summary>
    public readonly World world;

    /// <summary>The world's text service (fonts, measuring, layout).</summary>
    public readonly TextSystem text;

    internal readonly GUISkin defaultSkin;
    internal GUISkin skin;
    internal Color color = Color.White;
    internal Color contentColor = Color.White;
    internal Color backgroundColor = Color.White;
    internal bool enabled = true;
    internal bool changed;
    internal Matrix3x2 matrix = Matrix3x2.Identity;
    internal int depth;

    /// <summary>
    /// The context whose GUI pass is running on this thread, or null outside it. In a world whose
    /// backend does not announce the pass (no backend at all), the pass opens with the first GUI call of
    /// a frame and closes at the next frame.
    /// </summary>
    public static GuiContext? Current
    {
        get
        {
            var w = World.Current;
            if (w == null)
            {
                return null;
            }
            var c = w.Gui;
            if (c.passOpen && (c.announced || c.passFrame == w.time.frameCount))
            {
                return c;
            }
            if (c.announced)
            {
                return null;
            }
            c.BeginPass(null);
            return c;
        }
    }

    /// <summary>The text service of the current world (also outside the GUI pass), if any.</summary>
    internal static TextSystem? CurrentText => World.Current?.Gui.text;

    /// <summary>True while the pointer is over a window drawn last frame (game input can ignore such clicks).</summary>
    public bool PointerOverWindow => PointerOverWindowAt(world.input.mousePosition);

    /// <summary>True when a window drawn last frame covers a screen point (pixels from the bottom-left).</summary>
    public bool PointerOverWindowAt(Vector2 bottomLeftPoint)
    {
        var p = new Vector2(bottomLeftPoint.X, world.screen.height - bottomLeftPoint.Y);
        foreach (var w in windows.Values)
        {
            if (w.frame >= lastPassFrame && lastPassFrame >= 0 && w.screenRect.Contains(p))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True while a control holds the pointer (a button pressed, a slider dragged).</summary>
    public bool ControlActive => activeId != 0;
}
