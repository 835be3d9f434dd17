using Brimfall.Engine;

namespace Brimfall.Lobby;

// The splash picture: the game's name over the backdrop, faded by alpha.
public sealed partial class SplashFade
{
    /// <summary>The splash picture; the game's name is drawn when none is set.</summary>
    public Texture? splash;

    protected override void OnGUI()
    {
        var w = world.screen.width;
        var h = world.screen.height;
        GUI.DrawTexture(new Rect(0, 0, w, h), LobbyArt.Shade);
        GUI.color = new Color(1f, 1f, 1f, alpha);
        if (splash != null)
        {
            GUI.DrawTexture(new Rect(0, 0, w, h), splash, ScaleMode.ScaleToFit);
        }
        else
        {
            GUI.DrawTexture(new Rect(0, 0, w, h), LobbyArt.Backdrop, ScaleMode.ScaleAndCrop);
            var st = LobbyStyles.For(GUI.skin);
            var logo = new GUIStyle(st.Logo) { alignment = TextAnchor.MiddleCenter, fontSize = 84 };
            GUI.Label(new Rect(0, h / 2f - 70, w, 100), MainMenuCanvas.Title, logo);
            GUI.DrawTexture(new Rect(w / 2f - 80, h / 2f + 34, 160, 4), LobbyArt.Bar);
            GUI.Label(new Rect(0, h / 2f + 46, w, 24), MainMenuCanvas.Tagline, new GUIStyle(st.Tagline) { alignment = TextAnchor.MiddleCenter });
        }
        GUI.color = Color.White;
    }
}
