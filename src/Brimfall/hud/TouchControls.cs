using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Engine.UI;
using Brimfall.Match;
using Brimfall.Platform;
using Brimfall.Player;

namespace Brimfall.Hud;

/// <summary>
/// The match's touch controls, on the match controller's object beside the HUD: the joystick at the
/// lower left, the look area on the right half and ten buttons, drawn on a canvas of their own and placed
/// where the layout editor stored them. Every frame it turns the touches into the hub's input: the
/// joystick and look vectors and the buttons' one-shot or held flags. Each control remembers the finger
/// that started it. On the desktop the layer stays hidden and reads nothing until the screen is touched
/// (the mouse standing in for a finger does not count unless <see cref="mouseAsFinger"/> is set).
/// </summary>
public sealed class TouchControls : Behaviour
{
    /// <summary>Joystick dead zone and full deflection, pixels.</summary>
    public const float DeadZone = 19f, FullDeflection = 75f;

    /// <summary>Look: pixels per unit of look input, and the largest input of a frame.</summary>
    public const float LookDivisor = 5.5f, LookLimit = 5.5f;

    /// <summary>The buy band's half width and height above the buy hint's shadow (99 px up).</summary>
    public const float BuyBandHalfWidth = 80f, BuyBandBottom = 99f, BuyBandHeight = 80f;

    public RoomController? rc;
    public IPreferenceStore? plain;

    /// <summary>Pictures of the controls (scene assets; their roles bind).</summary>
    public TouchImages images = new();

    public readonly TouchMovements moveTouch = new();
    public readonly TouchMovements fpsLookTouch = new();

    /// <summary>The ten buttons by control (the joystick's entry stays empty).</summary>
    public readonly ActionButton[] buttons = [.. TouchLayout.Specs.Select(_ => new ActionButton())];

    public Vector2 initialTouchPos;
    public float swipeTime, keepRotatingTime, previousTouchDirX;
    public bool diffuseSound;

    /// <summary>The stored option: shown at the first touch, always, or never.</summary>
    public const int AutoMode = 0, OnMode = 1, OffMode = 2;

    public int mode = AutoMode;

    /// <summary>The layer is showing and reading the touches.</summary>
    public bool shown;

    /// <summary>The mouse counts as finger 0: set by the "on" option; otherwise off, and the mouse looks and fires as on any desktop.</summary>
    public bool mouseAsFinger;

    /// <summary>Screen size the controls were placed for, and the positions placed.</summary>
    public float W = 1000f, H = 563f;
    public Vector2[] positions = [];

    private Canvas? canvas;
    private bool joystickWasHeld, lookWasDriving;

    public ActionButton Button(TouchLayout.Control c) => buttons[(int)c];

    /// <inheritdoc />
    protected override void Start()
    {
        rc ??= GetComponent<RoomController>();
        plain ??= rc?.plain;
        mode = Math.Clamp(plain?.GetInt(StoreKeys.TouchMode, AutoMode) ?? AutoMode, AutoMode, OffMode);
        shown |= mode == OnMode;
        // Asking for the controls always also lets the mouse work them as a finger.
        mouseAsFinger |= mode == OnMode;
        Place(world.screen.width, world.screen.height);
        Build();
        ShowLayer(shown);
    }

    /// <summary>Reads the stored or default positions for a screen of that size and sets the hit areas.</summary>
    public void Place(float width, float height)
    {
        W = width;
        H = height;
        positions = TouchLayout.Positions(plain, W);
        moveTouch.defaultArea = TouchLayout.KnobArea(positions[(int)TouchLayout.Control.Joystick]);
        foreach (var spec in TouchLayout.Specs.Skip(1))
            Button(spec.control).mainArea = TouchLayout.MainArea(spec.control, positions[(int)spec.control], W);
    }

    private void Build()
    {
        var root = world.CreateObject("TouchCanvas");
        canvas = root.AddComponent<Canvas>();
        canvas.pixelPerfect = true;
        canvas.scaleFactor = 1f;
        canvas.sortingOrder = 1;
        images.Build(world, root.transform, positions, moveTouch, buttons);
    }

    // A real finger has shown the layer in this match (what "auto" goes back to).
    private bool touchedHere;

