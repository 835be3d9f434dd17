using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Hud;

/// <summary>
/// The options window's keyboard and fingers, on both pages, in the menu and in a match. Up and down walk
/// the controls, left and right change the one marked, Enter takes it, Escape closes (the further page goes
/// back). A finger taps arrows, toggles, key rows and buttons, and drags a slider while it holds it. The
/// window's GUI hears the mouse, so the mouse standing in for finger 0 is left to it.
/// </summary>
public sealed class OptionsWindowInput(OptionsSettings window)
{
    private const int NoFinger = -1;

    /// <summary>The first page's control the keyboard is on.</summary>
    public OptionsControl focused;

    // The finger dragging a slider and which one: the first page's (NoRow) or a row of the further page.
    private int finger = NoFinger;
    private int sliderRow = OptionsPage.NoRow;

    /// <summary>This frame's keys and touches, on a screen <paramref name="w"/> by <paramref name="h"/>.</summary>
    public void Frame(Input input, float w, float h)
    {
        Keys(input);
        foreach (var t in input.Touches)
        {
            if (input.mouseIsFinger && t.fingerId == 0)
                continue;
            var box = window.morePage != null ? OptionsLayout.MoreWindow(w, h) : OptionsLayout.Window(w, h);
            var p = new Vector2(t.position.X, h - t.position.Y) - box.position;
            switch (t.phase)
            {
                case TouchPhase.Began when finger == NoFinger:
                    Tap(p, t.fingerId);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary when t.fingerId == finger:
                    Drag(p.X);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled when t.fingerId == finger:
                    finger = NoFinger;
                    break;
            }
        }
    }

    private void Keys(Input input)
    {
        if (window.morePage is { } page)
        {
            if (page.Keys(input))
                window.morePage = null;
            return;
        }
        // The lobby's own Escape closes its windows (this one too); in a match the window closes itself.
        if (input.GetKeyDown(KeyCode.Escape))
        {
            if (window.cm == null)
                window.CloseWindow();
            return;
        }
        var count = Enum.GetValues<OptionsControl>().Length;
        if (input.GetKeyDown(KeyCode.DownArrow))
            focused = (OptionsControl)(((int)focused + 1) % count);
        if (input.GetKeyDown(KeyCode.UpArrow))
            focused = (OptionsControl)(((int)focused + count - 1) % count);
        if (input.GetKeyDown(KeyCode.LeftArrow))
            Step(focused, -1);
        if (input.GetKeyDown(KeyCode.RightArrow))
            Step(focused, +1);
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
            Activate(focused);
    }

    /// <summary>One step of a first-page control to either side.</summary>
    public void Step(OptionsControl control, int direction)
    {
        switch (control)
        {
            case OptionsControl.Resolution:
                window.StepResolution(direction);
                break;
            case OptionsControl.Quality:
                window.StepQuality(direction);
                break;
            case OptionsControl.Sensitivity:
                window.SetSensitivity(MathF.Round(window.mouseSensitivity + 0.1f * direction, 1));
                break;
            case OptionsControl.Touch:
                window.StepTouchMode(direction);
                break;
        }
    }

    /// <summary>What Enter does on a first-page control: the buttons press, the stepped controls step on.</summary>
    public void Activate(OptionsControl control)
    {
        switch (control)
        {
            case OptionsControl.More:
                window.OpenMore();
                break;
            case OptionsControl.Save:
                window.Save();
                break;
            default:
                Step(control, +1);
                break;
        }
    }

    // A finger comes down at a point in the window's own pixels.
    private void Tap(Vector2 p, int id)
    {
        if (window.morePage is { } page)
        {
            if (OptionsLayout.MoreClose.Contains(p))
                window.CloseWindow();
            else if (OptionsLayout.Back.Contains(p))
                window.morePage = null;
            else if (OptionsLayout.MoreSave.Contains(p))
                window.Save();
            else if (page.Tap(p, out var slider) && slider != OptionsPage.NoRow)
                Hold(id, slider);
            return;
        }
        if (OptionsLayout.Close.Contains(p))
        {
            window.CloseWindow();
            return;
        }
        foreach (var control in new[] { OptionsControl.Resolution, OptionsControl.Quality, OptionsControl.Touch })
        {
            var side = OptionsLayout.StepBack(control).Contains(p) ? -1 : OptionsLayout.StepOn(control).Contains(p) ? +1 : 0;
            if (side != 0)
            {
                focused = control;
                Step(control, side);
                return;
            }
        }
        var slide = OptionsLayout.Focus(OptionsControl.Sensitivity);
        if (slide.Contains(p))
        {
            focused = OptionsControl.Sensitivity;
            Hold(id, OptionsPage.NoRow);
            Drag(p.X);
        }
        else if (OptionsLayout.More.Contains(p))
        {
            focused = OptionsControl.More;
            window.OpenMore();
        }
        else if (OptionsLayout.Save.Contains(p))
        {
            focused = OptionsControl.Save;
            window.Save();
        }
    }

    private void Hold(int id, int row)
    {
        finger = id;
        sliderRow = row;
    }

    // The held slider follows the finger along it.
    private void Drag(float x)
    {
        if (sliderRow == OptionsPage.NoRow)
        {
            if (window.morePage == null)
                window.SetSensitivity(MathF.Round(OptionsLayout.SensitivityAt(x), 2));
        }
        else
        {
            window.morePage?.Slide(sliderRow, x);
        }
    }
}
