/*
 * Draws one immediate-mode window whose content is either the room list or the create-room form,
 * depending on the menu's createRoom flag. The lists, indexes, scroll position and typed name live
 * in ConnectMenu: each draw reads them, writes back the scroll, name and hovered row, and passes
 * button presses to the menu. Draw sets the scale and opens the window, whose callback picks the
 * list or the form. Layout numbers are units of the 1920 x 1080 reference screen, so pointer
 * positions must be converted before they are compared with rows. GUI.matrix, GUI.color and
 * GUI.enabled are shared with other drawing, so they are put back after use.
 */
using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Lobby;

/// <summary>
/// Draws the room browser and the create-room form: one borderless window on the 1920 x 1080 reference
/// screen, scaled to the screen. The buttons call the actions of <see cref="ConnectMenu"/>.
/// </summary>
public sealed class RoomBrowserView
{
    private readonly ConnectMenu menu;
    private readonly LobbyView view;

    public RoomBrowserView(ConnectMenu menu, LobbyView view)
    {
        this.menu = menu;
        this.view = view;
    }

    private xmlReader Texts => menu.Texts;

    private GUIStyle? borderless;
    /// <summary>
    /// The style headerStyle was built from, kept only to notice when the settings hand out a
    /// different object.
    /// </summary>
    private GUIStyle? headerSource;
    private GUIStyle? headerStyle;

    // The hub's header style, sized for the reference screen.
    private GUIStyle HeaderStyle()
    {
        var source = GameSettings.roomBrowserHeadersStyle;
        // Compared by reference, so the header style is rebuilt when the settings' style object is
        // replaced, but not when that same object is changed in place.
        if (!ReferenceEquals(source, headerSource) || headerStyle == null)
        {
            headerSource = source;
            headerStyle = new GUIStyle(source) { name = "room list headers", fontSize = 26, fontStyle = FontStyle.Bold, richText = false };
            headerStyle.normal.textColor = new Color(1f, 0.82f, 0.55f);
            // One band runs behind all the headers instead of a box behind each.
            headerStyle.normal.background = null;
        }
        return headerStyle;
    }

    /// <summary>Draws the list or the form; <paramref name="opened"/> on the first frame of the window.</summary>
    public void Draw(bool opened)
    {
        // Drawn before the matrix is set, so the backdrop is not subject to the reference scale.
        view.DrawBackdrop();
        borderless ??= new GUIStyle { name = "borderless" };
        GUI.matrix = view.ReferenceScale;
        GUI.Window(ConnectMenu.BrowserWindowId, new Rect(0, 0, 1920, 1080), BrowseRoomsWindow, string.Empty, borderless);
        // Back to identity, or whatever is drawn after this window would be scaled as well.
        GUI.matrix = Matrix3x2.Identity;
        // Focus is asked for on the first frame only; repeating it would keep pulling the focus
        // back to the name field.
        if (opened && menu.createRoom)
            GUI.FocusControl(ConnectMenu.CreateRoomNameField);
    }

    private void BrowseRoomsWindow(int id)
    {
        if (menu.createRoom)
            CreateRoomForm();
        else
            RoomList();
    }