    /// <summary>
    /// Puts the touch option into effect at once: "on" shows the layer and lets the mouse work it, "off"
    /// hides it and lets go of every control a finger holds, "auto" shows it only once the screen has been touched.
    /// </summary>
    public void SetMode(int value)
    {
        var m = Math.Clamp(value, AutoMode, OffMode);
        if (m == mode)
            return;
        mode = m;
        mouseAsFinger = m == OnMode;
        var show = m == OnMode || (m == AutoMode && touchedHere);
        if (!show)
            ReleaseAll();
        shown = show;
        ShowLayer(show);
        Log.Info($"Touch controls {(m == OnMode ? "on" : m == OffMode ? "off" : "auto")}: {(show ? "shown" : "hidden")}", nameof(TouchControls));
    }

    // Every finger that holds a control lets go of it.
    private void ReleaseAll()
    {
        var fingers = new HashSet<int>();
        if (moveTouch.isActive)
            fingers.Add(moveTouch.touchID);
        if (fpsLookTouch.isActive)
            fingers.Add(fpsLookTouch.touchID);
        foreach (var b in buttons)
        {
            if (b.isActive)
                fingers.Add(b.touchID);
        }
        foreach (var f in fingers)
            MobileButtonStop(f);
        Evaluate(0f);
    }

    private void ShowLayer(bool on)
    {
        if (canvas != null)
            canvas.sceneObject.SetActive(on);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var input = world.input;
        if (!shown)
        {
            if (mode == OffMode || !input.Touches.Any(t => t.phase == TouchPhase.Began && Counts(input, t)))
                return;
            shown = touchedHere = true;
            ShowLayer(true);
            Log.Info("Touch controls shown: the screen was touched", nameof(TouchControls));
        }
        foreach (var touch in input.Touches)
        {
            if (Counts(input, touch))
                Touch(touch.fingerId, touch.position, touch.phase);
        }
        Evaluate(Time.deltaTime);
        ButtonVisibility();
    }

    private bool Counts(Input input, Touch t) => mouseAsFinger || !(input.mouseIsFinger && t.fingerId == 0);

    /// <summary>One touch of this frame, position in pixels from the bottom-left.</summary>
    public void Touch(int finger, Vector2 position, TouchPhase phase)
    {
        switch (phase)
        {
            case TouchPhase.Began:
                // A window over the match (the board, the buy menu) takes the finger, as it takes the keys.
                if (!GameSettings.menuOpened)
                    MobileButtonsCheck(position.X, H - position.Y, finger);
                break;
            case TouchPhase.Moved:
                if (moveTouch.HeldBy(finger))
                    moveTouch.currentTouchPos = position;
                if (fpsLookTouch.HeldBy(finger))
                    fpsLookTouch.currentTouchPos = position;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                MobileButtonStop(finger);
                break;
        }
    }

    private bool In(TouchLayout.Control c, Vector2 topLeft) => TouchLayout.Hits(Button(c).mainArea, topLeft, W, H);

    private PlayerNetwork? Local => rc?.ourPlayer is PlayerNetwork p && p ? p : null;

