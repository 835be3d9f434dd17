using System.Numerics;

namespace Brimfall.Engine.UI;

/// <summary>
/// Pointer presses on canvas buttons, once per frame for the whole world: touches (the mouse is finger
/// 0 where there is no touch screen) go to the topmost graphic under them that takes presses; a press
/// that starts and ends on the same button clicks it. Presses on an immediate-mode window (drawn over
/// the canvases) do not reach them.
/// </summary>
public static class CanvasInput
{
    /// <summary>Handles this frame's pointer for the world's canvases (canvases call it; once per frame).</summary>
    public static void Process(World world)
    {
        var reg = CanvasRegistry.For(world);
        var frame = world.time.frameCount;
        if (reg.inputFrame == frame)
        {
            return;
        }
        reg.inputFrame = frame;
        var input = world.input;
        var mouseIsTouch = false;
        foreach (var t in input.Touches)
        {
            mouseIsTouch |= t.fingerId == 0;
            Handle(world, reg, t.fingerId, t.position, t.phase);
        }
        if (!mouseIsTouch)
        {
            if (input.GetMouseButtonDown(0))
            {
                Handle(world, reg, 0, input.mousePosition, TouchPhase.Began);
            }
            if (input.GetMouseButtonUp(0))
            {
                Handle(world, reg, 0, input.mousePosition, TouchPhase.Ended);
            }
        }
        // Hover colours follow the mouse, in a world that is drawn; a cursor locked to the view (playing)
        // points at no button. Once every button is clear, frames with nothing hovered leave them be.
        if (!world.DrawsGui)
        {
            return;
        }
        var hover = input.cursorLocked ? null : TopButton(world, input.mousePosition).button;
        if (hover == null && reg.noneHovered)
        {
            return;
        }
        reg.noneHovered = hover == null;
        foreach (var c in reg.Canvases)
        {
            foreach (var b in c.sceneObject.GetComponentsInChildren<Button>())
            {
                b.hovered = b == hover;
            }
        }
    }

    /// <summary>The topmost graphic under a screen point (pixels from the bottom-left) on a canvas that takes presses, if any.</summary>
    public static Graphic? TopGraphic(World world, Vector2 screenPoint) => Top(world, screenPoint).graphic;

    private static void Handle(World world, CanvasRegistry reg, int finger, Vector2 point, TouchPhase phase)
    {
        switch (phase)
        {
            case TouchPhase.Began:
                if (world.GuiCreated && world.Gui.PointerOverWindowAt(point))
                {
                    return;
                }
                var (b, _) = TopButton(world, point);
                if (b != null)
                {
                    reg.pressed[finger] = b;
                    b.pressed = true;
                }
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                if (reg.pressed.Remove(finger, out var down))
                {
                    down.pressed = false;
                    if (phase == TouchPhase.Ended && down.isActiveAndEnabled && TopButton(world, point).button == down)
                    {
                        down.onClick.Invoke();
                    }
                }
                break;
        }
    }

    private static (Button? button, Graphic? graphic) TopButton(World world, Vector2 point)
    {
        var (g, interactable) = Top(world, point);
        if (g == null)
        {
            return (null, null);
        }
        for (var t = g.transform; t != null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<Button>() is { } b)
            {
                b.groupInteractable = interactable;
                return (b.enabled && b.interactable && interactable ? b : null, g);
            }
            if (t.sceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }
        return (null, g);
    }

    private static (Graphic? graphic, bool interactable) Top(World world, Vector2 point)
    {
        var ordered = CanvasRegistry.For(world).Ordered();
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            var canvas = ordered[i];
            if (!canvas.isActiveAndEnabled || canvas.GetComponent<GraphicRaycaster>() == null)
            {
                continue;
            }
            canvas.UpdateRoot();
            Graphic? top = null;
            var topInteractable = true;
            CanvasRenderer.Walk(canvas.transform, 1f, true, true, (g, rt, _, interactable, blocks) =>
            {
                if (blocks && g.raycastTarget && rt.ContainsScreenPoint(point))
                {
                    top = g;
                    topInteractable = interactable;
                }
            });
            if (top != null)
            {
                return (top, topInteractable);
            }
        }
        return (null, true);
    }
}
