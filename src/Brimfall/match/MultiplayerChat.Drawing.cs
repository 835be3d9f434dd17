using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Text;

namespace Brimfall.Match;

// The chat's GUI pass: buttons, radar frame, notices, the two feeds, the chat lines and input, results.
public sealed partial class MultiplayerChat
{
    private static readonly Color HalfWhite = new(1f, 1f, 1f, 0.5f);
    private const float ControlsOpacity = 0.91f;

    private GUIStyle? centred;

    /// <inheritdoc />
    protected override void OnGUI()
    {
        var rc = this.rc;
        if (rc == null)
            return;
        if (GameSettings.guiSkin is { } skin)
            GUI.skin = skin;
        float w = world.screen.width, h = world.screen.height;
        var alive = RoomController.Exists(rc.ourPlayer);

        if ((alive && rc.ourPlayer!.playerKilled) || rc.StartFollow)
            DrawCameraButton(rc, w, h);
        if (!(alive && !rc.ourPlayer!.playerKilled) && Radar != null)
            GUI.DrawTexture(new Rect(12.5f, 0, 175, 175), Radar);

        DrawNotices(rc, w, h);
        if (GameSettings.updateActionReports)
            DrawActivityFeed(rc);
        if (GameSettings.updateWeaponActionReports)
            DrawKillFeed(rc, w);
        if (GameSettings.updateChatMessages)
            DrawMessages();
        if (chatState != ChatState.None)
            DrawInput(rc, h);
        else if (!GameSettings.menuOpened)
            DrawButtons(rc, w);
        DrawResults(rc, w, h);
    }

    private void DrawCameraButton(RoomController rc, float w, float h)
    {
        var was = GUI.enabled;
        GUI.enabled = was && rc.FollowCam.Count > 0;
        if (GUI.Button(new Rect(w / 2 - 100, 0.9f * h, 200, 35), "CAMERA"))
        {
            CameraFollow = rc.FollowCam.Count >= 2 ? 1 : 0;
            rc.FollowCamera = false;
        }
        GUI.enabled = was;
    }

    private void DrawNotices(RoomController rc, float w, float h)
    {
        var at = new Rect(w / 2 - 150, h / 2 - 150, 300, 30);
        var xml = rc.xml;
        if (GameSettings.ShowMessageBombMe)
            GUI.Box(at, xml?.button106 ?? "");
        if (SwitchTeam)
            GUI.Box(at, xml?.button107 ?? "");
        if (GameSettings.Diffuse)
        {
            if (!diffuseBas)
            {
                diffuseBas = true;
                if (rc.Diffuse != null)
                    rc.DuzoRuvaduX?.PlayOneShot(rc.Diffuse);
            }
            GUI.Box(at, xml?.button108 ?? "");
        }
        if (GameSettings.AB)
            GUI.Box(at, xml?.button109 ?? "");
        if (GameSettings.C4on && GameSettings.ShowBombPlace && !time2W)
            GUI.Box(at, xml?.button110 ?? "");
    }

    // Notice clocks run in frame time; a notice whose clock ran out is cleared and its clock reset.
    private void AgeNotices(float dt)
    {
        if (GameSettings.ShowMessageBombMe && Tick(ref time, dt, 9f))
            GameSettings.ShowMessageBombMe = false;
        if (SwitchTeam && Tick(ref time5, dt, 11.5f))
            SwitchTeam = false;
        if (GameSettings.Diffuse && Tick(ref time2, dt, 5f))
        {
            GameSettings.Diffuse = false;
            diffuseBas = false;
        }
        if (GameSettings.AB && Tick(ref time3, dt, 5f))
            GameSettings.AB = false;
        if (GameSettings.C4on)
        {
            // Once per planted bomb: the flag stays up until the bomb goes off or is defused.
            if (!time2W)
            {
                GameSettings.ShowBombPlace = true;
                if (Tick(ref time4, dt, 5f))
                {
                    time2W = true;
                    GameSettings.ShowBombPlace = false;
                }
            }
        }
        else
        {
            time2W = false;
            time4 = 5f;
        }
    }

    private static bool Tick(ref float clock, float dt, float length)
    {
        clock -= dt;
        if (clock > 0f)
            return false;
        clock = length;
        return true;
    }

    /// <summary>A rich-text run of a text in a colour; the text must already be plain.</summary>
    private static string Colored(Color c, string text) => "<color=#" + GameSettings.ColorToHex((Color32)c) + ">" + text + "</color>";