    /// <summary>A touch began at (x, y from the top): every control it starts.</summary>
    public void MobileButtonsCheck(float x, float y, int touchID)
    {
        var p = new Vector2(x, y);
        var fromBottom = new Vector2(x, H - y);
        if (!moveTouch.isActive && moveTouch.defaultArea.Contains(fromBottom))
        {
            moveTouch.isActive = true;
            moveTouch.touchID = touchID;
            moveTouch.touchOffset = fromBottom - moveTouch.defaultArea.position;
            moveTouch.currentTouchPos = fromBottom;
            Act("stick held");
        }
        var half = (int)W / 2;
        if (x > half && !fpsLookTouch.isActive
            && !In(TouchLayout.Control.Crouch, p) && !In(TouchLayout.Control.Reload, p) && !In(TouchLayout.Control.Aim, p)
            && !In(TouchLayout.Control.Jump, p) && !In(TouchLayout.Control.SwitchWeapon, p)
            // The chat and pause buttons at the top right take their own taps.
            && !MultiplayerChat.ChatRect(W).Contains(p) && !MultiplayerChat.PauseRect(W).Contains(p))
        {
            fpsLookTouch.isActive = true;
            fpsLookTouch.touchID = touchID;
            initialTouchPos = fromBottom;
            swipeTime = 0f;
            fpsLookTouch.touchOffset = fpsLookTouch.currentTouchPos = initialTouchPos;
            Act("look held");
        }
        var local = Local;
        var weapons = local?.playerWeapons;
        if (In(TouchLayout.Control.Fire, p) && weapons != null && HeldType(weapons) != FireType.C4)
        {
            Hold(TouchLayout.Control.Fire, touchID);
            GameSettings.mobileFiring = true;
            Act("fire");
        }
        if (In(TouchLayout.Control.Reload, p))
        {
            GameSettings.mobileReloading = true;
            Act("reload");
        }
        if (In(TouchLayout.Control.Aim, p))
        {
            GameSettings.mobileAiming = true;
            Act("aim");
        }
        if (In(TouchLayout.Control.Jump, p))
        {
            GameSettings.mobileJumping = true;
            Act("jump");
        }
        if (In(TouchLayout.Control.Crouch, p))
        {
            GameSettings.mobileCrounch = true;
            Act("crouch");
        }
        if (weapons != null && weapons.selectedGrenade == 1 && In(TouchLayout.Control.Grenade, p))
        {
            weapons.SwitchWeaponGrenade();
            Act("grenade");
        }
        if (weapons != null && weapons.selectedFlash == 2 && In(TouchLayout.Control.Flash, p))
        {
            weapons.SwitchWeaponFlash();
            Act("flashbang");
        }
        if (local != null && weapons != null && CanPlant(local) && In(TouchLayout.Control.C4, p))
            StartPlant(local, weapons, touchID);
        if (local != null && CanDefuse(local) && In(TouchLayout.Control.Diffuse, p))
            StartDefuse(touchID);
        if (In(TouchLayout.Control.SwitchWeapon, p))
        {
            GameSettings.switchWeaponIndex++;
            GameSettings.switchWeaponPressed = true;
            Act("switch weapon");
        }
        if (x > half - BuyBandHalfWidth && x < half + BuyBandHalfWidth && H - y > BuyBandBottom && H - y < BuyBandBottom + BuyBandHeight
            && !GameSettings.menuOpened && rc != null && (local == null || rc.timeToPurchase > 0))
        {
            rc.OpenBuyMenu();
            Act("buy band");
        }
    }

    // Every control a touch starts writes a line, so a run can be read back.
    private static void Act(string what) => Log.Info("Touch: " + what, nameof(TouchControls));

    private void Hold(TouchLayout.Control c, int finger)
    {
        Button(c).isActive = true;
        Button(c).touchID = finger;
    }

    private static FireType? HeldType(PlayerWeapons w) => w.currentSelectedWeapon?.wSettings?.fireType;

    private bool CanPlant(PlayerNetwork p) =>
        !p.playerKilled && p.playerTeam == Teams.B && rc?.currentGameMode == GameModes.Normal && !GameSettings.C4on && !GameSettings.TimeOff
        && (p.MeName == GameSettings.C4Who || (rc?.C4XTag ?? false));

    private bool CanDefuse(PlayerNetwork p) =>
        !p.playerKilled && p.playerTeam == Teams.A && GameSettings.C4on && (rc?.DiffuseTag ?? false) && rc?.currentGameMode == GameModes.Normal;

    private void StartPlant(PlayerNetwork p, PlayerWeapons weapons, int finger)
    {
        Hold(TouchLayout.Control.C4, finger);
        Act("plant bomb");
        if (rc!.C4Tag)
        {
            GameSettings.C4CreateUI = true;
            GameSettings.C4idle = false;
            GameSettings.mobileFiring = true;
            GameSettings.mobileCrounch = true;
            if (p.MeName != GameSettings.C4Who)
                GameSettings.AnimOn = false;
        }
        else
        {
            GameSettings.C4idle = false;
            if (!GameSettings.ShowMessageBombMe)
                GameSettings.AB = true;
        }
        weapons.SwitchWeaponC4();
    }

