using Brimfall.Core;
using Brimfall.Engine.Logging;

namespace Brimfall.Match;

/// <summary>
/// The match's windows: the scoreboard, the buy menu and the options, at most one open, toggled by
/// their keys (never while a chat line or a key binding takes the keys), and the leaving screen. The
/// window components draw exactly while their flags are set; any open window holds the player still.
/// </summary>
public sealed class MatchWindows(RoomController rc)
{
    /// <summary>Section of the buy menu the buy key opens: the pistols.</summary>
    public const int BuyMenuSecondarySection = 1;

    public bool Scoreboard { get; set; }
    public bool BuyMenu { get; set; }
    public bool Options { get; set; }

    /// <summary>The room is being left; the board shows the leaving screen until the menu scene loads.</summary>
    public bool Leaving { get; set; }

    /// <summary>A match opens on the scoreboard.</summary>
    public void Reset()
    {
        Scoreboard = true;
        BuyMenu = false;
        Options = false;
        Leaving = false;
    }

    /// <summary>One frame of the window keys, then the flags onto the window components and the hub.</summary>
    public void Step()
    {
        // While the options wait for a new key, that key is the options' alone; while the board's reason
        // field is open the keys are its text.
        var picking = rc.os is Hud.OptionsSettings { CapturingKey: true } || (rc.sb != null && rc.sb.Picker.Typing);
        var typing = rc.mc?.isTyping ?? false;
        var keys = GameSettings.playerKeys;
        var input = rc.world.input;
        if (keys.Length > GameSettings.ScoreboardKeyIndex && input.GetKeyDown(keys[GameSettings.ScoreboardKeyIndex]) && !typing && !picking)
            ToggleScoreboard();
        Apply();
        // The keys of an open chat line are text, not commands.
        if (keys.Length > GameSettings.BuyMenuKeyIndex && input.GetKeyDown(keys[GameSettings.BuyMenuKeyIndex]) && !typing && !picking)
        {
            ToggleBuyMenu();
            Apply();
        }
        GameSettings.menuOpened = Scoreboard || BuyMenu || (rc.mc?.isTyping ?? false) || Options;
    }

    /// <summary>Toggles the scoreboard, closing the buy menu and options; opening it rebuilds the lists.</summary>
    public void ToggleScoreboard()
    {
        BuyMenu = false;
        Options = false;
        Scoreboard = !Scoreboard;
        if (Scoreboard)
            rc.RefreshPlayerList();
    }

    /// <summary>
    /// Toggles the buy menu on the pistols, closing the scoreboard and options; while the local entity
    /// lives it opens only inside the buy window. An open menu always closes, and without a buy menu
    /// nothing opens (an invisible window would hold the player still).
    /// </summary>
    public void ToggleBuyMenu()
    {
        var bm = rc.bm;
        if (!BuyMenu && (bm == null || (RoomController.Exists(rc.ourPlayer) && rc.timeToPurchase <= 0)))
        {
            if (bm != null)
            {
                Log.Info("Buy menu not opened: the buy window is over", nameof(RoomController));
                rc.PostActivity("", "The buy window is over", "", 0, 0);
            }
            return;
        }
        Scoreboard = false;
        Options = false;
        BuyMenu = !BuyMenu;
        if (bm != null)
            bm.section = BuyMenuSecondarySection;
    }

    /// <summary>The window components draw exactly while their flags are set.</summary>
    public void Apply()
    {
        if (rc.os != null)
            rc.os.enabled = Options;
        // The leaving screen is the board's, and stays until the menu scene replaces the map.
        if (rc.sb != null)
            rc.sb.enabled = Scoreboard || Leaving;
        if (rc.bm is Engine.Behaviour buy)
            buy.enabled = BuyMenu;
    }
}