    private void RoomList()
    {
        var texts = Texts;
        GUI.Box(new Rect(ConnectMenu.RoomListLeft - 10, 0, ConnectMenu.RoomListWidth + 20, 900), string.Empty, view.St.RefPanel);
        var headers = HeaderStyle();
        GUI.Box(new Rect(ConnectMenu.RoomListLeft, 9, ConnectMenu.RoomListWidth, 51), string.Empty, view.St.RefRow);
        GUI.Label(new Rect(100, 9, 500, 51), texts.button12, headers);
        GUI.Label(new Rect(688, 9, 280, 51), texts.button28, headers);
        GUI.Label(new Rect(996, 9, 190, 51), texts.button29, headers);
        GUI.Label(new Rect(1204, 9, 190, 51), texts.button30, headers);
        GUI.Label(new Rect(1412, 9, 150, 51), "Ping", headers);
        GUI.DrawTexture(new Rect(ConnectMenu.RoomListLeft, 66, ConnectMenu.RoomListWidth, 3), LobbyArt.Bar);

        var list = new Rect(ConnectMenu.RoomListLeft, ConnectMenu.RoomListTop, ConnectMenu.RoomListWidth, ConnectMenu.RoomListHeight);
        // The content is as tall as the rows need, but at least the view's height less 30, so a
        // short list still fills the view. The same 30 units at the right and bottom are left out
        // of the hit test in DrawRoomRows.
        var content = new Rect(0, 0, ConnectMenu.RoomListWidth - 30, MathF.Max(ConnectMenu.RoomListHeight - 30, menu.availableRooms.Length * (ConnectMenu.RoomRowHeight + ConnectMenu.RoomRowGap)));
        // The returned scroll must be stored before the rows are drawn, because DrawRoomRows adds
        // it to the pointer position.
        menu.roomBrowserScroll = GUI.BeginScrollView(list, menu.roomBrowserScroll, content, true, true);
        // The order sets the priority: a refresh hides an old message, and a message hides the
        // list. Rows are drawn, and can be clicked, only when neither applies and there is at
        // least one room.
        if (menu.refreshingRooms)
        {
            // Positions inside the scroll view count from its top, so the list's top is subtracted
            // from the window height of 445.
            GUI.Box(new Rect(300 * 2, 445 - ConnectMenu.RoomListTop, 175 * 2.4f, 60), Texts.button42);
        }
        else if (menu.browserMessage != null)
        {
            GUI.Label(new Rect(15, 20, 1600, 50), menu.browserMessage, view.St.RefError);
        }
        else if (menu.availableRooms.Length == 0)
        {
            GUI.Label(new Rect(15, 20, 1600, 50), texts.button33, view.St.RefText);
        }
        else
        {
            DrawRoomRows();
        }
        GUI.EndScrollView();

        var status = " " + texts.button31 + " - " + menu.totalPlayers.ToString(CultureInfo.InvariantCulture) + " " + texts.button29 + " - "
            + menu.totalRooms.ToString(CultureInfo.InvariantCulture) + " " + texts.button32 + " " + menu.RegionCode;
        GUI.Label(new Rect(15, 1040, 1200, 35), status, view.St.RefStatus);

        // All four buttons are disabled while a refresh runs, and enabling is restored after the
        // last one.
        GUI.enabled = !menu.refreshingRooms;
        if (GUI.Button(new Rect(200, 910, 365, 120), texts.button6, view.St.RefButton))
            menu.BrowseJoinByName();
        if (GUI.Button(new Rect(640, 910, 265, 120), texts.button9, view.St.RefButton))
            menu.BrowseBack();
        if (GUI.Button(new Rect(1030, 910, 265, 120), texts.button27, view.St.RefButton))
            menu.BrowseRefresh();
        if (GUI.Button(new Rect(1450, 910, 320, 120), texts.button26, view.St.RefAccentButton))
            menu.BrowseCreate();
        GUI.enabled = true;
    }

