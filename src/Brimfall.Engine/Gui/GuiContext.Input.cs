using System.Numerics;

namespace Brimfall.Engine;

public sealed partial class GuiContext
{
    internal readonly List<int> windowOrder = [];
    internal readonly Dictionary<int, GuiWindowState> windows = [];
    private Dictionary<long, string> names = [];
    private Dictionary<long, string> lastNames = [];
    private Dictionary<string, long> idsByName = new(StringComparer.Ordinal);
    private Dictionary<string, long> lastIdsByName = new(StringComparer.Ordinal);

    internal long activeId;
    internal long keyboardId;
    private long claimId;
    private GuiLayer? claimLayer;
    private bool claimTakesKeyboard;
    private string? nextControlName;
    private string? pendingFocusName;
    private int? pendingFocusWindow;
    private bool wheelUsed;

    internal int dragWindow = int.MinValue;
    internal Vector2 dragGrab;
    internal float dragOffset;

    /// <summary>Set when Enter was pressed in the focused text field this frame.</summary>
    internal string? submittedName;
    internal bool submitted;
    private float backspaceHeld;
    private float backspaceRepeat;

    // ----- this frame's pointer -----

    internal Vector2 MouseScreen => world.input.GuiMousePosition;

    internal bool MouseDown => world.input.GetMouseButtonDown(0);

    internal bool MouseUp => world.input.GetMouseButtonUp(0);

    internal bool MouseHeld => world.input.GetMouseButton(0);

    // The pointer as the pass saw it: a pass without a backend is finished at the next frame, when the
    // input already shows that frame.
    private bool passMouseDown;
    private bool passMouseHeld;
    private Vector2 passMouse;

    private void BeginInput()
    {
        passMouseDown = MouseDown;
        passMouseHeld = MouseHeld;
        passMouse = MouseScreen;
        (names, lastNames) = (lastNames, names);
        names.Clear();
        (idsByName, lastIdsByName) = (lastIdsByName, idsByName);
        idsByName.Clear();
        claimId = 0;
        claimLayer = null;
        claimTakesKeyboard = false;
        nextControlName = null;
        wheelUsed = false;
        submitted = false;
        submittedName = null;
    }

    private void FinishInput()
    {
        if (claimId != 0 && passMouseDown)
        {
            if (claimTakesKeyboard)
            {
                keyboardId = claimId;
            }
            else if (pendingFocusName == null)
            {
                keyboardId = 0;
            }
        }
        else if (passMouseDown && claimId == 0)
        {
            keyboardId = 0;
        }
        if (!passMouseHeld)
        {
            activeId = 0;
            dragWindow = int.MinValue;
        }

        // A press on a window brings it to the front.
        if (passMouseDown)
        {
            var top = TopWindowAt(passMouse);
            if (top != null)
            {
                pendingFocusWindow = top.Value;
            }
        }
        // Windows not drawn this frame leave the order.
        windowOrder.RemoveAll(id => !windows.TryGetValue(id, out var w) || w.frame != passFrame);
        if (pendingFocusWindow is { } f && windowOrder.Remove(f))
        {
            windowOrder.Add(f);
        }
        pendingFocusWindow = null;
    }

    private int? TopWindowAt(Vector2 screenPoint)
    {
        GuiLayer? best = null;
        foreach (var l in layers)
        {
            if (l.IsWindow && l.screenRect.Contains(screenPoint) && (best == null || CompareZ(l, best) > 0))
            {
                best = l;
            }
        }
        return best?.windowId;
    }

    // ----- ids and names -----

    /// <summary>Hands out the next control id of the current layer, applying a pending control name.</summary>
    internal long NextId()
    {
        var layer = CurrentContainer.layer;
        var id = (layer.code << 24) + ++layer.sequence;
        if (nextControlName != null)
        {
            names[id] = nextControlName;
            idsByName[nextControlName] = id;
            if (pendingFocusName == nextControlName)
            {
                keyboardId = id;
                pendingFocusName = null;
            }
            nextControlName = null;
        }
        return id;
    }

    internal void SetNextControlName(string name) => nextControlName = name;

