using System.Globalization;
using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Engine.UI;
using Brimfall.Platform;

namespace Brimfall.Hud;

#pragma warning disable IDE1006, CS8981 // the screen keeps the name the rest of the game uses for it

/// <summary>
/// The control layout editor (scene 28): the twelve touch controls at their current places under a
/// still copy of the match HUD. One pointer picks the first control under it (joystick, fire, reload,
/// aim, jump, crouch, bomb, grenade, flashbang, defuse, switch), drags it by its anchor point and, on
/// release, stores where it was dropped under the keys the match reads; controls never moved follow the
/// fire button's place. Escape or the back button returns to the menu.
/// </summary>
public sealed class customcontrols : Behaviour
{
    /// <summary>Build index and name of the editor's scene.</summary>
    public const int SceneIndex = 28;
    public const string SceneName = "ControlLayout";

    /// <summary>The plain store the layout is read from and written to.</summary>
    public IPreferenceStore? plain;

    public TouchImages images = new();

    public readonly TouchMovements moveTouch = new();
    public readonly TouchMovements fpsLookTouch = new();
    public readonly ActionButton[] buttons = [.. TouchLayout.Specs.Select(_ => new ActionButton())];

    /// <summary>The pointer of the current drag, pixels from the bottom-left; (0, 0) at start.</summary>
    public Vector2 Pozisyon;

    /// <summary>The lobby object found at creation (destroyed at once).</summary>
    public SceneObject? Menuyoket;

    /// <summary>The control being dragged, or null.</summary>
    public TouchLayout.Control? picked;

    public Vector2[] positions = [];
    public float W = 1000f, H = 563f;

    private bool pointerWasDown;

    /// <summary>Makes the editor's scene: the screen on an object of its own and the still HUD beside it.</summary>
    public static void Register(World world, IPreferenceStore plain, ContentLibrary? content)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneIndex, SceneName, w =>
        {
            var o = w.CreateObject(SceneName);
            var editor = o.AddComponent<customcontrols>();
            editor.plain = plain;
            if (content != null)
                editor.images = TouchImages.FromContent(content);
            // The match HUD without a match: built once, never updated, so it shows its first state.
            var hud = o.AddComponent<RoomUI>();
            hud.plain = plain;
            if (content != null)
                Brimfall.Match.RoomControllerTemplate.FillHudPictures(hud, content);
        });
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Menuyoket = world.Find(Brimfall.Lobby.ConnectMenu.ObjectName);
        if (Menuyoket != null)
            world.Destroy(Menuyoket);
    }

    /// <inheritdoc />
    protected override void Start() => InitGui();

    /// <summary>Builds the controls' canvas at the stored or default places.</summary>
    public void InitGui()
    {
        Place(world.screen.width, world.screen.height);
        var root = world.CreateObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.pixelPerfect = true;
        canvas.scaleFactor = 1f;
        // Under the HUD copy, the reverse of the match's order.
        canvas.sortingOrder = -1;
        images.Build(world, root.transform, positions, moveTouch, buttons);
    }

    /// <summary>Reads the places and sets the areas for a screen of that size.</summary>
    public void Place(float width, float height)
    {
        W = width;
        H = height;
        positions = TouchLayout.Positions(plain, W);
        foreach (var spec in TouchLayout.Specs)
            Area(spec.control);
    }

    private void Area(TouchLayout.Control c)
    {
        var at = positions[(int)c];
        if (c == TouchLayout.Control.Joystick)
            moveTouch.defaultArea = TouchLayout.KnobArea(at);
        else
            buttons[(int)c].mainArea = TouchLayout.MainArea(c, at, W);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var input = world.input;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            BackMenu();
            return;
        }
        var (down, at) = Pointer(input);
        if (down)
        {
            MobileButtonsCheck(at.X, H - at.Y, 0);
            Drag(at);
        }
        else if (pointerWasDown)
        {
            MobileButtonStop(0);
        }
        pointerWasDown = down;
    }

    // The primary pointer: finger 0 when the screen is touched, else the mouse's left button.
    private static (bool down, Vector2 at) Pointer(Input input)
    {
        foreach (var t in input.Touches)
        {
            if (t.fingerId == 0)
                return (t.phase is not (TouchPhase.Ended or TouchPhase.Canceled), t.position);
        }
        return (input.GetMouseButton(0), input.mousePosition);
    }

    /// <summary>Picks the first control under the pointer (x, y from the top), unless one is picked.</summary>
    public void MobileButtonsCheck(float touchPos_x, float touchPos_y, int touchID)
    {
        if (picked != null)
            return;
        var topLeft = new Vector2(touchPos_x, touchPos_y);
        if (moveTouch.defaultArea.Contains(new Vector2(touchPos_x, H - touchPos_y)))
        {
            picked = TouchLayout.Control.Joystick;
            moveTouch.touchID = touchID;
            return;
        }
        foreach (var spec in TouchLayout.Specs.Skip(1))
        {
            if (TouchLayout.Hits(buttons[(int)spec.control].mainArea, topLeft, W, H))
            {
                picked = spec.control;
                buttons[(int)spec.control].touchID = touchID;
                return;
            }
        }
    }

    /// <summary>The picked control follows the pointer (pixels from the bottom-left) by its anchor point.</summary>
    public void Drag(Vector2 pointer)
    {
        Pozisyon = pointer;
        if (picked is not { } c)
            return;
        positions[(int)c] = Pozisyon;
        TouchImages.Move(c, Pozisyon, moveTouch, buttons);
        Area(c);
    }

    /// <summary>Drops the picked control where the pointer is and stores it; every control lets go of its finger.</summary>
    public void MobileButtonStop(int touchID)
    {
        if (picked is { } c && plain != null)
        {
            TouchLayout.Store(plain, c, Pozisyon);
            plain.Flush();
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Control {c} stored at ({Pozisyon.X:0.##}, {Pozisyon.Y:0.##})"), nameof(customcontrols));
            // Controls never moved take their places from the fire button's again.
            var fresh = TouchLayout.Positions(plain, W);
            foreach (var spec in TouchLayout.Specs)
            {
                if (!plain.HasKey(spec.keyX))
                {
                    positions[(int)spec.control] = fresh[(int)spec.control];
                    TouchImages.Move(spec.control, fresh[(int)spec.control], moveTouch, buttons);
                    Area(spec.control);
                }
            }
        }
        picked = null;
        moveTouch.Release();
        foreach (var b in buttons)
            b.touchID = -1;
    }

    /// <summary>Back to the menu, with the store on disk.</summary>
    public void BackMenu()
    {
        plain?.Flush();
        Brimfall.Lobby.scene.Of(this).change();
    }

    /// <inheritdoc />
    protected override void OnGUI()
    {
        if (GameSettings.guiSkin is { } skin)
            GUI.skin = skin;
        if (GUI.Button(new Rect(W / 2f - 60f, 80f, 120f, 36f), "Back"))
            BackMenu();
        GUI.Label(new Rect(W / 2f - 210f, 122f, 420f, 30f), "Drag a control to move it; it stays where you drop it.");
    }
}
