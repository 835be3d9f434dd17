using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;

namespace Brimfall.Tests.Player;

/// <summary>
/// Ann, and Bob when asked, in a "TDM" room with the game's own player (every weapon of the table), the
/// real match controller and its buy menu; the screen is 1000 x 563 and every draw is recorded. Ann
/// spawns through the controller, so the buy window and the next-spawn hand-over run as in a match.
/// </summary>
public sealed class BuyRig : IDisposable
{
    public const int ScreenWidth = 1000;
    public const int ScreenHeight = 563;

    private Action<Input>? pending;

    public BuyRig(bool withBob = false)
    {
        Ann = Rig.Join("Ann");
        if (withBob)
            Bob = Rig.Join("Bob");
        Ann.World.screen.width = ScreenWidth;
        Ann.World.screen.height = ScreenHeight;
        ((HeadlessBackend)Ann.World.Backend).Painter.Record = true;
        Ann.World.FrameStarting += () =>
        {
            var input = pending;
            pending = null;
            input?.Invoke(Ann.World.input);
        };
    }

    public PlayerMatchRig Rig { get; } = new(contentPlayer: true);
    public PlayerMatchRig.Client Ann { get; }
    public PlayerMatchRig.Client? Bob { get; }

    public RoomController Rc => Ann.Rc;
    public BuyMenu Menu => (BuyMenu)Ann.Rc.bm!;

    /// <summary>Ann's live player, or null.</summary>
    public PlayerNetwork? Live => Ann.Rc.ourPlayer is PlayerNetwork p && p && !p.playerKilled ? p : null;

    public PlayerWeapons Weapons => Live!.playerWeapons!;

    public int Cash
    {
        get => Ann.Read(() => Ann.Rc.GetCash());
        set => Ann.Do(() => Ann.Rc.totalCash = HiddenValue.HideCash(value));
    }

    /// <summary>Texts drawn in one more frame of Ann's.</summary>
    public List<PaintCommand> Drawn
    {
        get
        {
            var painter = ((HeadlessBackend)Ann.World.Backend).Painter;
            painter.ClearRecorded();
            Rig.Step();
            return [.. painter.Recorded.Where(c => c.kind == "text" && c.text != null)];
        }
    }

    /// <summary>The name of the weapon in Ann's hand.</summary>
    public string InHand => Ann.Read(() => Weapons.currentSelectedWeapon?.name ?? "");

    /// <summary>Position of a weapon in its slot list, from the weapon table.</summary>
    public static int Position(string name) => WeaponTable.Find(name)!.position;

    public static int Price(string name) => WeaponTable.Find(name)!.cost;

    /// <summary>Ann joins team A and spawns through the controller; returns once her player has its weapons.</summary>
    public PlayerNetwork SpawnAnn()
    {
        Ann.Do(() => Ann.Net.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Team] = Teams.A }));
        Rig.Step(3);
        // As choosing a side on the board does: the board closes.
        Ann.Do(() =>
        {
            Ann.Rc.showScoreBoard = false;
            Ann.Rc.SpawnPlayer(Teams.A);
        });
        Rig.StepUntil(() => Live is { } p && p.playerWeapons!.currentSelectedWeapon != null);
        Rig.Step(4);
        return Live!;
    }

    /// <summary>Ann dies of a long fall; the rig waits until her player counts as dead.</summary>
    public void KillAnn()
    {
        var own = Live!;
        Ann.Do(() => own.fpsController!.FallingDamageAlert(400f));
        Rig.StepUntil(() => own.playerKilled);
        Rig.Step(2);
    }

    /// <summary>Presses a key for one of Ann's frames and releases it in the next.</summary>
    public void Press(KeyCode key)
    {
        pending = i => i.SetKey(key, true);
        Rig.Step();
        pending = i => i.SetKey(key, false);
        Rig.Step();
    }

    /// <summary>Clicks a GUI point (pixels from the top-left) in Ann's window.</summary>
    public void Click(Vector2 at)
    {
        var mouse = new Vector2(at.X, ScreenHeight - at.Y);
        pending = i =>
        {
            i.mousePosition = mouse;
            i.SetKey(KeyCode.Mouse0, true);
        };
        Rig.Step();
        pending = i =>
        {
            i.mousePosition = mouse;
            i.SetKey(KeyCode.Mouse0, false);
        };
        Rig.Step();
    }

    /// <summary>A finger taps a GUI point (pixels from the top-left) in Ann's window: it lands in one frame and lifts in the next.</summary>
    public void Tap(Vector2 at)
    {
        var finger = new Vector2(at.X, ScreenHeight - at.Y);
        pending = i => i.AddTouch(new Touch(3, finger, Vector2.Zero, TouchPhase.Began));
        Rig.Step();
        pending = i => i.AddTouch(new Touch(3, finger, Vector2.Zero, TouchPhase.Ended));
        Rig.Step();
    }

    private static Rect Window => BuyMenu.WindowRect(ScreenWidth, ScreenHeight);

    private static Vector2 Centre(Rect inWindow) =>
        new(Window.x + inWindow.x + inWindow.width / 2, Window.y + inWindow.y + inWindow.height / 2);

    public static Vector2 Tab(int index) => Centre(BuyMenu.TabRect(index));

    public static Vector2 Row(int index) => Centre(BuyMenu.RowRect(index));

    public static Vector2 CloseButton => new(Window.x + 426, Window.y + 15);

    /// <summary>Opens the menu the way the buy key does and waits a frame for it to draw.</summary>
    public void Open()
    {
        Press(GameSettings.playerKeys[GameSettings.BuyMenuKeyIndex]);
        Rig.Step();
    }

    public bool IsOpen => Ann.Rc.showBuyMenu;

    public void Dispose() => Rig.Dispose();
}
