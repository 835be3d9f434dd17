using Brimfall.Engine;

namespace Brimfall.Lobby;

// The stand-in screen: its title on a panel, a note and the way back.
public sealed partial class ComingSoonScreen
{
    /// <summary>The note under the title.</summary>
    public const string Note = "Coming soon. This screen is being built.";

    /// <summary>The back button's text.</summary>
    public const string BackText = "BACK TO MENU";

    /// <summary>Where the back button is drawn on a screen of this size.</summary>
    public static Rect BackRect(float width, float height) => new(width / 2f - 110, height / 2f + 40, 220, 44);

    protected override void OnGUI()
    {
        var w = world.screen.width;
        var h = world.screen.height;
        var st = LobbyStyles.For(GUI.skin);
        GUI.DrawTexture(new Rect(0, 0, w, h), LobbyArt.Backdrop, ScaleMode.ScaleAndCrop);
        var panel = new Rect(w / 2f - 240, h / 2f - 110, 480, 220);
        GUI.Box(panel, string.Empty, st.Panel);
        GUI.DrawTexture(new Rect(panel.x, panel.y, panel.width, 4), LobbyArt.Bar);
        GUI.Label(new Rect(panel.x, panel.y + 24, panel.width, 40), title.ToUpperInvariant(), new GUIStyle(st.Heading) { alignment = TextAnchor.MiddleCenter, fontSize = 28 });
        GUI.Label(new Rect(panel.x, panel.y + 74, panel.width, 30), Note, new GUIStyle(st.Caption) { alignment = TextAnchor.MiddleCenter, fontSize = 15 });
        if (GUI.Button(BackRect(w, h), BackText, st.AccentButton))
            Back();
    }
}
