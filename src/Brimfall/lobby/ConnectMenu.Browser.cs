/*
 * Draws the lobby's PlayNow window, which is either the list of rooms or the form that makes one.
 * OnGUI calls DrawBrowser, which sets the scale and opens a single window whose callback picks the
 * view by createRoom. The list shows what RefreshRooms last stored in the shared fields, and
 * button presses go to action methods of the same class, so little state changes here beyond the
 * scroll position, the hovered row and the typed room name. GUI.matrix, GUI.enabled and GUI.color
 * act on everything drawn after them, so each change is undone once its part is drawn.
 */
using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Net.Client;

namespace Brimfall.Lobby;

// The room browser and the create-room form: one borderless window on the 1920 x 1080 reference screen,
// scaled to the screen.
public sealed partial class ConnectMenu
{
    /// <summary>Top of the room list on the reference screen.</summary>
    public const float RoomListTop = 110;

    /// <summary>Height of the room list: it ends above the buttons along the bottom.</summary>
    public const float RoomListHeight = 780;

    /// <summary>Height of one room row, and the space between rows.</summary>
    public const float RoomRowHeight = 90, RoomRowGap = 6;

    /// <summary>Left edge and width of the list on the reference screen.</summary>
    public const float RoomListLeft = 30, RoomListWidth = 1860;

    /// <summary>Left edge of the rows' "Join Room" buttons inside the list.</summary>
    public const float JoinButtonX = 65 + 225 + 390 + 145 + 150 + 145 + 75 + 145 + 52 + 85 + 12;

    private GUIStyle? borderless;
    /// <summary>
    /// The style that headerStyle was built from. HeaderStyle compares references, so a different
    /// object in GameSettings causes a rebuild, while a value changed inside the same object does
    /// not.
    /// </summary>
    private GUIStyle? headerSource;
    private GUIStyle? headerStyle;