    private void DrawRoomRows()
    {
        // The pointer in the list's content coordinates: the window is on the reference screen.
        var pointer = menu.world.input.GuiMousePosition;
        // Screen to reference units, then relative to the list's corner, then shifted by the
        // scroll. With view.W 960 and view.H 540, a pointer at (480, 270) becomes (960, 540)
        // before the corner is subtracted.
        var local = new Vector2(pointer.X * 1920f / view.W, pointer.Y * 1080f / view.H) - new Vector2(ConnectMenu.RoomListLeft, ConnectMenu.RoomListTop) + menu.roomBrowserScroll;
        // Limits hovering to the visible part of the content; without this, a row scrolled out of
        // view could still match a pointer outside the list.
        var inList = local.X >= menu.roomBrowserScroll.X && local.X < menu.roomBrowserScroll.X + ConnectMenu.RoomListWidth - 30
            && local.Y >= menu.roomBrowserScroll.Y && local.Y < menu.roomBrowserScroll.Y + ConnectMenu.RoomListHeight - 30;
        // Cleared on each draw, so it stays -1 when the pointer is on no row or in the gap between
        // two.
        menu.roomFieldCurrentlyHovering = -1;
        for (var i = 0; i < menu.availableRooms.Length; i++)
        {
            var room = menu.availableRooms[i];
            var y = i * (ConnectMenu.RoomRowHeight + ConnectMenu.RoomRowGap);
            var row = new Rect(0, y, ConnectMenu.RoomListWidth - 40, ConnectMenu.RoomRowHeight);
            var hovered = inList && row.Contains(local);
            if (hovered)
                menu.roomFieldCurrentlyHovering = i;
            GUI.color = hovered ? Color.White : new Color(1f, 1f, 1f, 0.35f);
            GUI.Box(row, string.Empty, view.St.RefRow);
            // An unlisted room gets only a placeholder text. Skipping the rest leaves it without a
            // join button and without selection by click, though it still counts as hovered.
            if (menu.IsUnlisted(i))
            {
                GUI.Label(new Rect(65, y, 600, ConnectMenu.RoomRowHeight), Texts.button34, view.St.RefText);
                GUI.color = Color.White;
                continue;
            }
            if (i == menu.selectedRoom)
                GUI.DrawTexture(new Rect(0, y, 8, ConnectMenu.RoomRowHeight), LobbyArt.Bar);
            // Each row gets its own style object to carry its text colour, yellow for the selected
            // room and white for the others.
            var text = new GUIStyle(view.St.RefText);
            text.normal.textColor = i == menu.selectedRoom ? Color.Yellow : Color.White;
            var p = room.CustomProperties;
            GUI.Label(new Rect(65, y, 225 + 380, ConnectMenu.RoomRowHeight), room.Name, text);
            // A property that is missing or is not a string shows as "?", here and for the map
            // name.
            GUI.Label(new Rect(680, y, 145 + 140, ConnectMenu.RoomRowHeight), p.GetValueOrDefault(RoomProps.GameMode) as string ?? "?", text);
            GUI.Label(new Rect(975, y, 145 + 70, ConnectMenu.RoomRowHeight), room.PlayerCount.ToString(CultureInfo.InvariantCulture) + " / " + room.MaxPlayers.ToString(CultureInfo.InvariantCulture), text);
            GUI.Label(new Rect(1195, y, 145 + 50, ConnectMenu.RoomRowHeight), p.GetValueOrDefault(RoomProps.MapName) as string ?? "?", text);
            // The same menu-wide ping is shown on every row; it is not measured per room.
            GUI.Label(new Rect(1392, y, 85, ConnectMenu.RoomRowHeight), menu.currentPing.ToString(CultureInfo.InvariantCulture), text);
            GUI.color = Color.White;
            var join = GUI.Button(new Rect(ConnectMenu.JoinButtonX, y + 6, 250, ConnectMenu.RoomRowHeight - 12), "Join Room", view.St.RefAccentButton);
            if (join)
            {
                menu.JoinRoomRow(i);
                // Stops after a join, so no further row is handled in this draw. The colour is
                // already white again, and RoomList still closes the scroll view.
                return;
            }
            // Only presses left of the join button select, so pressing the button does not select
            // the row too.
            if (hovered && menu.world.input.GetMouseButtonDown(0) && local.X < ConnectMenu.JoinButtonX)
                menu.SelectRoom(i);
        }
        GUI.color = Color.White;
    }

