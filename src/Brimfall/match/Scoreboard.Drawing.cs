/*
 * Draws one of three windows in a GUI pass: the leaving screen once the player is leaving, else
 * the team selection, else the board while in a room. OnGUI makes that choice and passes the
 * window its draw method, which places controls by the same rectangles that Tap tests for fingers.
 * Presses end in ChooseTeam, OpenOptions, Leave or the picker, so mouse and finger obey the same
 * rules. The board draws its rows first and an open reason entry last, on top. GUI.enabled,
 * GUI.color and GUI.contentColor are shared by all controls, so a helper that changes one puts the
 * old value back.
 */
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

    /// <summary>
    /// Taken from the picker because its Tap finds rows by these numbers; a separate value here
    /// would put the drawn rows and the tappable rows in different places.
    /// </summary>
    private const float RowHeight = ScoreboardPicker.RowHeight;
    private const float ScrollTop = ScoreboardPicker.RowsTop;
    private const float ScrollHeight = ScoreboardPicker.RowsHeight;

    /// <summary>Captions of the selection window: font size 20, centred.</summary>
    public GUIStyle guiStyle = new() { fontSize = 20, alignment = TextAnchor.MiddleCenter, richText = true };

    /// <summary>
    /// Built at the first DrawRows with players, since it copies the label style of the skin in
    /// force while drawing; kept from then on.
    /// </summary>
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
        // Comes before the other windows and returns, so once Leave has set the flag no team,
        // options or leave button is drawn again.
        if (rc.leavingRoom)
        {
            GUI.Window(LeavingWindowId, new Rect(0, 0, w, h), DrawLeaving, "");
            return;
        }
        // The board needs a joined room, the same condition ShowsBoard uses for keys and taps; the
        // selection window does not check it.
        var inRoom = rc.Client?.InRoom ?? false;
        if (ShowsSelectionWindow)
            GUI.Window(SelectionWindowId, SelectionRect(w, h), DrawSelection, "");
        else if (inRoom)
            GUI.Window(BoardWindowId, BoardRect(w, h), DrawBoard, "", guiSKin?.window ?? GUI.skin.window);
    }

    /// <summary>The board window on a screen of that size.</summary>
    public static Rect BoardRect(float w, float h) => new(w / 2f - 425, h / 2f - 220, 850, 450);

    /// <summary>The board's close button inside its window.</summary>
    public static readonly Rect CloseRect = new(822, 1, 28, 29);

    /// <summary>The selection window on a screen of that size.</summary>
    public static Rect SelectionRect(float w, float h) => new(w / 2f - 355, h / 2f - 150, 710, 300);

    /// <summary>A side's picture inside the selection window.</summary>
    public static Rect PictureRect(int team) => team == Teams.A ? new Rect(0, 0, 350, 247) : new Rect(360, 0, 350, 247);

    /// <summary>A side's button on the board (in "FFA" one wide join button), or spectate for <see cref="Teams.None"/>.</summary>
    public static Rect SideRect(int team, bool ffa) => team switch
    {
        Teams.None => new Rect(335, 50, 150, 30),
        Teams.A => ffa ? new Rect(15, 50, 310, 30) : new Rect(15, 50, 150, 30),
        _ => new Rect(175, 50, 150, 30),
    };

    /// <summary>The board's options and leave buttons.</summary>
    public static readonly Rect OptionsRect = new(495, 50, 150, 30), LeaveRect = new(655, 50, 150, 30);

    private void DrawLeaving(int id)
    {
        var w = world.screen.width;
        var h = world.screen.height;
        if (background != null)
            GUI.DrawTexture(new Rect(0, 0, w, h), background, ScaleMode.StretchToFill);
        GUI.Box(new Rect(w / 2f - 150, h / 2f - 15, 375, 30), rc?.xml?.button79 ?? "");
    }

    /// <summary>
    /// The captions start at y 246, directly under the 247-pixel-high pictures, and carry their
    /// colours as tags, so guiStyle must keep rich text on.
    /// </summary>
    private void DrawSelection(int id)
    {
        GUI.Box(new Rect(0, 246, 350, 55), CounterCaption, guiStyle);
        GUI.Box(new Rect(360, 246, 350, 55), TerorCaption, guiStyle);
        TeamPicture(PictureRect(Teams.A), CounterText, Teams.A);
        TeamPicture(PictureRect(Teams.B), TerorText, Teams.B);
    }

    /// <summary>
    /// The picture is a button greyed out by the balance rule. With 3 players in A and 2 in B, a
    /// player without a team gets A disabled (3 &lt; 2 fails) and B enabled.
    /// </summary>
    private void TeamPicture(Rect at, Texture? picture, int team)
    {
        var was = GUI.enabled;
        // Combined with the previous value, so a control inside an already disabled area stays
        // disabled.
        GUI.enabled = was && CanChoose(team);
        // Without a picture the button shows the team's name, so the side can still be chosen.
        var pressed = picture != null ? GUI.Button(at, picture) : GUI.Button(at, team == Teams.A ? GameSettings.teamAName : GameSettings.teamBName);
        GUI.enabled = was;
        if (pressed)
            ChooseTeam(team);
    }

    private void DrawBoard(int id)
    {
        // OnGUI opens this window only after checking that the controller is set.
        var rc = this.rc!;
        var texts = rc.xml;
        GUI.Label(new Rect(15, 0, 750, 35), TitleText());
        var picker = Picker;
        // An open reason entry is the board's only live part.
        var was = GUI.enabled;
        // Disables what follows, from the close button to the rows, until the old value is
        // restored just before the entry is drawn.
        GUI.enabled = was && !picker.Typing;
        if (GUI.Button(CloseRect, "", GameSettings.closeButtonStyle))
        {
            Click();
            Close();
        }

        // "FFA" keeps its players in team A's list, so its single join button asks for team A and
        // the board shows one wide column.
        var ffa = rc.currentGameMode == GameModes.Ffa;
        if (ffa)
        {
            RuleButton(SideRect(Teams.A, true), texts?.button58 ?? "", Teams.A);
        }
        else
        {
            RuleButton(SideRect(Teams.A, false), "<color=#348BE1>" + GameSettings.teamAName + "</color>", Teams.A);
            RuleButton(SideRect(Teams.B, false), "<color=#DF0101>" + GameSettings.teamBName + "</color>", Teams.B);
        }
        RuleButton(SideRect(Teams.None, ffa), texts?.button59 ?? "", Teams.None);
        if (GUI.Button(OptionsRect, texts?.button60 ?? ""))
            OpenOptions();
        if (GUI.Button(LeaveRect, texts?.button61 ?? ""))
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
            // Headings are in window coordinates, rows in scroll coordinates that start at x 15.
            // Team B's heading at 420 is therefore its column's 405 plus 15.
            Shadowed(new Rect(15, 80, 240, 25), HeadingText(GameSettings.teamAName, rc.teamAScore), GameSettings.teamAColor, GameSettings.textShadowColor);
            ColoredLabel(new Rect(260, 80, 75, 25), "Kills", white);
            ColoredLabel(new Rect(335, 80, 75, 25), "Deaths", white);
            Shadowed(new Rect(420, 80, 240, 25), HeadingText(GameSettings.teamBName, rc.teamBScore), (Color)Teams.BMark, GameSettings.textShadowColor);
            ColoredLabel(new Rect(665, 80, 75, 25), "Kills", white);
            ColoredLabel(new Rect(740, 80, 75, 25), "Deaths", white);
        }

        // The longer column sets the scroll height, and at least one row is kept for the
        // empty-list placeholder. With 8 against 5 players the content is 8 * 50 = 400 high in a
        // 325 view, so it scrolls.
        var rows = Math.Max(Math.Max(rc.teamAPlayers.Count, rc.teamBPlayers.Count), 1);
        var viewWidth = ffa ? 808f : 810f;
        // The returned offset is kept in the field because Tap passes it to the picker, which adds
        // it to turn a finger's point into a row position.
        scoreBoardScroll = GUI.BeginScrollView(new Rect(ScoreboardPicker.RowsLeft, ScrollTop, 825, ScrollHeight), scoreBoardScroll, new Rect(0, 0, viewWidth, rows * RowHeight));
        if (ffa)
        {
            // The column offsets and widths here and below must equal those in
            // ScoreboardPicker.Rows, or a tap would land on a different row or button than the one
            // drawn.
            DrawRows(rc.teamAPlayers, 0, 808);
        }
        else
        {
            DrawRows(rc.teamAPlayers, 0, 400);
            DrawRows(rc.teamBPlayers, 405, 400);
        }
        GUI.EndScrollView();
        // Drawn without rich text, so tags inside a spectator's name appear as characters instead
        // of styling the line.
        ColoredLabel(new Rect(15, ScrollTop + ScrollHeight, 820, 25), rc.spectatorNames, white, PlainLabel);
        if (picker.OtherRows().Count > 0)
            GUI.Label(new Rect(400, 3, 412, 30), "Up/Down pick a player, Left/Right an action, Enter takes it", HintLabel);
        // Restored before the entry is drawn; otherwise its own field and buttons would be
        // disabled along with the board.
        GUI.enabled = was;
        if (picker.Typing)
            DrawEntry(picker);
    }

    // The picked row: a warm wash and a gold frame.
    private void Outline(Rect r)
    {
        var was = GUI.color;
        GUI.color = new Color(1f, 0.82f, 0.55f, 0.16f);
        // The texture is plain white, so GUI.color alone decides the colour: first a faint fill,
        // then four opaque strips 2 pixels thick, all inside the row's box.
        GUI.DrawTexture(r, Plain);
        GUI.color = new Color(1f, 0.82f, 0.55f, 1f);
        GUI.DrawTexture(new Rect(r.x, r.y, r.width, 2), Plain);
        GUI.DrawTexture(new Rect(r.x, r.y + r.height - 2, r.width, 2), Plain);
        GUI.DrawTexture(new Rect(r.x, r.y, 2, r.height), Plain);
        GUI.DrawTexture(new Rect(r.x + r.width - 2, r.y, 2, r.height), Plain);
        GUI.color = was;
    }

    private Texture? plainTexture;

    /// <summary>
    /// Created once at first use and shared by the row outline and the entry panel, so drawing
    /// makes no new texture each pass.
    /// </summary>
    private Texture Plain => plainTexture ??= TextureDraw.Solid(1, 1, Color.White, "board plain");

    private GUIStyle? hintLabel;

    private GUIStyle HintLabel => hintLabel ??= new GUIStyle(GUI.skin.label) { richText = false, fontSize = 12, alignment = TextAnchor.MiddleRight };

    // The reason entry over the rows: the title, the field, the ready reasons, Cancel and send.
    private void DrawEntry(ScoreboardPicker picker)
    {
        var r = ScoreboardPicker.EntryRect;
        var was = GUI.color;
        GUI.color = new Color(0.08f, 0.09f, 0.1f, 0.96f);
        GUI.DrawTexture(r, Plain);
        GUI.color = new Color(1f, 0.82f, 0.55f, 1f);
        GUI.DrawTexture(new Rect(r.x, r.y, r.width, 2), Plain);
        GUI.color = was;
        GUI.Box(r, "");
        // A copy of the skin's label, so setting the text colour below does not recolour every
        // other label.
        var title = new GUIStyle(GUI.skin.label) { richText = false, fontSize = 18, fontStyle = FontStyle.Bold };
        title.normal.textColor = new Color(1f, 0.82f, 0.55f);
        GUI.Label(new Rect(r.x + 20, r.y + 8, r.width - 40, 28), picker.EntryTitle(), title);
        GUI.Label(new Rect(r.x + 20, r.y + 38, r.width - 40, 24),
            $"Reason (up to {ScoreboardPicker.ReasonFieldChars} characters):", PlainLabel);
        // Names the control drawn next, so it must stay directly before the text field for the
        // focus call below to find it.
        GUI.SetNextControlName(ScoreboardPicker.ReasonFieldName);
        picker.reason = GUI.TextField(new Rect(r.x + 20, r.y + 68, r.width - 40, 32), picker.reason, ScoreboardPicker.ReasonFieldChars);
        // Repeated on every pass, so typing keeps going to the field even after a button was
        // pressed.
        GUI.FocusControl(ScoreboardPicker.ReasonFieldName);
        for (var i = 0; i < ScoreboardPicker.ReadyReasons.Count; i++)
        {
            // A ready reason replaces whatever was typed and sends nothing; it can still be edited
            // before Confirm.
            if (GUI.Button(ScoreboardPicker.ReadyRect(i), ScoreboardPicker.ReadyReasons[i]))
                picker.reason = ScoreboardPicker.ReadyReasons[i];
        }
        GUI.Label(new Rect(r.x + 20, r.y + 140, r.width - 40, 22), "Enter sends, Escape goes back", HintLabel);
        if (GUI.Button(ScoreboardPicker.CancelRect, "Cancel"))
            picker.Cancel();
        if (GUI.Button(ScoreboardPicker.SendRect, picker.SendText))
            picker.Confirm();
    }

    /// <summary>
    /// The text counterpart of TeamPicture. While a reason is being entered the inherited disabled
    /// state wins, whatever CanChoose answers.
    /// </summary>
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
        // An empty column gets one half-transparent placeholder box, so the side still shows where
        // its players would be.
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
        // Without a client this is 0, the same fallback the picker uses to tell the local player
        // from the others.
        var local = rc?.Client?.LocalPlayer.ActorNumber ?? 0;
        var picker = Picker;
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            // The same row value the picker builds, so the box, the buttons and the tap areas come
            // from one calculation.
            var row = new ScoreboardPicker.Row(p, x, width, i);
            var y = i * RowHeight;
            // The local player's own row cannot be picked and gets no action buttons.
            var others = p.ActorNumber != local && rc != null;
            var picked = others && picker.selectedActor == p.ActorNumber;
            var previous = GUI.color;
            GUI.color = p.ActorNumber == local ? Color.White : GameSettings.otherPlayerGUIBoxColor;
            GUI.Box(ScoreboardPicker.RowRect(row), "");
            GUI.color = previous;
            if (picked)
                Outline(ScoreboardPicker.RowRect(row));
            // A click on another player's row picks it; its action buttons, drawn later, take their own clicks.
            if (others && GUI.Button(ScoreboardPicker.RowRect(row), "", GUIStyle.none))
                picker.Select(p);

            // A name is another player's text: its tags taken out, and drawn as plain text.
            var nameX = x + 8;
            if (IsOut(p))
            {
                ColoredLabel(new Rect(nameX, y + 2, OutMarkWidth, 22), "*", GameSettings.customRedColor, PlainLabel);
                nameX += OutMarkWidth;
            }
            // The name stops where the buttons begin. In a 400-wide column at x 0 it runs from 8
            // to 172, and the buttons start at 400 - 8 - 220 = 172; the out mark takes its 14
            // pixels from the name.
            ColoredLabel(new Rect(nameX, y + 2, x + width - 8 - nameX - (others ? ScoreboardPicker.ActionsWidth : 0), 22), MultiplayerChat.PlainText(p.NickName), TeamColor(p), PlainLabel);
            if (others)
                ModerationButtons(row, picked);
            GUI.Label(new Rect(x + 8, y + 22, width - 166, 22), PingText(p));
            var (kills, deaths) = ScoreCells(p);
            // Two 75-pixel cells end 8 pixels before the row's edge. At width 400 they start at
            // 242 and 317, and the ping label before them ends at 242.
            GUI.Label(new Rect(x + width - 158, y + 22, 75, 22), kills, rightAligned);
            GUI.Label(new Rect(x + width - 83, y + 22, 75, 22), deaths, rightAligned);
        }
    }

    // Another player's row: kick (the master only), vote to kick, mute or unmute, report; the keyboard's
    // action on the picked row is lit.
    private void ModerationButtons(ScoreboardPicker.Row row, bool picked)
    {
        var picker = Picker;
        // Rows reach this method only when the controller is set, as the caller's test for another
        // player includes it.
        var muted = rc!.Moderation.IsMuted(row.player.ActorNumber);
        foreach (var a in picker.Actions())
        {
            var was = GUI.color;
            if (picked && picker.action == a)
                GUI.color = new Color(1f, 0.85f, 0.35f, 1f);
            var text = a switch { BoardAction.Kick => "Kick", BoardAction.Vote => "Vote", BoardAction.Mute => muted ? "Unmute" : "Mute", _ => "Report" };
            // The place depends on the action itself, not on its position in the list, so Vote,
            // Mute and Report do not move when a player who is not master lacks Kick.
            var pressed = GUI.Button(ScoreboardPicker.ActionRect(row, a), text);
            GUI.color = was;
            // Mute takes effect at once; the others open the reason entry, which DrawBoard then
            // draws after the rows.
            if (pressed)
                picker.Take(row.player, a);
        }
    }

    /// <summary>
    /// Any team value other than A gets team B's colour.
    /// </summary>
    private static Color TeamColor(IMatchPlayer player) =>
        RoomController.GetInt(player.CustomProperties, PlayerProps.Team) == Teams.A ? GameSettings.teamAColor : GameSettings.teamBColor;

    private static void ColoredLabel(Rect at, string text, Color color, GUIStyle? style = null)
    {
        // Tints the text but not control backgrounds, and is put back so later controls keep their
        // colour.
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

    /// <summary>
    /// Ignores rich-text tags, which matters for text that contains player names.
    /// </summary>
    private GUIStyle PlainLabel => plainLabel ??= new GUIStyle(GUI.skin.label) { richText = false };

    private static void Shadowed(Rect at, string text, Color color, Color shadow)
    {
        // The shadow goes first, one pixel right and down, so the coloured text lies over it.
        ColoredLabel(new Rect(at.x + 1, at.y + 1, at.width, at.height), text, shadow);
        ColoredLabel(at, text, color);
    }
}