    private void StartDefuse(int finger)
    {
        Act("defuse bomb");
        rc!.DiffuseCreateUI = true;
        GameSettings.mobileCrounch = true;
        if (!diffuseSound)
        {
            if (rc.DuzoRuvaduX != null && rc.DiffuseTake != null)
                rc.DuzoRuvaduX.PlayOneShot(rc.DiffuseTake);
            diffuseSound = true;
        }
        Hold(TouchLayout.Control.Diffuse, finger);
    }

    /// <summary>A touch ended or was cancelled: what this finger held lets go.</summary>
    public void MobileButtonStop(int touchID)
    {
        if (moveTouch.HeldBy(touchID))
            moveTouch.Release();
        if (fpsLookTouch.HeldBy(touchID))
            fpsLookTouch.Release();
        var fire = Button(TouchLayout.Control.Fire);
        if (fire.isActive && fire.touchID == touchID)
        {
            fire.isActive = false;
            var weapons = Local?.playerWeapons;
            var type = weapons != null ? HeldType(weapons) : null;
            if (weapons != null && weapons.selectedGrenade == 1 && type == FireType.GRENADE_LAUNCHER)
                GameSettings.grenadeShoot = true;
            else if (weapons != null && weapons.selectedFlash == 2 && type == FireType.FlashBang)
                GameSettings.flashShoot = true;
            else
                GameSettings.mobileFiring = false;
        }
        var bomb = Button(TouchLayout.Control.C4);
        if (bomb.isActive && bomb.touchID == touchID)
        {
            bomb.isActive = false;
            rc?.ru?.ResetBombBars();
            if (rc?.C4Tag ?? false)
            {
                GameSettings.C4idle = true;
                GameSettings.C4CreateUI = false;
                GameSettings.mobileFiring = false;
                GameSettings.mobileCrounch = true;
                GameSettings.AnimOn = true;
            }
        }
        var defuse = Button(TouchLayout.Control.Diffuse);
        if (defuse.isActive && defuse.touchID == touchID)
        {
            defuse.isActive = false;
            rc?.ru?.ResetBombBars();
            if (rc?.DiffuseTag ?? false)
            {
                rc.DiffuseCreateUI = false;
                diffuseSound = false;
                GameSettings.mobileCrounch = true;
            }
        }
    }

    /// <summary>The joystick and the look area after this frame's touches.</summary>
    public void Evaluate(float dt)
    {
        Joystick();
        Look(dt);
    }

    private void Joystick()
    {
        var rest = moveTouch.defaultArea.position;
        if (moveTouch.isActive)
        {
            Vector2 lo, hi;
            if (plain != null && plain.HasKey("posx"))
            {
                var sx = plain.GetFloat("posx", 0f);
                var sy = plain.GetFloat("posy", 0f);
                (lo, hi) = (new Vector2(sx - 50f, sy - 50f), new Vector2(sx + 150f, sy + 150f));
            }
            else
            {
                (lo, hi) = (new Vector2(0f, 27.5f), new Vector2(200f, 225f));
            }
            var knob = Vector2.Clamp(moveTouch.currentTouchPos - moveTouch.touchOffset, lo, hi);
            SetKnob(knob);
            GameSettings.moveDirection = Deflection(knob - rest);
            joystickWasHeld = true;
        }
        else
        {
            SetKnob(rest);
            // Keys may steer when no finger does; only the release of the stick zeroes it.
            if (joystickWasHeld)
                GameSettings.moveDirection = Vector2.Zero;
            joystickWasHeld = false;
        }
    }

    /// <summary>The move vector of a knob pushed <paramref name="d"/> pixels from rest: 0 inside the dead zone, full at 75.</summary>
    public static Vector2 Deflection(Vector2 d) => new(Axis(d.X), Axis(d.Y));

    private static float Axis(float d) => MathF.Abs(d) < DeadZone ? 0f : Math.Clamp(d / FullDeflection, -1f, 1f);

    private void SetKnob(Vector2 at)
    {
        if (moveTouch.mainButton != null)
            moveTouch.mainButton.rectTransform.position = at;
    }

