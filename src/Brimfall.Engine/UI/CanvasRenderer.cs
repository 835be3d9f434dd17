using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.UI;

/// <summary>
/// Draws a world's canvases over its cameras. The first canvas of a world hooks <see cref="DrawAll"/>
/// into the world's overlay passes, so a backend that draws overlays draws canvases with nothing more
/// to call.
/// </summary>
public static class CanvasRenderer
{
    /// <summary>Draws every enabled canvas of the world, by sorting order, each in tree order.</summary>
    public static void DrawAll(World world, IPainter2D painter)
    {
        var registry = WorldLocal<CanvasRegistry>.For(world);
        if (registry.Canvases.Count == 0)
        {
            return;
        }
        var text = world.Gui.text;
        var height = world.screen.height;
        foreach (var canvas in registry.Ordered())
        {
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                canvas.UpdateRoot();
                var ctx = new CanvasDrawContext(world, text, height, canvas.pixelPerfect);
                Walk(canvas.transform, 1f, true, true, (g, rt, alpha, _, _) => DrawGraphic(painter, ctx, g, rt, alpha));
            }
            catch (Exception e)
            {
                Log.Error($"Canvas '{canvas.name}' failed to draw at frame {world.time.frameCount}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private static void DrawGraphic(IPainter2D painter, CanvasDrawContext ctx, Graphic g, RectTransform rt, float alpha)
    {
        if (alpha <= 0f)
        {
            return;
        }
        var tint = g.stateTint;
        var scale = rt.transform.lossyScale;
        foreach (var c in g.sceneObject.Components)
        {
            if (c is Shadow { enabled: true } s)
            {
                foreach (var d in s.Offsets())
                {
                    g.Draw(painter, ctx, rt, alpha, tint, new Vector2(d.X * scale.X, -d.Y * scale.Y), s.effectColor);
                }
            }
        }
        g.Draw(painter, ctx, rt, alpha, tint, Vector2.Zero, null);
    }

    /// <summary>
    /// Visits the graphics under a transform in drawing order (parents first, siblings in order), with
    /// the canvas groups' alpha, interactable and blocking state.
    /// </summary>
    internal static void Walk(Transform t, float alpha, bool interactable, bool blocks, Action<Graphic, RectTransform, float, bool, bool> visit)
    {
        var o = t.sceneObject;
        if (!o.activeSelf)
        {
            return;
        }
        RectTransform? rt = null;
        var hasGraphic = false;
        foreach (var c in o.Components)
        {
            hasGraphic |= c is Graphic;
            if (c is CanvasGroup { enabled: true } group)
            {
                if (group.ignoreParentGroups)
                {
                    alpha = group.alpha;
                    interactable = group.interactable;
                    blocks = group.blocksRaycasts;
                }
                else
                {
                    alpha *= group.alpha;
                    interactable &= group.interactable;
                    blocks &= group.blocksRaycasts;
                }
            }
            else if (c is RectTransform r)
            {
                rt = r;
            }
        }
        if (rt == null && hasGraphic)
        {
            rt = o.AddComponent<RectTransform>();
        }
        if (rt != null)
        {
            rt.Sync();
            foreach (var c in o.Components)
            {
                if (c is Graphic { enabled: true } g)
                {
                    visit(g, rt, Math.Clamp(alpha, 0f, 1f), interactable, blocks);
                }
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], alpha, interactable, blocks, visit);
        }
    }
}
