using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Match;

// Per-frame work once set up: zone flags, windows, the frame-rate meter and the crosshair gap; the
// physics step that drives the feeds, the round rules, spectating and the round-win bonus; and the
// master hand-off when the window goes to the background.
public sealed partial class RoomController
{
    /// <summary>Section of the buy menu the buy key opens: the pistols.</summary>
    public const int BuyMenuSecondarySection = 1;

    /// <summary>How fast the crosshair gap relaxes, per second of frame time.</summary>
    public const float CrosshairRelaxRate = 10.5f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!doneSetup)
            return;
        var alive = Exists(ourPlayer);
        if (alive)
        {
            C4Tag = ourPlayer!.C4Tag;
            DiffuseTag = ourPlayer.DiffuseTag;
            C4XTag = ourPlayer.C4XTag;
        }
        else
        {
            C4Tag = DiffuseTag = C4XTag = false;
        }

        // While the options wait for a new key, that key is the options' alone; while the board's reason
        // field is open the keys are its text.
        var picking = os is Hud.OptionsSettings { CapturingKey: true } || (sb != null && sb.Picker.Typing);
        var keys = GameSettings.playerKeys;
        if (keys.Length > GameSettings.ScoreboardKeyIndex && world.input.GetKeyDown(keys[GameSettings.ScoreboardKeyIndex]) && !(mc?.isTyping ?? false) && !picking)
            ShowScoreboard();
        ApplyWindowFlags();
        // The keys of an open chat line are text, not commands.
        if (keys.Length > GameSettings.BuyMenuKeyIndex && world.input.GetKeyDown(keys[GameSettings.BuyMenuKeyIndex]) && !(mc?.isTyping ?? false) && !picking)
        {
            OpenBuyMenu();
            ApplyWindowFlags();
        }
        GameSettings.menuOpened = showScoreBoard || showBuyMenu || (mc?.isTyping ?? false) || showOptions;
        if (!alive)
            eneteredGrenadeSpot = false;

        MeasureFrameRate(Time.deltaTime, Time.timeScale);
        distance = Mathx.Lerp(distance, RestCrosshairGap, Time.deltaTime * CrosshairRelaxRate);
    }

    /// <summary>Toggles the scoreboard, closing the buy menu and options; opening it rebuilds the lists.</summary>
    public void ShowScoreboard()
    {
        showBuyMenu = false;
        showOptions = false;
        showScoreBoard = !showScoreBoard;
        if (showScoreBoard)
            RefreshPlayerList();
    }

    /// <summary>
    /// Toggles the buy menu on the pistols, closing the scoreboard and options; while the local entity
    /// lives it opens only inside the buy window. An open menu always closes, and without a buy menu
    /// nothing opens (an invisible window would hold the player still).
    /// </summary>
    public void OpenBuyMenu()
    {
        if (!showBuyMenu && (bm == null || (Exists(ourPlayer) && timeToPurchase <= 0)))
        {
            if (bm != null)
            {
                Log.Info("Buy menu not opened: the buy window is over", nameof(RoomController));
                PostActivity("", "The buy window is over", "", 0, 0);
            }
            return;
        }
        showScoreBoard = false;
        showOptions = false;
        showBuyMenu = !showBuyMenu;
        if (bm != null)
            bm.section = BuyMenuSecondarySection;
    }

    /// <summary>Sets the crosshair gap as a shot does.</summary>
    public void WidenCrosshair() => distance = ShotCrosshairGap;

    // The window components draw exactly while their flags are set.
    private void ApplyWindowFlags()
    {
        if (os != null)
            os.enabled = showOptions;
        // The leaving screen is the board's, and stays until the menu scene replaces the map.
        if (sb != null)
            sb.enabled = showScoreBoard || leavingRoom;
        if (bm is Behaviour buy)
            buy.enabled = showBuyMenu;
    }

    /// <summary>One frame of the frame-rate meter: publishes the mean rate of each interval to the hub.</summary>
    public void MeasureFrameRate(float frameTime, float timeScale)
    {
        timeleft -= frameTime;
        if (frameTime > 0f)
            accum += timeScale / frameTime;
        frames++;
        if (timeleft <= 0f)
        {
            GameSettings.currentFPS = frames > 0 ? accum / frames : 0f;
            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!doneSetup)
            return;
        Feeds.Age(Time.deltaTime);
        Rounds.Step();
        if (currentGameMode == GameModes.Normal)
            Spectating.Step();
        Rounds.MatchPointStep();
        Economy.RoundWinBonus();
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
            return;
        var client = Client;
        if (client is { IsConnected: true, InRoom: true, IsMasterClient: true })
        {
            ChangeMasterClientifAvailble();
            client.SendOutgoingCommands();
        }
    }
}