    /// <summary>Height of an activity-feed or chat line, pixels.</summary>
    public const float LineHeight = 24f;

    /// <summary>Top of the <paramref name="i"/>-th activity-feed line: the feed starts just below the radar.</summary>
    public static float FeedLineTop(int i) => Content.PlayerRadar.Bottom + 4.5f + LineHeight * i;

    /// <summary>Top of the <paramref name="i"/>-th chat line, below the activity feed's three.</summary>
    public static float ChatLineTop(int i) => FeedLineTop(3) + LineHeight * i;

    /// <summary>Top of the chat input on a screen <paramref name="h"/> high: a little over halfway down, below the three chat lines.</summary>
    public static float InputTop(float h) => MathF.Max(0.55f * h, ChatLineTop(3) + 4f);

    /// <summary>The composed label of an activity-feed line, with its plain character count.</summary>
    public static string ActivityLine(ActionReport r, out int characters)
    {
        var left = PlainText(r.leftText);
        var middle = PlainText(r.middleText);
        var right = PlainText(r.rightText);
        characters = left.Length + Bidi.WithoutMarks(middle).Length + right.Length;
        // Names are isolated (the left and right texts here, those inside the middle text where it was
        // worded), so the line reads in the direction of the game's own words: an Arabic name at the head
        // of "... joined the game" does not turn the sentence around, and an Arabic sentence reads right
        // to left around a Latin name.
        var line = "";
        if (left.Length > 0)
            line += Colored(r.leftTextColor, Bidi.Isolate(left)) + " ";
        line += Colored(GameSettings.whitetColor, middle) + " ";
        if (right.Length > 0)
            line += Colored(r.rightTextColor, Bidi.Isolate(right));
        return line;
    }

    private void DrawActivityFeed(RoomController rc)
    {
        var list = rc.actionReports;
        for (var i = 0; i < 3 && i < list.Count; i++)
        {
            var line = ActivityLine(list[i], out var n);
            var y = FeedLineTop(i);
            Box(new Rect(0, y, 10 * n, 24));
            GUI.Label(new Rect(15, y, 10 * n + 200, 24), line, guiStyle);
        }
    }

    private void DrawKillFeed(RoomController rc, float w)
    {
        centred ??= new GUIStyle(guiStyle) { alignment = TextAnchor.MiddleCenter };
        var list = rc.actionWeaponsReports;
        for (var i = 0; i < 5 && i < list.Count; i++)
        {
            var r = list[i];
            if (!TryReadKillToken(r.middleText, out var icon, out var hd))
                continue;
            var row = KillFeedRow.Lay(PlainText(r.leftText), PlainText(r.rightText), hd, w, i);
            Box(row.Box);
            var picture = IconOf(icon);
            if (picture != null)
                GUI.DrawTexture(row.Icon, picture);
            if (hd && HeadShot != null)
                GUI.DrawTexture(row.Head, HeadShot);
            GUI.Label(row.Killer, Colored(r.leftTextColor, row.KillerText), centred);
            GUI.Label(row.Victim, Colored(r.rightTextColor, row.VictimText), centred);
        }
    }

    /// <summary>The composed label of a chat line, with its plain character count.</summary>
    public static string MessageLine(Message m, out int characters)
    {
        // Player names travel and are stored with a space on each side; the line shows the name alone.
        var name = NameInLine(m.senderName);
        characters = Bidi.WithoutMarks(name).Length + m.isTeamChat.Length + m.text.Length;
        var line = m.isTeamChat.Length > 0 ? Colored(GameSettings.whitetColor, m.isTeamChat) + " " : "";
        return line + Colored(m.senderTeamColor, name + ": ") + Colored(GameSettings.whitetColor, m.text);
    }

    private void DrawMessages()
    {
        for (var i = 0; i < 3 && i < messages.Count; i++)
        {
            var m = messages[i];
            if (m.timer <= 0f && chatState == ChatState.None)
                continue;
            var line = MessageLine(m, out var n);
            var y = ChatLineTop(i);
            Box(new Rect(0, y, 9 * n + 32, 24));
            GUI.Label(new Rect(15, y, 9 * n + 232, 24), line, guiStyle);
        }
    }

