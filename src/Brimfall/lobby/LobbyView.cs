/*
 * Turns the lobby state held by ConnectMenu into immediate-mode GUI calls and keeps little state
 * of its own. Draw sets the skin and styles first, then draws either the loading overlay or the
 * one window that currentWindow selects; the window methods are handed to GUI.Window as callbacks
 * and rely on those styles. Typed text is written straight back to the menu and buttons call its
 * methods, so a change of window shows when Draw next reads currentWindow. The room browser
 * receives this object, whose internal members give it the screen size, styles and backdrop.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Lobby;

/// <summary>
/// Draws the lobby's windows in the GUI pass over the main-menu canvas: the loading overlay, the profile,
/// join by name with its searching and result screens, the room-settings information and, through
/// <see cref="RoomBrowserView"/>, the browser and the create-room form. Every button calls an action of
/// <see cref="ConnectMenu"/>; names from other players are drawn with the plain styles.
/// </summary>
public sealed class LobbyView
{
    private readonly ConnectMenu menu;
    private readonly RoomBrowserView browser;
    /// <summary>
    /// Starts at -1, which matches no case in Draw, so the first window drawn counts as newly
    /// opened.
    /// </summary>
    private CurrentWindow drawnWindow = (CurrentWindow)(-1);
    private LobbyStyles? styles;

    public LobbyView(ConnectMenu menu)
    {
        this.menu = menu;
        browser = new RoomBrowserView(menu, this);
    }

    internal float W => menu.world.screen.width;

    internal float H => menu.world.screen.height;

    /// <summary>
    /// Null until Draw has run once, so read it only from code that Draw leads to.
    /// </summary>
    internal LobbyStyles St => styles!;

    private xmlReader Texts => menu.Texts;

    /// <summary>The scale from the 1920 x 1080 reference screen to this screen.</summary>
    internal Matrix3x2 ReferenceScale => Matrix3x2.CreateScale(W / 1920f, H / 1080f);

    /// <summary>Draws the window the lobby is in (or the loading overlay) for this frame.</summary>
    public void Draw()
    {
        var skin = GameSettings.guiSkin ?? GUI.skin;
        GUI.skin = skin;
        styles = LobbyStyles.For(skin);
        // The overlay replaces every window and returns before drawnWindow is updated, so a window
        // that is still current after loading does not count as opened again and does not retake
        // the focus.
        if (menu.loadingMap)
        {
            DrawLoadingOverlay();
            return;
        }
        var current = menu.currentWindow;
        // Compared before drawnWindow is overwritten, so it is true for a single Draw after a
        // change. Focusing the name field on every Draw would keep pulling the focus back to it.
        var opened = drawnWindow != current;
        drawnWindow = current;
        switch (current)
        {
            case CurrentWindow.PlayNow:
                browser.Draw(opened);
                break;
            case CurrentWindow.Profile:
                if (opened)
                    GUI.FocusControl(ConnectMenu.ProfileNameField);
                GUI.Window(ConnectMenu.ProfileWindowId, new Rect(W / 2 - 150, H / 2 - 165, 310, 395), ProfileWindow, Texts.button17);
                break;
            case CurrentWindow.RoomNameW:
                DrawBackdrop();
                if (opened)
                    GUI.FocusControl(ConnectMenu.JoinRoomNameField);
                GUI.Window(ConnectMenu.RoomNameWindowId, new Rect(W / 2 - 150, H / 2 - 100, 300, 200), RoomNameWhat, Texts.button6);
                break;
            case CurrentWindow.RoomNameCheck:
                SearchRoomNow();
                break;
            case CurrentWindow.FindingRoomName:
                DrawBackdrop();
                GUI.Window(ConnectMenu.FindingWindowId, new Rect(W / 2 - 150, H / 2 - 100, 300, 160), SearchFindingRoomName, Texts.button15);
                break;
            case CurrentWindow.Information:
                DrawBackdrop();
                // The window keeps its place on large screens and moves in to stay whole on small ones.
                var width = MathF.Min(850, W - 20);
                // At 1920 x 1080 the window sits at x 412.8 and y 253.8. At 800 x 480 the width
                // shrinks to 780 and the right and bottom limits win, giving x 10 and y 80.
                var x = MathF.Min(W / 2 * 0.43f, W - width - 10);
                var y = MathF.Min(H / 2 * 0.47f, MathF.Max(10, H - 390 - 10));
                GUI.Window(ConnectMenu.InformationWindowId, new Rect(x, y, width, 390), InformationControl, Texts.button49);
                break;
        }
    }

    internal void DrawBackdrop()
    {
        GUI.DrawTexture(new Rect(0, 0, W, H), menu.background ?? LobbyArt.Backdrop, ScaleMode.ScaleAndCrop);
        GUI.color = new Color(1f, 1f, 1f, 0.35f);
        GUI.DrawTexture(new Rect(0, 0, W, H), LobbyArt.Shade);
        // The tint applies to everything drawn afterwards, so without this reset the window above
        // would be faded too.
        GUI.color = Color.White;
    }

    private static bool CloseButton(float x) => GUI.Button(new Rect(x, 1, 28, 29), string.Empty, GameSettings.closeButtonStyle);

    private void DrawLoadingOverlay()
    {
        DrawBackdrop();
        // Centred on the screen (the message boxes are wider than they are placed for).
        var at = new Rect(W / 2 - 187.5f, H / 2 - 15, 375, 30);
        if (string.IsNullOrEmpty(GameSettings.errorText))
        {
            GUI.Box(at, Texts.button21);
            // A thin bar runs under the box while the join is on its way.
            var t = (float)(menu.world.time.unscaledTime % 1.2 / 1.2);
            // t runs from 0 to 1 every 1.2 seconds, so the 60 wide bar travels 315 pixels, the box
            // width less its own, and then jumps back to the left. Halfway, at 0.6 seconds, it is
            // 157.5 pixels in.
            GUI.DrawTexture(new Rect(at.x + (at.width - 60) * t, at.y + at.height + 4, 60, 3), LobbyArt.Bar);
        }
        else
        {
            // Rich text is off so that tags inside an error message appear as plain characters.
            var style = new GUIStyle(GameSettings.createRoomOptionsStyle) { richText = false };
            style.normal.textColor = new Color(1f, 0.36f, 0.34f);
            GUI.Label(new Rect(W / 2 - 350, at.y, 700, 30), GameSettings.errorText, style);
        }
        if (menu.CanCancelOverlay && GUI.Button(new Rect(W - 265, H - 45, 250, 30), Texts.button20))
            menu.OverlayCancel();
    }

    private void ProfileWindow(int id)
    {
        // The button's x is relative to the window, which is 310 wide. Returning at once keeps the
        // rest of the form from handling input after the close.
        if (CloseButton(310 - 30))
        {
            menu.ProfileClose();
            return;
        }
        GUI.Label(new Rect(15, 36, 280, 22), Texts.button18, St.Caption);
        GUI.SetNextControlName(ConnectMenu.ProfileNameField);
        menu.tmpPlayerName = GUI.TextField(new Rect(15, 60, 280, 34), menu.tmpPlayerName ?? string.Empty, ConnectMenu.PlayerNameMaxLength);

        GUI.Label(new Rect(15, 108, 280, 22), Texts.button48, St.Caption);
        // The clamp keeps an out-of-range selection from breaking the label, but the list must
        // hold at least one entry, since Math.Clamp throws when the upper bound is -1.
        Stepper(132, menu.languagesName[Math.Clamp(menu.selectedLanguages, 0, menu.languagesName.Length - 1)], menu.CanStepLanguage, menu.StepLanguage);

        GUI.Label(new Rect(15, 180, 280, 22), "Server Region", St.Caption);
        Stepper(204, menu.fromName[Math.Clamp(menu.selectedFrom, 0, menu.fromName.Length - 1)], menu.CanStepRegion, menu.StepRegion);

        GUI.Label(new Rect(15, 250, 280, 40), "Region " + LobbyRegions.Codes[Math.Clamp(menu.selectedFrom, 0, LobbyRegions.Codes.Count - 1)] + " · server " + menu.ServerAddress, St.Hint);

        if (menu.ProfileNameProblem is { } problem)
            GUI.Label(new Rect(15, 296, 280, 40), problem, St.Hint);

        // Asked after the text field has stored this pass's typing, so the button follows the name
        // as it now stands.
        GUI.enabled = menu.CanSaveProfile;
        var save = GUI.Button(new Rect(15, 340, 280, 40), Texts.button19, St.AccentButton);
        GUI.enabled = true;
        // Submitting from the name field does not pass through the button, and GUI.enabled is
        // already true again, so CanSaveProfile has to be checked here as well.
        if (save || (GUI.submitted && GUI.submittedControlName == ConnectMenu.ProfileNameField && menu.CanSaveProfile))
            menu.ProfileSave();
    }

    // One row of the profile window: the two arrows and the value between them.
    private void Stepper(float y, string value, Func<int, bool> can, Action<int> step)
    {
        // Each arrow is enabled by its own check. A left step runs before the right arrow is
        // checked, while the label still shows the value passed in, so the new one appears on the
        // next draw.
        GUI.enabled = can(-1);
        if (GUI.Button(new Rect(15, y, 40, 34), "<", St.Arrow))
            step(-1);
        GUI.enabled = true;
        GUI.Label(new Rect(60, y, 190, 34), value, St.Value);
        GUI.enabled = can(+1);
        if (GUI.Button(new Rect(255, y, 40, 34), ">", St.Arrow))
            step(+1);
        GUI.enabled = true;
    }

    private void RoomNameWhat(int id)
    {
        if (CloseButton(272))
        {
            menu.RoomNameClose();
            return;
        }
        GUI.Label(new Rect(15, 34, 270, 22), Texts.button12, St.Caption);
        GUI.SetNextControlName(ConnectMenu.JoinRoomNameField);
        menu.tmpRoomName = GUI.TextField(new Rect(15, 58, 270, 34), menu.tmpRoomName, ConnectMenu.JoinRoomNameMaxLength);
        GUI.Label(new Rect(15, 98, 270, 40), Texts.button13, St.Hint);
        GUI.enabled = menu.CanJoinByName;
        var join = GUI.Button(new Rect(15, 150, 270, 36), Texts.button14, St.AccentButton);
        GUI.enabled = true;
        // Submitting the field joins just as the button does, under the same CanJoinByName
        // condition that greys the button out.
        if (join || (GUI.submitted && GUI.submittedControlName == ConnectMenu.JoinRoomNameField && menu.CanJoinByName))
            menu.RoomNameJoin();
    }

    private void SearchRoomNow()
    {
        DrawBackdrop();
        GUI.Box(new Rect(W / 2 - 187.5f, H / 2 - 15, 375, 30), Texts.button10);
        if (GUI.Button(new Rect(W - 265, H - 45, 250, 30), Texts.button11))
            menu.SearchCancel();
    }

    private void SearchFindingRoomName(int id)
    {
        if (CloseButton(272))
        {
            menu.RoomNameClose();
            return;
        }
        // The style belongs to the menu, so the properties this label depends on are set again on
        // each draw. With rich text off, tags in the message show as typed.
        var style = menu.guiStyleCredit;
        style.fontSize = 15;
        style.alignment = TextAnchor.UpperCenter;
        style.normal.textColor = Color.Green;
        style.richText = false;
        style.wordWrap = true;
        GUI.Label(new Rect(0, 65, 300, 30), menu.RoomNameWhatis ?? string.Empty, style);
        if (GUI.Button(new Rect(90, 120, 125, 26), Texts.button16))
            menu.FindingTryAgain();
    }

    private void InformationControl(int id)
    {
        // Must stay the same formula as the window width in Draw, because the close button and
        // labels are placed from it.
        var width = MathF.Min(850, W - 20);
        if (CloseButton(width - 30))
        {
            menu.InformationClose();
            return;
        }
        // One offset for each entry of lines, in the same order; the step from 100 to 140 leaves a
        // gap between two groups of four. Adding a line needs a row here too.
        float[] rows = [40, 60, 80, 100, 140, 160, 180, 200];
        string[] lines = [Texts.button50, Texts.button51, Texts.button52, Texts.button53, Texts.button54, Texts.button55, Texts.button56, Texts.button57];
        for (var i = 0; i < lines.Length; i++)
            GUI.Label(new Rect(15, rows[i] + 8, width - 30, 22), lines[i], St.Plain);
        // At full width the button sits at 415. In a window 500 wide it moves to 360 and ends at
        // 485, which keeps 15 pixels free on the right.
        if (GUI.Button(new Rect(MathF.Min(415, width - 140), 250, 125, 34), Texts.button9, St.SmallButton))
            menu.InformationClose();
    }
}
