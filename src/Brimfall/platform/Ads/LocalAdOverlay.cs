using Brimfall.Engine;

namespace Brimfall.Platform;

/// <summary>
/// Draws the local ad SDK's ad over the whole window, above every other window of the game: a
/// full-window picture with the ad, a countdown, and a close button in the top-right corner that works
/// once the countdown has run out. Pressing the picture counts as a click on the ad.
/// </summary>
public sealed class LocalAdOverlay : Behaviour
{
    /// <summary>GUI depth of the ad: above every window of the game.</summary>
    public const int Depth = -30000;

    /// <summary>GUI window id of the ad.</summary>
    public const int WindowId = 0x4144;

    /// <summary>The close button's text once the ad can be closed.</summary>
    public const string CloseText = "CLOSE  X";

    private static readonly Lazy<Texture> Shade = new(() => TextureDraw.Solid(4, 4, new Color(0.02f, 0.03f, 0.05f, 1f), "ad shade"));
    private static readonly Lazy<Texture> Card = new(() => Gradient("ad card", new Color(0.96f, 0.55f, 0.12f), new Color(0.55f, 0.16f, 0.05f)));
    private static readonly Lazy<Texture> RewardCard = new(() => Gradient("ad reward card", new Color(0.22f, 0.72f, 0.42f), new Color(0.05f, 0.26f, 0.22f)));
    private static readonly Lazy<Texture> ButtonFace = new(() => TextureDraw.Solid(4, 4, new Color(0.1f, 0.11f, 0.14f, 0.92f), "ad button"));

    /// <summary>The local SDK whose ad this draws.</summary>
    public LocalAdMediation? ads;

    /// <summary>Where the close button is drawn on a window of this size.</summary>
    public static Rect CloseRect(float width, float height) => new(width - 150, 16, 134, 40);

    protected override void Awake() => world.DontDestroyOnLoad(sceneObject);

    protected override void OnGUI()
    {
        if (ads?.Showing is not { } ad)
            return;
        GUI.depth = Depth;
        var w = world.screen.width;
        var h = world.screen.height;
        GUI.Window(WindowId, new Rect(0, 0, w, h), _ => DrawAd(ad, w, h), string.Empty, GUIStyle.none);
        GUI.BringWindowToFront(WindowId);
    }

    private void DrawAd(LocalAd ad, float w, float h)
    {
        var rewarded = ad.Kind == AdKind.Rewarded;
        GUI.DrawTexture(new Rect(0, 0, w, h), Shade.Value);
        var card = new Rect(w * 0.12f, h * 0.14f, w * 0.76f, h * 0.72f);
        GUI.DrawTexture(card, rewarded ? RewardCard.Value : Card.Value);
        var small = Style(14, FontStyle.Normal, new Color(1f, 1f, 1f, 0.8f));
        GUI.Label(new Rect(card.x + 16, card.y + 10, 300, 22), rewarded ? "REWARDED AD" : "ADVERTISEMENT", small);
        GUI.Label(new Rect(card.x, card.y + card.height * 0.26f, card.width, 60), rewarded ? "DUNE RUNNER" : "SANDSTORM COLA", Style(46, FontStyle.Bold, Color.White, TextAnchor.MiddleCenter));
        GUI.Label(new Rect(card.x, card.y + card.height * 0.26f + 64, card.width, 30),
            rewarded ? "Race the desert. Free to play." : "Ice cold. Sharp as a scope.", Style(20, FontStyle.Normal, Color.White, TextAnchor.MiddleCenter));
        if (GUI.Button(new Rect(card.x + card.width / 2 - 110, card.y + card.height * 0.68f, 220, 44), "LEARN MORE", ButtonStyle(18)))
            ads!.Click();

        var left = ads!.SecondsLeft;
        var closeRect = CloseRect(w, h);
        if (left > 0)
        {
            var seconds = (int)Math.Ceiling(left);
            var note = rewarded ? $"Reward in {seconds} s" : $"Close in {seconds}";
            GUI.Box(closeRect, note, ButtonStyle(16));
        }
        else if (GUI.Button(closeRect, CloseText, ButtonStyle(16)))
        {
            ads.Close();
        }
    }

    private static GUIStyle Style(int size, FontStyle style, Color color, TextAnchor align = TextAnchor.UpperLeft)
    {
        var s = new GUIStyle(GUI.skin.label) { fontSize = size, fontStyle = style, alignment = align, richText = false, wordWrap = false };
        s.normal.textColor = color;
        return s;
    }

    private static GUIStyle ButtonStyle(int size)
    {
        var s = new GUIStyle(GUI.skin.button) { fontSize = size, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleCenter, richText = false };
        s.normal.background = ButtonFace.Value;
        s.normal.textColor = Color.White;
        s.hover.background = ButtonFace.Value;
        s.hover.textColor = new Color(1f, 0.8f, 0.45f);
        s.active.background = ButtonFace.Value;
        s.active.textColor = Color.White;
        return s;
    }

    private static Texture Gradient(string name, Color top, Color bottom)
    {
        var t = new Texture(8, 64, name);
        TextureDraw.VerticalGradient(t, top, bottom);
        t.Apply();
        return t;
    }
}