    private void Look(float dt)
    {
        var look = fpsLookTouch;
        if (look.isActive)
        {
            if (look.currentTouchPos != look.touchOffset)
            {
                var d = (look.currentTouchPos - look.touchOffset) / LookDivisor;
                GameSettings.lookDirection = Vector2.Clamp(d, new Vector2(-LookLimit), new Vector2(LookLimit));
                look.touchOffset = look.currentTouchPos;
            }
            else
            {
                GameSettings.lookDirection = Vector2.Zero;
            }
            swipeTime += dt;
            lookWasDriving = true;
            return;
        }
        if (initialTouchPos != Vector2.Zero)
        {
            var e = look.currentTouchPos - initialTouchPos;
            if (MathF.Abs(e.X) > 4f && swipeTime < 0.05f && MathF.Abs(e.X) > MathF.Abs(e.Y))
            {
                var l = Vector2.Clamp(GameSettings.lookDirection, new Vector2(-1f), Vector2.One);
                keepRotatingTime = 1.05f;
                previousTouchDirX = Math.Clamp(2f * l.X, -10f, 10f);
                GameSettings.lookDirection = l with { Y = 0f };
            }
            else
            {
                keepRotatingTime = 0f;
            }
            initialTouchPos = Vector2.Zero;
        }
        if (keepRotatingTime > 0f)
        {
            var fps = Math.Max(GameSettings.currentFPS, 1f) / 100f;
            keepRotatingTime = Mathx.Lerp(keepRotatingTime, -0.1f, dt / fps);
            GameSettings.lookDirection = new Vector2(keepRotatingTime * previousTouchDirX / fps, 0f);
            lookWasDriving = true;
        }
        else if (lookWasDriving)
        {
            // The mouse may look when no finger does; only the end of a touch look zeroes it.
            GameSettings.lookDirection = Vector2.Zero;
            lookWasDriving = false;
        }
    }

    /// <summary>Seconds of each half of the plant and defuse buttons' green and white blink.</summary>
    public const float BlinkHalf = 0.15f;

    private float blinkClock;

    // What the buttons show for the match: no icons but the plates without a living player; the grenade
    // and flashbang buttons by selection; plant and defuse by the bomb round, blinking green and white
    // while they can act right here (a bomb site, the planted bomb).
    private void ButtonVisibility()
    {
        var p = Local;
        var w = p?.playerWeapons;
        var alive = p != null && !p.playerKilled;
        foreach (var c in new[] { TouchLayout.Control.Jump, TouchLayout.Control.SwitchWeapon, TouchLayout.Control.Crouch,
                     TouchLayout.Control.Aim, TouchLayout.Control.Reload, TouchLayout.Control.Fire })
        {
            if (Button(c).icon is { } icon)
                icon.enabled = alive;
        }
        if (moveTouch.backgroundCircle != null)
            moveTouch.backgroundCircle.enabled = alive;
        if (moveTouch.mainButton != null)
            moveTouch.mainButton.enabled = alive;
        Button(TouchLayout.Control.Grenade).Show(alive && w!.selectedGrenade == 1);
        Button(TouchLayout.Control.Flash).Show(alive && w!.selectedFlash == 2);
        var normal = rc?.currentGameMode == GameModes.Normal;
        var carrier = alive && p!.playerTeam == Teams.B && normal && !GameSettings.C4on && !GameSettings.TimeOff
            && (p.MeName == GameSettings.C4Who || (rc?.C4XTag ?? false));
        var defuser = alive && p!.playerTeam == Teams.A && GameSettings.C4on && normal;
        Button(TouchLayout.Control.C4).Show(carrier);
        Button(TouchLayout.Control.Diffuse).Show(defuser && (rc?.DiffuseTag ?? false));
        blinkClock = (blinkClock + Time.deltaTime) % (2 * BlinkHalf);
        var blink = blinkClock < BlinkHalf ? Color.Green : Color.White;
        Tint(TouchLayout.Control.C4, carrier && (rc?.C4Tag ?? false) ? blink : Color.White);
        Tint(TouchLayout.Control.Diffuse, defuser && (rc?.DiffuseTag ?? false) ? blink : Color.White);
    }

    private void Tint(TouchLayout.Control c, Color color)
    {
        if (Button(c).icon is { } icon)
            icon.color = color;
    }
}
