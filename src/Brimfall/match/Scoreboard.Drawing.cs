using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Platform;

namespace Brimfall.Match;

// The board as drawn: the leaving screen, the selection window, the board window and its rows.
public sealed partial class Scoreboard
{
    public const int SelectionWindowId = 81;
    public const int BoardWindowId = 82;
    public const int LeavingWindowId = 83;

    public const string CounterCaption = "<color=#348BE1>COUNTER-TERORISTS</color>";
    public const string TerorCaption = "<color=#DF0101>TERORISTS</color>";

    private const float RowHeight = 50f;
    private const float ScrollTop = 110f;
    private const float ScrollHeight = 325f;

    /// <summary>Captions of the selection window: font size 20, centred.</summary>
    public GUIStyle guiStyle = new() { fontSize = 20, alignment = TextAnchor.MiddleCenter, richText = true };

    private GUIStyle? rightAligned;

    /// <inheritdoc />
    protected override void OnGUI()
    {
        if (rc == null)
            return;
        if (GameSettings.guiSkin is { } outer)
            GUI.skin = outer;
        var w = world.screen.width;
        var h = world.screen.height;
        if (rc.leavingRoom)
        {
            GUI.Window(LeavingWindowId, new Rect(0, 0, w, h), DrawLeaving, "");
            return;
        }
        var inRoom = rc.Client?.InRoom ?? false;
        if (ShowsSelectionWindow)
            GUI.Window(SelectionWindowId, new Rect(w / 2f - 355, h / 2f - 150, 710, 300), DrawSelection, "");
        else if (inRoom)
            GUI.Window(BoardWindowId, new Rect(w / 2f - 425, h / 2f - 220, 850, 450), DrawBoard, "", guiSKin?.window ?? GUI.skin.window);
    }

    private void DrawLeaving(int id)
    {
        var w = world.screen.width;
        var h = world.screen.height;
        if (background != null)
            GUI.DrawTexture(new Rect(0, 0, w, h), background, ScaleMode.StretchToFill);
        GUI.Box(new Rect(w / 2f - 150, h / 2f - 15, 375, 30), rc?.xml?.button79 ?? "");
    }

    private void DrawSelection(int id)
    {
        GUI.Box(new Rect(0, 246, 350, 55), CounterCaption, guiStyle);
        GUI.Box(new Rect(360, 246, 350, 55), TerorCaption, guiStyle);
        TeamPicture(new Rect(0, 0, 350, 247), CounterText, Teams.A);
        TeamPicture(new Rect(360, 0, 350, 247), TerorText, Teams.B);
    }

    private void TeamPicture(Rect at, Texture? picture, int team)
    {
        var was = GUI.enabled;
        GUI.enabled = was && CanChoose(team);
        var pressed = picture != null ? GUI.Button(at, picture) : GUI.Button(at, team == Teams.A ? GameSettings.teamAName : GameSettings.teamBName);
        GUI.enabled = was;
        if (pressed)
            ChooseTeam(team);
    }

    private void DrawBoard(int id)
    {
        var rc = this.rc!;
        var texts = rc.xml;
        GUI.Label(new Rect(15, 0, 750, 35), TitleText());
        if (GUI.Button(new Rect(822, 1, 28, 29), "", GameSettings.closeButtonStyle))
        {
            Click();
            Close();
        }

        var ffa = rc.currentGameMode == GameModes.Ffa;
        if (ffa)
        {
            RuleButton(new Rect(15, 50, 310, 30), texts?.button58 ?? "", Teams.A);
        }
        else
        {
            RuleButton(new Rect(15, 50, 150, 30), "<color=#348BE1>" + GameSettings.teamAName + "</color>", Teams.A);
            RuleButton(new Rect(175, 50, 150, 30), "<color=#DF0101>" + GameSettings.teamBName + "</color>", Teams.B);
        }
        RuleButton(new Rect(335, 50, 150, 30), texts?.button59 ?? "", Teams.None);
        if (GUI.Button(new Rect(495, 50, 150, 30), texts?.button60 ?? ""))
            OpenOptions();
        if (GUI.Button(new Rect(655, 50, 150, 30), texts?.button61 ?? ""))
            Leave();

        var white = Color.White;
        if (ffa)
        {
            Shadowed(new Rect(15, 80, 400, 25), FfaHeadingText(), GameSettings.teamAColor, Color.Black);
            ColoredLabel(new Rect(665, 80, 75, 25), "Kills", white);
            ColoredLabel(new Rect(740, 80, 75, 25), "Deaths", white);
        }
        else
        {
            Shadowed(new Rect(15, 80, 240, 25), HeadingText(GameSettings.teamAName, rc.teamAScore), GameSettings.teamAColor, GameSettings.textShadowColor);
            ColoredLabel(new Rect(260, 80, 75, 25), "Kills", white);
            ColoredLabel(new Rect(335, 80, 75, 25), "Deaths", white);
            Shadowed(new Rect(420, 80, 240, 25), HeadingText(GameSettings.teamBName, rc.teamBScore), (Color)Teams.BMark, GameSettings.textShadowColor);
            ColoredLabel(new Rect(665, 80, 75, 25), "Kills", white);
            ColoredLabel(new Rect(740, 80, 75, 25), "Deaths", white);
        }

        var rows = Math.Max(Math.Max(rc.teamAPlayers.Count, rc.teamBPlayers.Count), 1);
        var viewWidth = ffa ? 808f : 810f;
        scoreBoardScroll = GUI.BeginScrollView(new Rect(15, ScrollTop, 825, ScrollHeight), scoreBoardScroll, new Rect(0, 0, viewWidth, rows * RowHeight));
        if (ffa)
        {
            DrawRows(rc.teamAPlayers, 0, 808);
        }
        else
        {
            DrawRows(rc.teamAPlayers, 0, 400);
            DrawRows(rc.teamBPlayers, 405, 400);
        }
        GUI.EndScrollView();
        ColoredLabel(new Rect(15, ScrollTop + ScrollHeight, 820, 25), rc.spectatorNames, white, PlainLabel);
    }

