using System.Numerics;

namespace Brimfall.Engine.UI;

/// <summary>Lets the canvas on the same object take pointer presses: its buttons click, and its graphics hide what lies below.</summary>
public sealed class GraphicRaycaster : Component
{
    /// <summary>The graphics of this canvas under a screen point (pixels from the bottom-left), topmost first.</summary>
    public List<Graphic> Raycast(Vector2 screenPoint)
    {
        var canvas = sceneObject.GetComponent<Canvas>();
        var hits = new List<Graphic>();
        if (canvas == null || !canvas.isActiveAndEnabled)
        {
            return hits;
        }
        canvas.UpdateRoot();
        CanvasRenderer.Walk(canvas.transform, 1f, true, true, (g, rt, alpha, interactable, blocks) =>
        {
            if (blocks && g.raycastTarget && rt.ContainsScreenPoint(screenPoint))
            {
                hits.Add(g);
            }
        });
        hits.Reverse();
        return hits;
    }
}
