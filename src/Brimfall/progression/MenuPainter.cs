using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Lobby;

namespace Brimfall.Progression;

/// <summary>The drawing the progression screens share: the backdrop and title, cards, bars and the back button.</summary>
public static class MenuPainter
{
    /// <summary>The back button of a screen of this size.</summary>
    public static Rect BackRect(float w, float h) => new(w - 190, h - 58, 160, 38);

    /// <summary>The game's skin for this GUI pass and its styles, with the screen's frame drawn.</summary>
    public static LobbyStyles Begin(float w, float h, string title, string caption)
    {
        var skin = GameSettings.guiSkin ?? GUI.skin;
        GUI.skin = skin;
        var st = LobbyStyles.For(skin);
        Frame(st, w, h, title, caption);
        return st;
    }

    /// <summary>Backdrop, title with its accent underline and a caption under it.</summary>
    public static void Frame(LobbyStyles st, float w, float h, string title, string caption)
    {
        GUI.DrawTexture(new Rect(0, 0, w, h), LobbyArt.Backdrop, ScaleMode.ScaleAndCrop);
        GUI.color = new Color(1f, 1f, 1f, 0.35f);
        GUI.DrawTexture(new Rect(0, 0, w, h), LobbyArt.Shade);
        GUI.color = Color.White;
        GUI.Label(new Rect(30, 18, w * 0.6f, 44), title, new GUIStyle(st.Heading) { fontSize = 30 });
        GUI.DrawTexture(new Rect(32, 62, 90, 4), LobbyArt.Bar);
        GUI.Label(new Rect(32, 70, w * 0.6f, 20), caption, st.Caption);
    }

    /// <summary>A panel with an accent edge on its left.</summary>
    public static void Card(LobbyStyles st, Rect r)
    {
        GUI.Box(r, string.Empty, st.Panel);
        GUI.DrawTexture(new Rect(r.x, r.y, 3, r.height), LobbyArt.Bar);
    }

    /// <summary>A bar filled to <paramref name="fill"/> (0 to 1) over a dark track.</summary>
    public static void Bar(Rect r, float fill)
    {
        GUI.color = new Color(1f, 1f, 1f, 0.16f);
        GUI.DrawTexture(r, LobbyArt.Bar);
        GUI.color = Color.White;
        var f = Math.Clamp(fill, 0f, 1f);
        if (f > 0f)
            GUI.DrawTexture(new Rect(r.x, r.y, r.width * f, r.height), LobbyArt.Bar);
    }

    /// <summary>A faint warm band behind a picture or a row.</summary>
    public static void Glow(Rect r, float alpha)
    {
        GUI.color = new Color(1f, 1f, 1f, alpha);
        GUI.DrawTexture(r, LobbyArt.Bar);
        GUI.color = Color.White;
    }

    /// <summary>A label style of the given size and colour.</summary>
    public static GUIStyle Text(GUIStyle basis, int size, Color colour, TextAnchor anchor = TextAnchor.MiddleLeft, bool bold = false)
    {
        var s = new GUIStyle(basis) { fontSize = size, alignment = anchor, fontStyle = bold ? FontStyle.Bold : FontStyle.Normal, wordWrap = false };
        s.normal.textColor = colour;
        return s;
    }

    public static readonly Color Gold = new(1f, 0.78f, 0.42f);
    public static readonly Color Dim = new(0.72f, 0.75f, 0.8f);
    public static readonly Color Good = new(0.47f, 0.9f, 0.5f);
    public static readonly Color Bad = new(1f, 0.45f, 0.4f);
}
