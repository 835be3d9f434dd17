/*
 * Draws the options window each GUI pass and turns mouse input on it into changes. OnGUI shows one
 * of two pages depending on whether morePage is set, and each page's callback draws its controls
 * and acts on them as it goes. Steps, slider moves and saving go through the same methods that
 * OptionsWindowInput calls for keys and fingers, and both take most control boxes from
 * OptionsLayout, so a box moved there moves for drawing and touch together. Changes apply at once,
 * but only Save stores them.
 */
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Hud;

// The options window: quality and look sensitivity, the screen size, the touch controls, save and close.
public sealed partial class OptionsSettings
{
    public const int OptionsWindowId = 7101;

    private xmlReader? texts;

    protected override void OnGUI()
    {
        GUI.skin = GameSettings.guiSkin ?? GUI.skin;
        GUI.depth = 150;
        texts ??= GetComponent<xmlReader>();
        var w = world.screen.width;
        var h = world.screen.height;
        if (morePage != null)
            GUI.Window(OptionsWindowId, OptionsLayout.MoreWindow(w, h), MoreWindow, string.Empty);
        else
            GUI.Window(OptionsWindowId, OptionsLayout.Window(w, h), OptionsWindow, string.Empty);
    }

    /// <summary>The window's content.</summary>
    public void OptionsWindow(int windowID)
    {
        // The texts come from the host's table; without a host the labels stay empty.
        var hasHost = cm != null || rc != null;
        // The pick runs only when a host and the text table both exist, so the lambdas can read
        // the table without a null check.
        string Text(Func<xmlReader, string> pick) => hasHost && texts != null ? pick(texts) : string.Empty;

        var title = new GUIStyle(GUI.skin.label) { fontSize = 18, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleLeft };
        title.normal.textColor = new Color(1f, 0.82f, 0.55f);
        GUI.Label(new Rect(15, 0, 300, 35), Text(t => t.button2), title);
        // Drawn before the controls so that the band lies behind them.
        GUI.Box(OptionsLayout.Focus(Keyboard.focused), string.Empty);
        if (GUI.Button(OptionsLayout.Close, string.Empty, GameSettings.closeButtonStyle))
        {
            CloseWindow();
            return;
        }

        var value = GameSettings.createRoomOptionsStyle;
        GUI.Label(new Rect(15, 40, 300, 30), Text(t => t.button83));
        // GUI.enabled affects every control drawn after it, so it goes back to true before the
        // value label and again after the second arrow.
        GUI.enabled = CanStepResolution(-1);
        if (GUI.Button(OptionsLayout.StepBack(OptionsControl.Resolution), "<"))
            StepResolution(-1);
        GUI.enabled = true;
        GUI.Label(new Rect(45, 70, 175, 25), ResolutionText, value);
        GUI.enabled = CanStepResolution(+1);
        if (GUI.Button(OptionsLayout.StepOn(OptionsControl.Resolution), ">"))
            StepResolution(+1);
        GUI.enabled = true;

        GUI.Label(new Rect(15, 100, 300, 30), Text(t => t.button84));
        // Quality stops at its ends: with three levels, index 0 greys out "<" and index 2 greys
        // out ">".
        GUI.enabled = CanStepQuality(-1);
        if (GUI.Button(OptionsLayout.StepBack(OptionsControl.Quality), "<"))
            StepQuality(-1);
        GUI.enabled = true;
        GUI.Label(new Rect(45, 130, 175, 25), QualityText, value);
        GUI.enabled = CanStepQuality(+1);
        if (GUI.Button(OptionsLayout.StepOn(OptionsControl.Quality), ">"))
            StepQuality(+1);
        GUI.enabled = true;

        GUI.Label(new Rect(15, 160, 300, 30), Text(t => t.button85));
        // The slider hands back the value it was given unless dragged, so the setter runs only on
        // a real move.
        var moved = GUI.HorizontalSlider(OptionsLayout.SensitivitySlider, mouseSensitivity, MinSensitivity, MaxSensitivity);
        if (moved != mouseSensitivity)
            SetSensitivity(moved);
        GUI.Label(new Rect(210, 187, 300, 25), SensitivityText);

        // These arrows are never greyed out because the mode wraps: back from 0 (auto) gives 2
        // (off).
        if (GUI.Button(OptionsLayout.StepBack(OptionsControl.Touch), "<"))
            StepTouchMode(-1);
        GUI.Label(new Rect(45, 230, 175, 25), TouchModeText, value);
        if (GUI.Button(OptionsLayout.StepOn(OptionsControl.Touch), ">"))
            StepTouchMode(+1);

        if (GUI.Button(OptionsLayout.More, "More options"))
            OpenMore();
        if (GUI.Button(OptionsLayout.Save, Text(t => t.button19)))
            Save();
    }

    /// <summary>The further options page: the two columns, back and save.</summary>
    public void MoreWindow(int windowID)
    {
        // The local keeps this pass on one page even if a control clears morePage midway.
        var page = morePage;
        if (page == null)
            return;
        var title = new GUIStyle(GUI.skin.label) { fontSize = 18, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleLeft };
        title.normal.textColor = new Color(1f, 0.82f, 0.55f);
        GUI.Label(new Rect(15, 0, 400, 35), "More options", title);
        if (GUI.Button(OptionsLayout.MoreClose, string.Empty, GameSettings.closeButtonStyle))
        {
            CloseWindow();
            return;
        }
        page.Draw();
        var hint = new GUIStyle(GUI.skin.label) { fontSize = 11, alignment = TextAnchor.MiddleLeft };
        // The right column's ten rows end at 40 + 10 * 19 = 230, above this hint; a twelfth row
        // would reach 268 and overlap it.
        GUI.Label(new Rect(395, 260, 360, 60), "Arrows move and change, Enter picks a new key, Escape goes back. Tap a row to change it, drag a slider; a tap while a key is awaited keeps the old key. Keys in red share a key.", hint);
        if (GUI.Button(OptionsLayout.Back, "Back"))
            morePage = null;
        // Without a host or texts this button falls back to "Save", where the first page's label
        // stays empty.
        if (GUI.Button(OptionsLayout.MoreSave, (cm != null || rc != null) && texts != null ? texts.button19 : "Save"))
            Save();
    }
}
