using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

/// <summary>
/// The in-match board: first, in "TDM" and "NORMAL", the selection window with the two team pictures;
/// then the board with the room, the scores, every player's row and the match's buttons (choose a side,
/// spectate, options, leave). The match controller enables it exactly while its scoreboard flag is set.
/// </summary>
public sealed partial class Scoreboard : Behaviour
{
    /// <summary>Log line written when the leave flow has asked for a full-screen advertisement.</summary>
    public const string AdShownLog = "Reklam gosterildi ";

    /// <summary>The match controller, set by the controller at match start.</summary>
    public RoomController? rc;

    /// <summary>0 until the player has picked a side in the selection window; then 1 for the match.</summary>
    public int ShowFirst;

    public Texture? CounterText, TerorText, background;
    public AudioClip? ClickSong;
    public AudioSource? scoreAudioSource;
    public GUISkin? guiSKin;
    public Vector2 scoreBoardScroll;

    /// <summary>Answers whether an ads hub exists and, when it does, shows a full-screen advertisement.</summary>
    public Func<bool>? reklamcagir1;

    /// <summary>Sets the meta-game's flag that pays the match-completion reward in the main menu, where it exists.</summary>
    public Action? matchCompletionReward;

    /// <inheritdoc />
    protected override void Awake()
    {
        // The controller turns the board on when the match starts.
        enabled = false;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (tamper != null)
            tamper.Detected += OnTamperDetected;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (tamper != null)
            tamper.Detected -= OnTamperDetected;
    }

    private void OnTamperDetected(string key) => Log.Warning($"Stored value {key} was changed outside the game", nameof(Scoreboard));

    /// <summary>The anti-cheat kit's tamper detection the board registers with when it starts.</summary>
    public TamperDetection? tamper;

    /// <summary>The protected store (the leave flow's "RewardAc").</summary>
    public IPreferenceStore? protectedStore;

    /// <summary>The plain store (the leave flow's "Moregames").</summary>
    public IPreferenceStore? plain;

    private ScoreboardPicker? picker;

    /// <summary>The row, action and reason picked on the board by keyboard, mouse or finger.</summary>
    public ScoreboardPicker Picker => picker ??= new ScoreboardPicker(rc ?? throw new InvalidOperationException("the board has no match controller yet"));

    /// <summary>Whether the board itself (not the selection window or the leaving screen) is showing.</summary>
    public bool ShowsBoard => rc != null && !rc.leavingRoom && !ShowsSelectionWindow && (rc.Client?.InRoom ?? false);

    /// <inheritdoc />
    protected override void Update()
    {
        var input = world.input;
        // Escape closes an open reason entry first, and the board only after.
        if (ShowsBoard && Picker.Keys(input))
            return;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            Click();
            Close();
            return;
        }
        // The windows' GUI hears the mouse only; a finger's tap works their buttons, rows, actions and entry too.
        // The options window over the board takes its own taps.
        if (rc == null || rc.showOptions || (!ShowsBoard && !(!rc.leavingRoom && ShowsSelectionWindow)))
            return;
        foreach (var t in input.Touches)
        {
            if (t.phase == TouchPhase.Began && !(input.mouseIsFinger && t.fingerId == 0))
                Tap(new Vector2(t.position.X, world.screen.height - t.position.Y));
        }
    }

    /// <summary>
    /// A finger's tap at a point in top-left screen pixels: a side's picture in the selection window; on
    /// the board the picker's rows, actions and entry, the side, spectate, options and leave buttons and
    /// the close button.
    /// </summary>
    public void Tap(Vector2 at)
    {
        var w = world.screen.width;
        var h = world.screen.height;
        if (ShowsSelectionWindow)
        {
            var s = at - SelectionRect(w, h).position;
            foreach (var team in new[] { Teams.A, Teams.B })
            {
                if (PictureRect(team).Contains(s))
                    ChooseTeam(team);
            }
            return;
        }
        var p = at - BoardRect(w, h).position;
        if (Picker.Tap(p, scoreBoardScroll))
            return;
        var ffa = rc?.currentGameMode == GameModes.Ffa;
        foreach (var team in ffa ? new[] { Teams.A, Teams.None } : new[] { Teams.A, Teams.B, Teams.None })
        {
            if (SideRect(team, ffa).Contains(p))
            {
                ChooseTeam(team);
                return;
            }
        }
        if (OptionsRect.Contains(p))
            OpenOptions();
        else if (LeaveRect.Contains(p))
            Leave();
        else if (CloseRect.Contains(p))
        {
            Click();
            Close();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => picker?.Clear();

    /// <summary>Plays the click sound every button makes.</summary>
    public void Click()
    {
        if (scoreAudioSource != null && ClickSong != null)
            scoreAudioSource.PlayOneShot(ClickSong);
    }

    /// <summary>Closes the board.</summary>
    public void Close()
    {
        if (rc != null)
            rc.showScoreBoard = false;
    }

    /// <summary>
    /// A team button (1, 2, or 0 to spectate): click, then choose that side. Refused, with a log line,
    /// when the rules do not allow it right now.
    /// </summary>
    public bool ChooseTeam(int team)
    {
        if (rc == null)
            return false;
        if (!CanChoose(team))
        {
            Log.Info($"Team {team} cannot be chosen now", nameof(Scoreboard));
            return false;
        }
        Click();
        if (ShowFirst == 0 && UsesSelectionWindow)
        {
            ShowFirst = 1;
            Close();
        }
        rc.PrepareRespawn(team, true);
        return true;
    }

    /// <summary>The options button: click, open options, close the board and the buy menu.</summary>
    public void OpenOptions()
    {
        Click();
        if (rc == null)
            return;
        rc.showOptions = true;
        rc.showScoreBoard = false;
        rc.showBuyMenu = false;
    }

    /// <summary>
    /// The leave button: the leaving screen, the reward flags, leaving the room (the controller then
    /// loads the menu), and a full-screen advertisement where the ads hub exists.
    /// </summary>
    public void Leave()
    {
        Click();
        if (rc != null)
            rc.leavingRoom = true;
        if (protectedStore != null && protectedStore.GetInt(StoreKeys.RewardAc) == 1)
        {
            protectedStore.SetInt(StoreKeys.RewardAc, 2);
            protectedStore.Flush();
        }
        matchCompletionReward?.Invoke();
        world.Session()?.LeaveRoom();
        if (plain != null && plain.GetInt(StoreKeys.Moregames) == 0)
            plain.SetInt(StoreKeys.Moregames, 1);
        if (reklamcagir1 != null && reklamcagir1())
            Log.Info(AdShownLog, nameof(Scoreboard));
    }
}