    private void RuleButton(Rect at, string text, int team)
    {
        var was = GUI.enabled;
        GUI.enabled = was && CanChoose(team);
        var pressed = GUI.Button(at, text);
        GUI.enabled = was;
        if (pressed)
            ChooseTeam(team);
    }

    private void DrawRows(List<IMatchPlayer> players, float x, float width)
    {
        if (players.Count == 0)
        {
            var was = GUI.color;
            GUI.color = new Color(1, 1, 1, 0.5f);
            GUI.Box(new Rect(x, 0, width, RowHeight - 4), "");
            GUI.Label(new Rect(x + 8, 4, width - 16, 22), (rc?.xml?.button64 ?? "") + "...");
            GUI.color = was;
            return;
        }
        rightAligned ??= new GUIStyle(GUI.skin.label) { alignment = TextAnchor.MiddleRight };
        var local = rc?.Client?.LocalPlayer.ActorNumber ?? 0;
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            var y = i * RowHeight;
            var previous = GUI.color;
            GUI.color = p.ActorNumber == local ? Color.White : GameSettings.otherPlayerGUIBoxColor;
            GUI.Box(new Rect(x, y, width, RowHeight - 4), "");
            GUI.color = previous;

            // A name is another player's text: its tags taken out, and drawn as plain text.
            var nameX = x + 8;
            if (IsOut(p))
            {
                ColoredLabel(new Rect(nameX, y + 2, OutMarkWidth, 22), "*", GameSettings.customRedColor, PlainLabel);
                nameX += OutMarkWidth;
            }
            var others = p.ActorNumber != local && rc != null;
            ColoredLabel(new Rect(nameX, y + 2, x + width - 8 - nameX - (others ? ModerationWidth : 0), 22), MultiplayerChat.PlainText(p.NickName), TeamColor(p), PlainLabel);
            if (others)
                ModerationButtons(p, x + width - 8 - ModerationWidth, y + 3);
            GUI.Label(new Rect(x + 8, y + 22, width - 166, 22), PingText(p));
            var (kills, deaths) = ScoreCells(p);
            GUI.Label(new Rect(x + width - 158, y + 22, 75, 22), kills, rightAligned);
            GUI.Label(new Rect(x + width - 83, y + 22, 75, 22), deaths, rightAligned);
        }
    }

    private const float ModerationWidth = 220f;

    // Another player's row: kick (the master only), vote to kick, mute or unmute, report.
    private void ModerationButtons(IMatchPlayer p, float x, float y)
    {
        var moderation = rc!.Moderation;
        var master = rc.Client?.IsMasterClient ?? false;
        if (master && GUI.Button(new Rect(x, y, 50, 20), "Kick"))
            moderation.Kick(p);
        if (GUI.Button(new Rect(x + 54, y, 50, 20), "Vote"))
            moderation.VoteKick(p);
        if (GUI.Button(new Rect(x + 108, y, 50, 20), moderation.IsMuted(p.ActorNumber) ? "Unmute" : "Mute"))
            moderation.ToggleMute(p);
        if (GUI.Button(new Rect(x + 162, y, 58, 20), "Report"))
            moderation.Report(p);
    }

    private static Color TeamColor(IMatchPlayer player) =>
        RoomController.GetInt(player.CustomProperties, PlayerProps.Team) == Teams.A ? GameSettings.teamAColor : GameSettings.teamBColor;

    private static void ColoredLabel(Rect at, string text, Color color, GUIStyle? style = null)
    {
        var was = GUI.contentColor;
        GUI.contentColor = color;
        if (style == null)
            GUI.Label(at, text);
        else
            GUI.Label(at, text, style);
        GUI.contentColor = was;
    }

    // Width of the out marker ("* ") before a name.
    private const float OutMarkWidth = 14;

    private GUIStyle? plainLabel;

    private GUIStyle PlainLabel => plainLabel ??= new GUIStyle(GUI.skin.label) { richText = false };

    private static void Shadowed(Rect at, string text, Color color, Color shadow)
    {
        ColoredLabel(new Rect(at.x + 1, at.y + 1, at.width, at.height), text, shadow);
        ColoredLabel(at, text, color);
    }
}
