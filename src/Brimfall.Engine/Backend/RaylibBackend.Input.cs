/*
 * Turns one frame of window input into the world's Input state. The real mouse position and typed
 * text go in first, then the script is applied, then keys and buttons combine the hardware with
 * what the script holds. The touch emulator runs last, so it works from the finished mouse state.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Brimfall.Engine;

public sealed partial class RaylibBackend
{
    private static readonly (KeyCode key, MouseButton native)[] MouseButtons =
        [(KeyCode.Mouse0, MouseButton.Left), (KeyCode.Mouse1, MouseButton.Right), (KeyCode.Mouse2, MouseButton.Middle)];

    private readonly StringBuilder typed = new();
    private Vector2 lastWindowMouse = new(float.NaN);

    private void PollInput(World world)
    {
        var input = world.input;
        var height = world.screen.height;
        input.BeginFrame();
        input.ScreenHeight = height;
        input.touchSupported = false;
        ApplyCursor(input);

        var (scale, offset) = Fit();
        var windowMouse = Raylib.GetMousePosition();
        // NaN marks that no position was read yet. It differs from every value, so without this
        // test the first frame would count as movement and release the script's mouse.
        var moved = !float.IsNaN(lastWindowMouse.X) && windowMouse != lastWindowMouse;
        lastWindowMouse = windowMouse;
        if (moved)
        {
            Script?.ReleaseMouse();
        }
        if (Script is not { OwnsMouse: true })
        {
            // Undoes the fit to the window, then flips y to count from the bottom. With a 500 x
            // 300 surface in a 1000 x 800 window, scale is 2 and offset (0, 100), so mouse (400,
            // 300) becomes (200, 100) and then (200, 200).
            var surfacePoint = (windowMouse - offset) / MathF.Max(scale, 1e-6f);
            input.mousePosition = new Vector2(surfacePoint.X, height - surfacePoint.Y);
        }
        var delta = Raylib.GetMouseDelta() / MathF.Max(scale, 1e-6f);
        input.mouseDelta += new Vector2(delta.X, -delta.Y);
        input.mouseScrollDelta += Raylib.GetMouseWheelMoveV();

        typed.Clear();
        // Each call takes one code point off Raylib's queue, and 0 means it is empty. Invalid ones
        // are skipped because the Rune constructor would throw.
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(cp))
            {
                typed.Append(new Rune(cp).ToString());
            }
        }
        if (typed.Length > 0)
        {
            input.AddText(typed.ToString());
        }

        Script?.Apply(world);

        foreach (var (key, native) in RaylibKeys.Map)
        {
            var down = Raylib.IsKeyDown(native) || (Script?.HoldsKey(key) ?? false);
            input.SetKey(key, down);
        }
        foreach (var (key, native) in MouseButtons)
        {
            var down = Raylib.IsMouseButtonDown(native) || (Script?.HoldsKey(key) ?? false);
            input.SetKey(key, down);
        }
        touchEmulator.Update(input);
    }

    private void ApplyCursor(Input input)
    {
        if (input.cursorLocked != cursorDisabled)
        {
            cursorDisabled = input.cursorLocked;
            if (cursorDisabled)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
                cursorHidden = false;
            }
        }
        // Equal values mean a mismatch: visible is wanted while hidden, or the reverse.
        // EnableCursor also shows the cursor, hence the reset above, which lets this step hide it
        // again.
        if (!cursorDisabled && input.cursorVisible == cursorHidden)
        {
            cursorHidden = !input.cursorVisible;
            if (cursorHidden)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }
        }
    }
}
