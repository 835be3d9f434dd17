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
            GUI.Window(OptionsWindowId, new Rect(w / 2f - 385, h / 2f - 250, 770, 500), MoreWindow, string.Empty);
        else
            GUI.Window(OptionsWindowId, new Rect(w / 2f - 175, h / 2f - 150, 350, 300), OptionsWindow, string.Empty);
    }

    /// <summary>The window's content.</summary>
    public void OptionsWindow(int windowID)
    {
        // The texts come from the host's table; without a host the labels stay empty.
        var hasHost = cm != null || rc != null;
        string Text(Func<xmlReader, string> pick) => hasHost && texts != null ? pick(texts) : string.Empty;

        var title = new GUIStyle(GUI.skin.label) { fontSize = 18, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleLeft };
        title.normal.textColor = new Color(1f, 0.82f, 0.55f);
        GUI.Label(new Rect(15, 0, 300, 35), Text(t => t.button2), title);
        if (GUI.Button(new Rect(322, 1, 28, 29), string.Empty, GameSettings.closeButtonStyle))
        {
            CloseWindow();
            return;
        }

        var value = GameSettings.createRoomOptionsStyle;
        GUI.Label(new Rect(15, 40, 300, 30), Text(t => t.button83));
        GUI.enabled = CanStepResolution(-1);
        if (GUI.Button(new Rect(15, 70, 25, 25), "<"))
            StepResolution(-1);
        GUI.enabled = true;
        GUI.Label(new Rect(45, 70, 175, 25), ResolutionText, value);
        GUI.enabled = CanStepResolution(+1);
        if (GUI.Button(new Rect(225, 70, 25, 25), ">"))
            StepResolution(+1);
        GUI.enabled = true;

        GUI.Label(new Rect(15, 100, 300, 30), Text(t => t.button84));
        GUI.enabled = CanStepQuality(-1);
        if (GUI.Button(new Rect(15, 130, 25, 25), "<"))
            StepQuality(-1);
        GUI.enabled = true;
        GUI.Label(new Rect(45, 130, 175, 25), QualityText, value);
        GUI.enabled = CanStepQuality(+1);
        if (GUI.Button(new Rect(225, 130, 25, 25), ">"))
            StepQuality(+1);
        GUI.enabled = true;

        GUI.Label(new Rect(15, 160, 300, 30), Text(t => t.button85));
        var moved = GUI.HorizontalSlider(new Rect(15, 195, 175, 25), mouseSensitivity, MinSensitivity, MaxSensitivity);
        if (moved != mouseSensitivity)
            SetSensitivity(moved);
        GUI.Label(new Rect(210, 187, 300, 25), SensitivityText);

        if (GUI.Button(new Rect(15, 230, 25, 25), "<"))
            StepTouchMode(-1);
        GUI.Label(new Rect(45, 230, 175, 25), TouchModeText, value);
        if (GUI.Button(new Rect(225, 230, 25, 25), ">"))
            StepTouchMode(+1);

        if (GUI.Button(new Rect(15, 262, 125, 25), "More options"))
            OpenMore();
        if (GUI.Button(new Rect(210, 262, 125, 25), Text(t => t.button19)))
            Save();
    }

    /// <summary>The further options page: the two columns, back and save.</summary>
    public void MoreWindow(int windowID)
    {
        var page = morePage;
        if (page == null)
            return;
        var title = new GUIStyle(GUI.skin.label) { fontSize = 18, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleLeft };
        title.normal.textColor = new Color(1f, 0.82f, 0.55f);
        GUI.Label(new Rect(15, 0, 400, 35), "More options", title);
        if (GUI.Button(new Rect(742, 1, 28, 29), string.Empty, GameSettings.closeButtonStyle))
        {
            CloseWindow();
            return;
        }
        page.Draw(40);
        var hint = new GUIStyle(GUI.skin.label) { fontSize = 11, alignment = TextAnchor.MiddleLeft };
        GUI.Label(new Rect(395, 260, 360, 60), "Arrows move and change, Enter picks a new key, Escape goes back. Keys in red share a key.", hint);
        if (GUI.Button(new Rect(395, 460, 125, 25), "Back"))
            morePage = null;
        if (GUI.Button(new Rect(630, 460, 125, 25), (cm != null || rc != null) && texts != null ? texts.button19 : "Save"))
            Save();
    }
}