    internal void FocusControl(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            keyboardId = 0;
            pendingFocusName = null;
            return;
        }
        if (idsByName.TryGetValue(name, out var id) || lastIdsByName.TryGetValue(name, out id))
        {
            keyboardId = id;
            pendingFocusName = null;
        }
        else
        {
            pendingFocusName = name;
        }
    }

    internal string NameOfFocused()
    {
        if (keyboardId == 0)
        {
            return string.Empty;
        }
        return names.TryGetValue(keyboardId, out var n) || lastNames.TryGetValue(keyboardId, out n) ? n : string.Empty;
    }

    internal void FocusWindow(int id) => pendingFocusWindow = id;

    // ----- hover and press -----

    /// <summary>The pointer in the coordinates of a container's controls.</summary>
    internal Vector2 MouseIn(GuiContainer c)
    {
        var m = MatrixFor(c);
        if (m.IsIdentity || !Matrix3x2.Invert(m, out var inv))
        {
            return MouseScreen;
        }
        return Vector2.Transform(MouseScreen, inv);
    }

    /// <summary>True when the pointer is over the control and nothing drawn above it (a window) covers that spot.</summary>
    internal bool IsHover(GuiContainer c, Rect? localRect)
    {
        if (!enabled || localRect is not { } r || !c.callKnown)
        {
            return false;
        }
        var m = MouseIn(c);
        var abs = Offset(r, c.callOrigin);
        if (!abs.Contains(m) || !c.callClip.Contains(m))
        {
            return false;
        }
        return !Covered(c.layer, MouseScreen);
    }

    /// <summary>True when a window above the layer covers the point (windows drawn this frame, or last frame when not yet drawn).</summary>
    internal bool Covered(GuiLayer layer, Vector2 screenPoint)
    {
        foreach (var w in windows.Values)
        {
            if (w.id == layer.windowId || w.frame < lastPassFrame || !w.screenRect.Contains(screenPoint))
            {
                continue;
            }
            var wDepth = w.depth;
            var above = wDepth != layer.depth
                ? wDepth < layer.depth
                : !layer.IsWindow || windowOrder.IndexOf(w.id) > windowOrder.IndexOf(layer.windowId!.Value);
            if (above)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Lets a hovered control take this frame's press. A control later in the same layer, or in a layer
    /// above, takes it from one that took it first (it is drawn over it).
    /// </summary>
    internal bool TryPress(long id, bool hover, bool takesKeyboard = false)
    {
        if (!hover || !MouseDown)
        {
            return false;
        }
        var layer = CurrentContainer.layer;
        if (claimId != 0 && claimLayer != null && CompareZ(layer, claimLayer) < 0)
        {
            return false;
        }
        if (claimId != 0 && activeId == claimId)
        {
            activeId = 0;
        }
        claimId = id;
        claimLayer = layer;
        claimTakesKeyboard = takesKeyboard;
        activeId = id;
        return true;
    }

    /// <summary>Lets the innermost hovered scroll area take the wheel.</summary>
    internal bool TryWheel(bool hover)
    {
        if (!hover || wheelUsed || world.input.mouseScrollDelta == Vector2.Zero)
        {
            return false;
        }
        wheelUsed = true;
        return true;
    }

    // ----- typing -----

    /// <summary>Applies this frame's typing to the focused field's text; reports Enter.</summary>
    internal string Edit(string value, int maxLength, bool multiline, string? name)
    {
        var input = world.input;
        var typed = input.inputString;
        var hasBackspaceChar = typed.Contains('\b', StringComparison.Ordinal);
        var hasEnterChar = typed.Contains('\n', StringComparison.Ordinal) || typed.Contains('\r', StringComparison.Ordinal);
        var sb = new System.Text.StringBuilder(value);
        foreach (var ch in typed)
        {
            switch (ch)
            {
                case '\b':
                    Backspace(sb);
                    break;
                case '\n' or '\r':
                    if (multiline)
                    {
                        sb.Append('\n');
                    }
                    else
                    {
                        Submit(name);
                    }
                    break;
                default:
                    if (!char.IsControl(ch))
                    {
                        sb.Append(ch);
                    }
                    break;
            }
        }
        if (!hasBackspaceChar && BackspaceDue(input))
        {
            Backspace(sb);
        }
        if (!hasEnterChar && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter)))
        {
            if (multiline)
            {
                sb.Append('\n');
            }
            else
            {
                Submit(name);
            }
        }
        return Limit(sb.ToString(), maxLength);
    }

    private void Submit(string? name)
    {
        submitted = true;
        submittedName = name ?? string.Empty;
    }

    // Held backspace deletes once, then again after half a second, then twenty times a second.
    private bool BackspaceDue(Input input)
    {
        if (input.GetKeyDown(KeyCode.Backspace))
        {
            backspaceHeld = 0f;
            backspaceRepeat = 0.5f;
            return true;
        }
        if (!input.GetKey(KeyCode.Backspace))
        {
            return false;
        }
        backspaceHeld += world.time.unscaledDeltaTime;
        if (backspaceHeld < backspaceRepeat)
        {
            return false;
        }
        backspaceRepeat = backspaceHeld + 0.05f;
        return true;
    }

    // Backspace takes the last letter the player sees, with its accents or the whole emoji.
    private static void Backspace(System.Text.StringBuilder sb)
    {
        if (sb.Length == 0)
        {
            return;
        }
        sb.Length = Brimfall.Engine.Text.TextElements.DropLast(sb.ToString()).Length;
    }

    /// <summary>Cuts a text to a maximum number of letters as the player sees them (negative: no limit).</summary>
    internal static string Limit(string s, int maxLength) =>
        maxLength < 0 ? s : Brimfall.Engine.Text.TextElements.Limit(s, maxLength);
}