    private void CreateRoomForm()
    {
        var texts = Texts;
        GUI.Box(new Rect(20, 20, 1880, 850), string.Empty, view.St.RefPanel);
        GUI.Label(new Rect(1170, 40, 700, 70), texts.button26, new GUIStyle(view.St.RefHeader) { fontSize = 44 });
        GUI.DrawTexture(new Rect(1172, 108, 160, 5), LobbyArt.Bar);
        GUI.Label(new Rect(190, 48, 250, 60), texts.button12, view.St.RefLabel);
        // Names the text field that follows, so it must stay directly before it. Draw focuses the
        // field by this name, and the Enter test below recognises it by the same name.
        GUI.SetNextControlName(ConnectMenu.CreateRoomNameField);
        menu.roomName = GUI.TextField(new Rect(450, 48, 640, 60), menu.roomName, ConnectMenu.RoomNameMaxLength, view.St.RefField);

        Option(texts.button36, new Vector2(280, 150), new Vector2(220, 200), new Vector2(400, 200), new Vector2(330, 200),
            menu.playerLimits[menu.selectedPlayerLimit].ToString(CultureInfo.InvariantCulture), menu.CanStepPlayerLimit, menu.StepPlayerLimit);
        Option(texts.button37, new Vector2(1170, 170), new Vector2(1100, 220), new Vector2(1400, 220), new Vector2(1215, 220),
            menu.specRoom[menu.selectedSpecRoom], menu.CanStepSpecRoom, menu.StepSpecRoom);
        Option(texts.button38, new Vector2(290, 350), new Vector2(190, 400), new Vector2(450, 400), new Vector2(300, 400),
            menu.gameModes[menu.selectedGameMode], menu.CanStepGameMode, menu.StepGameMode);
        if (menu.ShowsKillLimit)
        {
            Option(texts.button39, new Vector2(310, 520), new Vector2(220, 550), new Vector2(400, 550), new Vector2(280, 550),
                menu.killLimits[menu.selectedKillLimit].ToString(CultureInfo.InvariantCulture), menu.CanStepKillLimit, menu.StepKillLimit);
        }
        Option("Bots", new Vector2(1170, 330), new Vector2(1100, 380), new Vector2(1400, 380), new Vector2(1215, 380),
            menu.selectedBots.ToString(CultureInfo.InvariantCulture), menu.CanStepBots, menu.StepBots);
        Option("Difficulty", new Vector2(1170, 470), new Vector2(1100, 520), new Vector2(1400, 520), new Vector2(1215, 520),
            menu.botDifficulties[menu.selectedDifficulty], menu.CanStepDifficulty, menu.StepDifficulty);
        var map = menu.SelectedMapEntry;
        Option(texts.button40, new Vector2(820, 350), new Vector2(680, 400), new Vector2(995, 400), new Vector2(750, 400),
            map?.mapName ?? "-", menu.CanStepMap, menu.StepMap);
        // Falls back from the map's own picture to the menu's default, and with neither to a box
        // holding the map's name.
        var preview = map?.mapPreview ?? menu.defaultMapPreview;
        if (preview != null)
            GUI.DrawTexture(new Rect(694, 555, 350, 175), preview, ScaleMode.ScaleAndCrop);
        else
            GUI.Box(new Rect(694, 555, 350, 175), map?.mapName ?? string.Empty, view.St.RefValue);

        // The duration is looked up by the selected game mode, so it changes with the mode and has
        // no arrows of its own.
        GUI.Label(new Rect(200, 472, 500, 40), "Round: " + menu.roundDurations[menu.selectedGameMode].ToString(CultureInfo.InvariantCulture) + " s", view.St.RefStatus);
        if (GUI.Button(new Rect(1300, 635, 225, 60), texts.button49, view.St.RefButton))
            menu.InformationOpen();
        if (GUI.Button(new Rect(250, 890, 325, 80), texts.button9, view.St.RefButton))
        {
            menu.FormBack();
            // Leaves at once, so a submit in the same draw cannot also create a room.
            return;
        }
        GUI.enabled = map != null;
        var create = GUI.Button(new Rect(950, 890, 325, 80), texts.button41, view.St.RefAccentButton);
        GUI.enabled = true;
        // Submitting from the name field does the same as the button. It has to test the map
        // again, because GUI.enabled only holds back the button.
        if (create || (GUI.submitted && GUI.submittedControlName == ConnectMenu.CreateRoomNameField && map != null))
            menu.CreateRoomPressed();
    }

    // One option of the form: its label, the two arrows (85 x 65) and the value between them.
    private void Option(string label, Vector2 labelAt, Vector2 left, Vector2 right, Vector2 valueAt, string value, Func<int, bool> can, Action<int> step)
    {
        GUI.Label(new Rect(labelAt.X, labelAt.Y, 420, 44), label, view.St.RefLabel);
        GUI.enabled = can(-1);
        if (GUI.Button(new Rect(left.X, left.Y, 85, 65), "<", view.St.RefArrow))
            step(-1);
        // Asked after the left arrow was handled, so it already reflects a step made just above.
        // The value text was built before the call, so a step shows there on the next draw.
        GUI.enabled = can(+1);
        if (GUI.Button(new Rect(right.X, right.Y, 85, 65), ">", view.St.RefArrow))
            step(+1);
        GUI.enabled = true;
        // Leaves 10 units between the value and each arrow, and is at least 60 wide. With arrows
        // at 220 and 400, the width is 400 - 305 - 20 = 75, so the value runs from 315 to 390.
        var valueWidth = MathF.Max(60, right.X - (left.X + 85) - 20);
        GUI.Label(new Rect(left.X + 95, valueAt.Y, valueWidth, 65), value, view.St.RefValue);
    }
}
