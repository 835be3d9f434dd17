namespace Brimfall.Engine.UI;

/// <summary>The enabled canvases of one world; the first one hooks the canvas pass into the world's drawing.</summary>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> canvases = [];
    private bool hooked;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The last frame the pointer was handled in.</summary>
    public int inputFrame = -1;

    // Whether the last hover pass left every button unhovered (so another with nothing under the mouse has nothing to do).
    public bool noneHovered;

    /// <summary>Buttons pressed and not yet released, by finger.</summary>
    public readonly Dictionary<int, Button> pressed = [];

    public static CanvasRegistry For(World world)
    {
        var r = WorldLocal<CanvasRegistry>.For(world);
        if (!r.hooked)
        {
            r.hooked = true;
            world.rendering.AddOverlay(100, p => CanvasRenderer.DrawAll(world, p));
        }
        return r;
    }

    public void Add(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
        }
    }

    public void Remove(Canvas c) => canvases.Remove(c);

    /// <summary>Canvases in drawing order: by sorting order, then in the order they were enabled.</summary>
    public List<Canvas> Ordered() => canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.sortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
}
