/*
 * Runs the lobby's GUI pass and draws its smaller windows. OnGUI sets the skin and styles first,
 * then draws either the loading overlay or the window named by currentWindow; values without a
 * case, such as Main and Options, draw nothing here. Window callbacks write typed text into
 * temporary fields and hand presses to action methods, which change the state that the next pass
 * reads. Where Enter confirms a window, its condition is tested again beside the button, because
 * GUI.enabled does not cover that path.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Lobby;

// The lobby's windows, drawn in the GUI pass over the main-menu canvas. Every button calls the action
// of ConnectMenu.Windows.cs; names from other players are drawn with the plain styles.
public sealed partial class ConnectMenu
{
    public const int ProfileWindowId = 7001;
    public const int BrowserWindowId = 7002;
    public const int RoomNameWindowId = 7003;
    public const int FindingWindowId = 7004;
    public const int InformationWindowId = 7005;

    /// <summary>Control names of the text fields (Enter in one confirms its window).</summary>
    public const string ProfileNameField = "ProfileName";
    public const string JoinRoomNameField = "JoinRoomName";
    public const string CreateRoomNameField = "CreateRoomName";

    /// <summary>Style of the search result message.</summary>
    public GUIStyle guiStyleCredit = new();

    /// <summary>
    /// The window drawn by the last pass without the overlay. It starts at -1, outside the windows
    /// handled below, so the first pass counts as an opening.
    /// </summary>
    private CurrentWindow drawnWindow = (CurrentWindow)(-1);
    private LobbyStyles? styles;

    private float W => world.screen.width;

    private float H => world.screen.height;

    /// <summary>
    /// Valid only once OnGUI has set styles, so it must not be used outside the GUI pass.
    /// </summary>
    private LobbyStyles St => styles!;

    protected override void OnGUI()
    {
        if (services == null)
            return;
        var skin = GameSettings.guiSkin ?? GUI.skin;
        GUI.skin = skin;
        styles = LobbyStyles.For(skin);
        // The overlay replaces the windows, so none of their buttons can be pressed during a join.
        // It also returns before drawnWindow is updated, so coming back to the same window does
        // not count as opening it.
        if (loadingMap)
        {
            DrawLoadingOverlay();
            return;
        }
        var opened = drawnWindow != currentWindow;
        drawnWindow = currentWindow;
        switch (currentWindow)
        {
            case CurrentWindow.PlayNow:
                DrawBrowser(opened);
                break;
            case CurrentWindow.Profile:
                if (opened)
                    GUI.FocusControl(ProfileNameField);
                GUI.Window(ProfileWindowId, new Rect(W / 2 - 150, H / 2 - 165, 310, 395), ProfileWindow, Texts.button17);
                break;
            case CurrentWindow.RoomNameW:
                DrawBackdrop();
                if (opened)
                    GUI.FocusControl(JoinRoomNameField);
                GUI.Window(RoomNameWindowId, new Rect(W / 2 - 150, H / 2 - 100, 300, 200), RoomNameWhat, Texts.button6);
                break;
            case CurrentWindow.RoomNameCheck:
                // Drawn straight onto the screen with no window around it, so it has no close
                // button, only cancel.
                SearchRoomNow();
                break;
            case CurrentWindow.FindingRoomName:
                DrawBackdrop();
                GUI.Window(FindingWindowId, new Rect(W / 2 - 150, H / 2 - 100, 300, 160), SearchFindingRoomName, Texts.button15);
                break;
            case CurrentWindow.Information:
                DrawBackdrop();
                // The window keeps its place on large screens and moves in to stay whole on small ones.
                var width = MathF.Min(850, W - 20);
                // At 1920 x 1080 this gives 412.8 and 253.8. At 800 x 600 the width is 780, so x
                // is held to 10 while y stays at 141; on a screen 400 high y becomes 10.
                var x = MathF.Min(W / 2 * 0.43f, W - width - 10);
                var y = MathF.Min(H / 2 * 0.47f, MathF.Max(10, H - 390 - 10));
                GUI.Window(InformationWindowId, new Rect(x, y, width, 390), InformationControl, Texts.button49);
                break;
        }
    }

    private void DrawBackdrop()
    {
        // Without a background of its own the lobby uses the built-in picture. The shade over it
        // is drawn at 35 percent, and the colour is reset so that the window that follows is not
        // faded.
        GUI.DrawTexture(new Rect(0, 0, W, H), background ?? LobbyArt.Backdrop, ScaleMode.ScaleAndCrop);
        GUI.color = new Color(1f, 1f, 1f, 0.35f);
        GUI.DrawTexture(new Rect(0, 0, W, H), LobbyArt.Shade);
        GUI.color = Color.White;
    }

    private bool CloseButton(float x) => GUI.Button(new Rect(x, 1, 28, 29), string.Empty, GameSettings.closeButtonStyle);

    // ---- the loading overlay ----

    private void DrawLoadingOverlay()
    {
        DrawBackdrop();
        // Centred on the screen (the message boxes are wider than they are placed for).
        var at = new Rect(W / 2 - 187.5f, H / 2 - 15, 375, 30);
        // An empty errorText means the join is still running. A failed join or connection sets the
        // text and leaves loadingMap on, so the message stays up until the overlay is left.
        if (string.IsNullOrEmpty(GameSettings.errorText))
        {
            GUI.Box(at, Texts.button21);
            // A thin bar runs under the box while the join is on its way.
            var t = (float)(world.time.unscaledTime % 1.2 / 1.2);
            // Sweeps from left to right every 1.2 seconds: at 3.0 seconds the remainder is 0.6, so
            // t is 0.5 and the bar stands 157.5 of its 315 pixels along. Unscaled time keeps it
            // moving whatever the game's time scale is.
            GUI.DrawTexture(new Rect(at.x + (at.width - 60) * t, at.y + at.height + 4, 60, 3), LobbyArt.Bar);
        }
        else
        {
            // A new style, so that the red stays off the form's shared one. Rich text is off, so
            // tags in a message show as plain characters.
            var style = new GUIStyle(GameSettings.createRoomOptionsStyle) { richText = false };
            style.normal.textColor = new Color(1f, 0.36f, 0.34f);
            GUI.Label(new Rect(W / 2 - 350, at.y, 700, 30), GameSettings.errorText, style);
        }
        if (CanCancelOverlay && GUI.Button(new Rect(W - 265, H - 45, 250, 30), Texts.button20))
            OverlayCancel();
    }

    // ---- profile ----

    private void ProfileWindow(int id)
    {
        // Returns after closing, so an Enter in the same pass cannot save the profile as well.
        if (CloseButton(310 - 30))
        {
            ProfileClose();
            return;
        }
        GUI.Label(new Rect(15, 36, 280, 22), Texts.button18, St.Caption);
        GUI.SetNextControlName(ProfileNameField);
        // Edits a temporary copy of the name, with null shown as empty text; ProfileSave is the
        // step that confirms it.
        tmpPlayerName = GUI.TextField(new Rect(15, 60, 280, 34), tmpPlayerName ?? string.Empty, PlayerNameMaxLength);

        GUI.Label(new Rect(15, 108, 280, 22), Texts.button48, St.Caption);
        GUI.enabled = CanStepLanguage(-1);
        if (GUI.Button(new Rect(15, 132, 40, 34), "<", St.Arrow))
            StepLanguage(-1);
        GUI.enabled = true;
        // The clamp keeps an index outside the list from throwing and shows the nearest entry. The
        // list must hold at least one name, as Math.Clamp throws when its maximum is below its
        // minimum.
        GUI.Label(new Rect(60, 132, 190, 34), languagesName[Math.Clamp(selectedLanguages, 0, languagesName.Length - 1)], St.Value);
        GUI.enabled = CanStepLanguage(+1);
        if (GUI.Button(new Rect(255, 132, 40, 34), ">", St.Arrow))
            StepLanguage(+1);
        GUI.enabled = true;

        GUI.Label(new Rect(15, 180, 280, 22), "Server Region", St.Caption);
        GUI.enabled = CanStepRegion(-1);
        if (GUI.Button(new Rect(15, 204, 40, 34), "<", St.Arrow))
            StepRegion(-1);
        GUI.enabled = true;
        GUI.Label(new Rect(60, 204, 190, 34), fromName[Math.Clamp(selectedFrom, 0, fromName.Length - 1)], St.Value);
        GUI.enabled = CanStepRegion(+1);
        if (GUI.Button(new Rect(255, 204, 40, 34), ">", St.Arrow))
            StepRegion(+1);
        GUI.enabled = true;

        // The region code uses the same index as fromName, so both lists must keep the same order.
        // The address is the client's endpoint if it has one, otherwise what its preferred region
        // resolves to.
        GUI.Label(new Rect(15, 250, 280, 40), "Region " + LobbyRegions.Codes[Math.Clamp(selectedFrom, 0, LobbyRegions.Codes.Count - 1)] + " · server " + (Client.Endpoint?.ToString() ?? Client.Regions.Resolve(Client.PreferredRegion).ToString()), St.Hint);

        GUI.enabled = CanSaveProfile;
        var save = GUI.Button(new Rect(15, 340, 280, 40), Texts.button19, St.AccentButton);
        GUI.enabled = true;
        // Enter counts only when it was pressed in this window's own field, and only under the
        // same condition as the button.
        if (save || (GUI.submitted && GUI.submittedControlName == ProfileNameField && CanSaveProfile))
            ProfileSave();
    }

    // ---- join by name ----

    private void RoomNameWhat(int id)
    {
        // At 272 the 28 wide button ends exactly at the right edge of the 300 wide window.
        if (CloseButton(272))
        {
            RoomNameClose();
            return;
        }
        GUI.Label(new Rect(15, 34, 270, 22), Texts.button12, St.Caption);
        GUI.SetNextControlName(JoinRoomNameField);
        tmpRoomName = GUI.TextField(new Rect(15, 58, 270, 34), tmpRoomName, JoinRoomNameMaxLength);
        GUI.Label(new Rect(15, 98, 270, 40), Texts.button13, St.Hint);
        GUI.enabled = CanJoinByName;
        var join = GUI.Button(new Rect(15, 150, 270, 36), Texts.button14, St.AccentButton);
        GUI.enabled = true;
        if (join || (GUI.submitted && GUI.submittedControlName == JoinRoomNameField && CanJoinByName))
            RoomNameJoin();
    }

    private void SearchRoomNow()
    {
        DrawBackdrop();
        GUI.Box(new Rect(W / 2 - 187.5f, H / 2 - 15, 375, 30), Texts.button10);
        if (GUI.Button(new Rect(W - 265, H - 45, 250, 30), Texts.button11))
            SearchCancel();
    }

    private void SearchFindingRoomName(int id)
    {
        if (CloseButton(272))
        {
            RoomNameClose();
            return;
        }
        // Set again on each pass, so values put on this public style elsewhere do not last. With
        // rich text off, the message is shown exactly as written.
        guiStyleCredit.fontSize = 15;
        guiStyleCredit.alignment = TextAnchor.UpperCenter;
        guiStyleCredit.normal.textColor = Color.Green;
        guiStyleCredit.richText = false;
        guiStyleCredit.wordWrap = true;
        GUI.Label(new Rect(0, 65, 300, 30), RoomNameWhatis ?? string.Empty, guiStyleCredit);
        if (GUI.Button(new Rect(90, 120, 125, 26), Texts.button16))
            FindingTryAgain();
    }

    private void InformationControl(int id)
    {
        // Must stay the same formula as the width in OnGUI, or the close button and texts no
        // longer fit the window.
        var width = MathF.Min(850, W - 20);
        if (CloseButton(width - 30))
        {
            InformationClose();
            return;
        }
        // One height for each line below: the loop runs over lines, so a text added there needs a
        // row here. The step from 100 to 140 splits the texts into two groups of four.
        float[] rows = [40, 60, 80, 100, 140, 160, 180, 200];
        string[] lines = [Texts.button50, Texts.button51, Texts.button52, Texts.button53, Texts.button54, Texts.button55, Texts.button56, Texts.button57];
        for (var i = 0; i < lines.Length; i++)
            GUI.Label(new Rect(15, rows[i] + 8, width - 30, 22), lines[i], St.Plain);
        // Stays at 415 in the full window and moves in on narrow ones: at a width of 480 it starts
        // at 340 and ends at 465, 15 short of the edge.
        if (GUI.Button(new Rect(MathF.Min(415, width - 140), 250, 125, 34), Texts.button9, St.SmallButton))
            InformationClose();
    }

    /// <summary>The scale from the 1920 x 1080 reference screen to this screen.</summary>
    private Matrix3x2 ReferenceScale => Matrix3x2.CreateScale(W / 1920f, H / 1080f);
}