    private void DrawInput(RoomController rc, float h)
    {
        var was = GUI.color;
        GUI.color = new Color(1, 1, 1, ControlsOpacity);
        if (GUI.Button(SendRect(h), "Send"))
        {
            GUI.FocusControl("");
            SendInput();
            GUI.color = was;
            return;
        }
        GUI.color = GameSettings.HUDColor;
        GUI.Label(new Rect(10, InputTop(h), 150, 25), chatLabel);
        GUI.SetNextControlName(ChatFieldName);
        chatInput = GUI.TextField(new Rect(chatLabelWidth + 10, InputTop(h), 350, 32.5f), chatInput, MaxInputLength);
        chatInput = TextElements.Limit(chatInput, MaxInputLength);
        GUI.FocusControl(ChatFieldName);
        GUI.color = was;
    }

    private void DrawButtons(RoomController rc, float w)
    {
        var was = GUI.color;
        GUI.color = new Color(1, 1, 1, ControlsOpacity);
        if (GUI.Button(ChatRect(w), "Chat"))
            OpenInput(ChatState.Public);
        var pause = Pause != null ? GUI.Button(PauseRect(w), Pause) : GUI.Button(PauseRect(w), "II");
        if (pause)
            rc.ShowScoreboard();
        GUI.color = was;
    }

    /// <summary>The chat button, which opens the public chat, on a screen <paramref name="w"/> wide.</summary>
    public static Rect ChatRect(float w) => new(1.54f * w / 2, 7, 110, 32.5f);

    /// <summary>The open input's send button on a screen <paramref name="h"/> high.</summary>
    public Rect SendRect(float h) => new(chatLabelWidth + 390, InputTop(h) + 0.5f, 75, 33);

    /// <summary>The pause button, which opens the scoreboard, on a screen <paramref name="w"/> wide.</summary>
    public static Rect PauseRect(float w) => new(1.825f * w / 2, 7, 55, 32.5f);

    private void DrawResults(RoomController rc, float w, float h)
    {
        var status = rc.currentGameStatus;
        var was = GUI.color;
        GUI.color = Color.White;
        var end = new Rect(w / 2 - 175, h / 2 - 35, 350, 70);
        // A bomb round's clock stands still once it is decided: its result counts down to the next round instead.
        var left = rc.currentGameMode == GameModes.Normal ? rc.Rounds.Info.NextRoundDelay - rc.Rounds.ElapsedSeconds() : rc.currentRoundTime;
        var seconds = "\n\n" + (int)Math.Max(left, 0f);
        if (rc.currentGameMode is GameModes.Tdm or GameModes.Normal)
        {
            if (status is GameStatus.TeamAWon or GameStatus.TeamBWon)
            {
                var picture = status == GameStatus.TeamAWon ? CounterText : TerorText;
                if (picture != null)
                    GUI.DrawTexture(new Rect(w / 2 - 165, h / 2 - 90.5f, 330, 181), picture);
                else
                    GUI.Box(new Rect(w / 2 - 165, h / 2 - 15, 330, 30), status == GameStatus.TeamAWon ? GameSettings.teamAName : GameSettings.teamBName);
                if (rc.SoundBas == 0)
                {
                    rc.SoundBas = 1;
                    var clip = status == GameStatus.TeamAWon ? rc.ctWin : rc.tWin;
                    if (clip != null)
                        rc.DuzoRuvaduX?.PlayOneShot(clip);
                }
            }
            else if (status == GameStatus.LevelOrFinished)
            {
                GUI.color = GameSettings.drawColor;
                GUI.Label(end, (rc.xml?.button81 ?? "") + seconds, GameSettings.finalScreenStyle);
            }
        }
        else if (rc.currentGameMode == GameModes.Ffa && status == GameStatus.LevelOrFinished)
        {
            if (rc.winningPlayer is { } winner)
            {
                GUI.color = GameSettings.teamAColor;
                GUI.Label(end, WinnerLine(winner.NickName, rc.xml?.button80 ?? "") + seconds, GameSettings.finalScreenStyle);
            }
            else
            {
                GUI.color = GameSettings.drawColor;
                GUI.Label(end, (rc.xml?.button82 ?? "") + seconds, GameSettings.finalScreenStyle);
            }
        }
        GUI.color = was;
    }

    /// <summary>The end screen's winner sentence of a free-for-all: the name isolated, then the game's words.</summary>
    public static string WinnerLine(string winnerName, string wins) => NameInLine(winnerName) + " " + wins;

    private static void Box(Rect at)
    {
        var was = GUI.color;
        GUI.color = HalfWhite;
        GUI.Box(at, "");
        GUI.color = was;
    }
}