    // The hub's header style, sized for the reference screen.
    private GUIStyle HeaderStyle()
    {
        var source = GameSettings.roomBrowserHeadersStyle;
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

    /// <summary>
    /// Takes opened as true only on the first pass after the window changed. Focusing the name
    /// field on later passes too would pull the player back into it again and again.
    /// </summary>
    private void DrawBrowser(bool opened)
    {
        // Drawn before the scale is set, because the backdrop is laid out in real screen pixels.
        DrawBackdrop();
        borderless ??= new GUIStyle { name = "borderless" };
        // Width and height are scaled separately, so the layout fills the screen at any shape: on
        // 1280 x 1024 it is multiplied by 0.667 across and 0.948 down.
        GUI.matrix = ReferenceScale;
        GUI.Window(BrowserWindowId, new Rect(0, 0, 1920, 1080), BrowseRoomsWindow, string.Empty, borderless);
        GUI.matrix = Matrix3x2.Identity;
        if (opened && createRoom)
            GUI.FocusControl(CreateRoomNameField);
    }

    /// <summary>
    /// The form and the list share CurrentWindow.PlayNow, so createRoom alone tells them apart,
    /// here as in the Escape handling.
    /// </summary>
    private void BrowseRoomsWindow(int id)
    {
        if (createRoom)
            CreateRoomForm();
        else
            RoomList();
    }

    private void RoomList()
    {
        var texts = Texts;
        GUI.Box(new Rect(RoomListLeft - 10, 0, RoomListWidth + 20, 900), string.Empty, St.RefPanel);
        var headers = HeaderStyle();
        GUI.Box(new Rect(RoomListLeft, 9, RoomListWidth, 51), string.Empty, St.RefRow);
        // The headers are placed in window coordinates and stay put while the rows scroll. Row
        // cells count from the list's left edge, 30 further right, so a column is moved in both
        // places: the mode cell at 680 in DrawRoomRows lies at 710 here.
        GUI.Label(new Rect(100, 9, 500, 51), texts.button12, headers);
        GUI.Label(new Rect(688, 9, 280, 51), texts.button28, headers);
        GUI.Label(new Rect(996, 9, 190, 51), texts.button29, headers);
        GUI.Label(new Rect(1204, 9, 190, 51), texts.button30, headers);
        GUI.Label(new Rect(1412, 9, 150, 51), "Ping", headers);
        GUI.DrawTexture(new Rect(RoomListLeft, 66, RoomListWidth, 3), LobbyArt.Bar);

        var list = new Rect(RoomListLeft, RoomListTop, RoomListWidth, RoomListHeight);
        // The 30 taken off each side leaves a strip along the right and bottom edges of the view.
        // A row takes 96 with its gap, so seven rooms (672) still fit the minimum height of 750
        // and the eighth (768) makes the content grow.
        var content = new Rect(0, 0, RoomListWidth - 30, MathF.Max(RoomListHeight - 30, availableRooms.Length * (RoomRowHeight + RoomRowGap)));
        roomBrowserScroll = GUI.BeginScrollView(list, roomBrowserScroll, content, true, true);
        // The order matters: availableRooms keeps the previous list until a refresh ends, so the
        // refresh box and then a failure message must win over the rows. RefreshRooms clears
        // browserMessage when it starts.
        if (refreshingRooms)
        {
            // Coordinates in the scroll view start at the top of the list, so subtracting
            // RoomListTop turns 445 in the window into 335 here.
            GUI.Box(new Rect(300 * 2, 445 - RoomListTop, 175 * 2.4f, 60), Texts.button42);
        }
        else if (browserMessage != null)
        {
            GUI.Label(new Rect(15, 20, 1600, 50), browserMessage, St.RefError);
        }
        else if (availableRooms.Length == 0)
        {
            GUI.Label(new Rect(15, 20, 1600, 50), texts.button33, St.RefText);
        }
        else
        {
            DrawRoomRows();
        }
        GUI.EndScrollView();

        // RefreshRooms stores both counts when it finishes, so they are as old as the list, while
        // the region is read from the client on each pass.
        var status = " " + texts.button31 + " - " + totalPlayers.ToString(CultureInfo.InvariantCulture) + " " + texts.button29 + " - "
            + totalRooms.ToString(CultureInfo.InvariantCulture) + " " + texts.button32 + " " + Client.PreferredRegion;
        GUI.Label(new Rect(15, 1040, 1200, 35), status, St.RefStatus);

        // All four buttons are off during a refresh. OnFailedToConnect clears refreshingRooms for
        // this reason, or a failed connection would leave them disabled.
        GUI.enabled = !refreshingRooms;
        if (GUI.Button(new Rect(200, 910, 365, 120), texts.button6, St.RefButton))
            BrowseJoinByName();
        if (GUI.Button(new Rect(640, 910, 265, 120), texts.button9, St.RefButton))
            BrowseBack();
        if (GUI.Button(new Rect(1030, 910, 265, 120), texts.button27, St.RefButton))
            BrowseRefresh();
        if (GUI.Button(new Rect(1450, 910, 320, 120), texts.button26, St.RefAccentButton))
            BrowseCreate();
        GUI.enabled = true;
    }

    private void DrawRoomRows()
    {
        // The pointer in the list's content coordinates: the window is on the reference screen.
        var pointer = world.input.GuiMousePosition;
        // Undoes the window's scale, then moves the origin to the list and adds the scroll. On a
        // 960 x 540 screen, pointer Y 270 becomes 540, then 430 in the list; scrolled by 96 it is
        // 526, inside row 5, which starts at 480.
        var local = new Vector2(pointer.X * 1920f / W, pointer.Y * 1080f / H) - new Vector2(RoomListLeft, RoomListTop) + roomBrowserScroll;
        // Rows scrolled out of view still have positions, so without this test a pointer over the
        // headers or the bottom buttons could hover or select a hidden row.
        var inList = local.X >= roomBrowserScroll.X && local.X < roomBrowserScroll.X + RoomListWidth - 30
            && local.Y >= roomBrowserScroll.Y && local.Y < roomBrowserScroll.Y + RoomListHeight - 30;
        // Cleared on each pass, so the value stays -1 when the pointer is outside the list or in
        // the gap between two rows.
        roomFieldCurrentlyHovering = -1;
        for (var i = 0; i < availableRooms.Length; i++)
        {
            var room = availableRooms[i];
            var y = i * (RoomRowHeight + RoomRowGap);
            var row = new Rect(0, y, RoomListWidth - 40, RoomRowHeight);
            var hovered = inList && row.Contains(local);
            if (hovered)
                roomFieldCurrentlyHovering = i;
            // The tint covers the row's box and texts: full strength under the pointer, 0.75
            // opacity elsewhere. It is reset before the join button, which therefore looks the
            // same in every row.
            GUI.color = hovered ? Color.White : new Color(1f, 1f, 1f, 0.35f + 0.4f);
            GUI.Box(row, string.Empty, St.RefRow);
            // Such a row shows one fixed text and skips the rest of the loop body, so it can be
            // hovered but neither selected nor joined.
            if (IsUnlisted(i))
            {
                GUI.Label(new Rect(65, y, 600, RoomRowHeight), Texts.button34, St.RefText);
                GUI.color = Color.White;
                continue;
            }
            if (i == selectedRoom)
                GUI.DrawTexture(new Rect(0, y, 8, RoomRowHeight), LobbyArt.Bar);
            // A style of its own for each row, because the selected row's text is yellow and
            // St.RefText is used for other texts as well.
            var text = new GUIStyle(St.RefText);
            text.normal.textColor = i == selectedRoom ? Color.Yellow : Color.White;
            var p = room.CustomProperties;
            GUI.Label(new Rect(65, y, 225 + 380, RoomRowHeight), room.Name, text);
            // A property that is missing or is not a string shows as "?", here and for the map.
            GUI.Label(new Rect(680, y, 145 + 140, RoomRowHeight), p.GetValueOrDefault(RoomProps.GameMode) as string ?? "?", text);
            GUI.Label(new Rect(975, y, 145 + 70, RoomRowHeight), room.PlayerCount.ToString(CultureInfo.InvariantCulture) + " / " + room.MaxPlayers.ToString(CultureInfo.InvariantCulture), text);
            GUI.Label(new Rect(1195, y, 145 + 50, RoomRowHeight), p.GetValueOrDefault(RoomProps.MapName) as string ?? "?", text);
            // The ping is this client's own, measured once per refresh, so every row shows the
            // same number.
            GUI.Label(new Rect(1392, y, 85, RoomRowHeight), currentPing.ToString(CultureInfo.InvariantCulture), text);
            GUI.color = Color.White;
            // JoinButtonX adds up to 1489, which is 12 past the end of the ping cell (1392 + 85).
            var join = GUI.Button(new Rect(JoinButtonX, y + 6, 250, RoomRowHeight - 12), "Join Room", St.RefAccentButton);
            if (join)
            {
                // Leaves the loop at once, since the action may change the state the remaining
                // rows are drawn from. RoomList still closes the scroll view.
                JoinRoomRow(i);
                return;
            }
            // Presses from the join button's left edge onwards are left out, so joining a room
            // does not also select it.
            if (hovered && world.input.GetMouseButtonDown(0) && local.X < JoinButtonX)
                SelectRoom(i);
        }
        GUI.color = Color.White;
    }

    private void CreateRoomForm()
    {
        var texts = Texts;
        GUI.Box(new Rect(20, 20, 1880, 850), string.Empty, St.RefPanel);
        GUI.Label(new Rect(1170, 40, 700, 70), texts.button26, new GUIStyle(St.RefHeader) { fontSize = 44 });
        GUI.DrawTexture(new Rect(1172, 108, 160, 5), LobbyArt.Bar);
        GUI.Label(new Rect(190, 48, 250, 60), texts.button12, St.RefLabel);
        GUI.SetNextControlName(CreateRoomNameField);
        roomName = GUI.TextField(new Rect(450, 48, 640, 60), roomName, RoomNameMaxLength, St.RefField);

        // The value text is built before Option runs, so a step taken in this pass shows on the
        // next one.
        Option(texts.button36, new Vector2(280, 150), new Vector2(220, 200), new Vector2(400, 200), new Vector2(330, 200),
            playerLimits[selectedPlayerLimit].ToString(CultureInfo.InvariantCulture), CanStepPlayerLimit, StepPlayerLimit);
        Option(texts.button37, new Vector2(1170, 170), new Vector2(1100, 220), new Vector2(1400, 220), new Vector2(1215, 220),
            specRoom[selectedSpecRoom], CanStepSpecRoom, StepSpecRoom);
        Option(texts.button38, new Vector2(290, 350), new Vector2(190, 400), new Vector2(450, 400), new Vector2(300, 400),
            gameModes[selectedGameMode], CanStepGameMode, StepGameMode);
        if (ShowsKillLimit)
        {
            Option(texts.button39, new Vector2(310, 520), new Vector2(220, 550), new Vector2(400, 550), new Vector2(280, 550),
                killLimits[selectedKillLimit].ToString(CultureInfo.InvariantCulture), CanStepKillLimit, StepKillLimit);
        }
        // Null when there is no map to offer: the value reads "-", the create button is disabled
        // and Enter does nothing.
        var map = SelectedMapEntry;
        Option(texts.button40, new Vector2(820, 350), new Vector2(680, 400), new Vector2(995, 400), new Vector2(750, 400),
            map?.mapName ?? "-", CanStepMap, StepMap);
        // Falls back from the map's own picture to the default one, and with neither to a box with
        // the map's name.
        var preview = map?.mapPreview ?? defaultMapPreview;
        if (preview != null)
            GUI.DrawTexture(new Rect(694, 555, 350, 175), preview, ScaleMode.ScaleAndCrop);
        else
            GUI.Box(new Rect(694, 555, 350, 175), map?.mapName ?? string.Empty, St.RefValue);

        // The game mode's index also picks the duration, so roundDurations needs an entry for each
        // entry of gameModes, in the same order.
        GUI.Label(new Rect(200, 472, 500, 40), "Round: " + roundDurations[selectedGameMode].ToString(CultureInfo.InvariantCulture) + " s", St.RefStatus);
        if (GUI.Button(new Rect(1300, 635, 225, 60), texts.button49, St.RefButton))
            InformationOpen();
        if (GUI.Button(new Rect(250, 890, 325, 80), texts.button9, St.RefButton))
        {
            // Returns so that Enter in the name field cannot create a room in the pass that leaves
            // the form.
            FormBack();
            return;
        }
        GUI.enabled = map != null;
        var create = GUI.Button(new Rect(950, 890, 325, 80), texts.button41, St.RefAccentButton);
        GUI.enabled = true;
        // GUI.enabled only holds back the button, so the Enter path has to test the map itself.
        if (create || (GUI.submitted && GUI.submittedControlName == CreateRoomNameField && map != null))
            CreateRoomPressed();
    }

    // One option of the form: its label, the two arrows (85 x 65) and the value between them.
    private void Option(string label, Vector2 labelAt, Vector2 left, Vector2 right, Vector2 valueAt, string value, Func<int, bool> can, Action<int> step)
    {
        GUI.Label(new Rect(labelAt.X, labelAt.Y, 420, 44), label, St.RefLabel);
        GUI.enabled = can(-1);
        if (GUI.Button(new Rect(left.X, left.Y, 85, 65), "<", St.RefArrow))
            step(-1);
        // Asked after the left arrow has acted, so the right arrow already follows the new value.
        GUI.enabled = can(+1);
        if (GUI.Button(new Rect(right.X, right.Y, 85, 65), ">", St.RefArrow))
            step(+1);
        GUI.enabled = true;
        // Leaves 10 free beside each arrow. For the player limit, with arrows at 220 and 400, the
        // value is 75 wide and runs from 315 to 390; the width never drops below 60.
        var valueWidth = MathF.Max(60, right.X - (left.X + 85) - 20);
        GUI.Label(new Rect(left.X + 95, valueAt.Y, valueWidth, 65), value, St.RefValue);
    }
}
