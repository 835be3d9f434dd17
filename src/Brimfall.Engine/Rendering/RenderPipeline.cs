namespace Brimfall.Engine;

/// <summary>
/// What a world draws each frame, gathered for the backend: cameras, renderers, lights and static
/// batches (they register themselves while enabled), the 2D overlay passes drawn over the cameras (the
/// canvases), the hooks around the immediate-mode GUI pass, and pending screen captures.
/// Reach it through <c>world.rendering</c>.
/// </summary>
public sealed class RenderPipeline
{
    private readonly List<(int order, long sequence, Action<IPainter2D> draw)> overlays = [];
    private readonly List<string> pendingCaptures = [];
    private long overlaySequence;

    internal RenderPipeline(World world)
    {
        World = world;
    }

    /// <summary>The world this pipeline draws.</summary>
    public World World { get; }

    internal List<Camera> Cameras { get; } = [];

    /// <summary>The renderers enabled on active objects (the drawing walks them each frame), in no set order.</summary>
    internal List<MeshRenderer> Renderers { get; } = [];

    internal void List(MeshRenderer r)
    {
        if (r.listIndex >= 0)
        {
            return;
        }
        r.listIndex = Renderers.Count;
        Renderers.Add(r);
    }

    // The last renderer takes the leaving one's place: a full room's muzzle flashes go on and off every
    // shot, and a search and shift of a thousand renderers each time added up.
    internal void Unlist(MeshRenderer r)
    {
        var i = r.listIndex;
        if (i < 0)
        {
            return;
        }
        var last = Renderers[^1];
        Renderers[i] = last;
        last.listIndex = i;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.listIndex = -1;
    }

    internal List<Light> Lights { get; } = [];

    /// <summary>Draw calls issued by the last frame (3D and 2D batches; zero headless).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Triangles the last frame's 3D draws sent (zero headless).</summary>
    public long Triangles { get; set; }

    /// <summary>Renderers drawn by the last frame after culling (a static batch counts once).</summary>
    public int RenderersDrawn { get; set; }

    /// <summary>Raised by the backend when the immediate-mode GUI pass opens, before any OnGUI call.</summary>
    public event Action<IPainter2D>? GuiBegin;

    /// <summary>Raised by the backend when the immediate-mode GUI pass closes, after every OnGUI call.</summary>
    public event Action<IPainter2D>? GuiEnd;

    /// <summary>
    /// Adds a 2D pass drawn after every camera and before the GUI pass; lower orders draw first, equal
    /// orders in the order they were added. Dispose the handle to remove it.
    /// </summary>
    public IDisposable AddOverlay(int order, Action<IPainter2D> draw)
    {
        var entry = (order, overlaySequence++, draw);
        overlays.Add(entry);
        overlays.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.sequence.CompareTo(b.sequence));
        return new OverlayHandle(this, entry);
    }

    /// <summary>Draws every overlay pass; a failing pass is logged and the others still draw.</summary>
    public void DrawOverlays(IPainter2D painter)
    {
        foreach (var (_, _, draw) in overlays.ToArray())
        {
            try
            {
                draw(painter);
            }
            catch (Exception e)
            {
                Logging.Log.Error($"Overlay pass failed at frame {World.time.frameCount}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Called by the backend when the GUI pass opens.</summary>
    public void BeginGui(IPainter2D painter) => Raise(GuiBegin, painter, "begin");

    /// <summary>Called by the backend when the GUI pass closes.</summary>
    public void EndGui(IPainter2D painter) => Raise(GuiEnd, painter, "end");

    /// <summary>Asks for the current frame to be written to a PNG file when it is presented.</summary>
    public void RequestCapture(string path)
    {
        if (!string.IsNullOrWhiteSpace(path))
        {
            pendingCaptures.Add(path);
        }
    }

    /// <summary>The captures asked for since the last call, oldest first (the backend writes them).</summary>
    public IReadOnlyList<string> TakeCaptures()
    {
        if (pendingCaptures.Count == 0)
        {
            return [];
        }
        var list = pendingCaptures.ToArray();
        pendingCaptures.Clear();
        return list;
    }

    /// <summary>Cameras that draw this frame, by depth (lower first), ties in creation order.</summary>
    internal List<Camera> ActiveCamerasByDepth()
    {
        var list = new List<Camera>(Cameras.Count);
        foreach (var c in Cameras)
        {
            if (c.isActiveAndEnabled)
            {
                list.Add(c);
            }
        }
        // A stable sort keeps equal depths in registration order.
        return list.Select((c, i) => (c, i)).OrderBy(p => p.c.depth).ThenBy(p => p.i).Select(p => p.c).ToList();
    }

    private void Raise(Action<IPainter2D>? handler, IPainter2D painter, string what)
    {
        if (handler == null)
        {
            return;
        }
        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((Action<IPainter2D>)d)(painter);
            }
            catch (Exception e)
            {
                Logging.Log.Error($"GUI {what} hook failed at frame {World.time.frameCount}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private sealed class OverlayHandle(RenderPipeline owner, (int, long, Action<IPainter2D>) entry) : IDisposable
    {
        public void Dispose() => owner.overlays.Remove(entry);
    }
}
