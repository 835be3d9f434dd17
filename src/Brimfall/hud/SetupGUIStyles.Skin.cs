using Brimfall.Engine;

namespace Brimfall.Hud;

// The game's own skin and close-button pictures, drawn in code: dark glass panels, light text and the
// orange accent of the default skin, with a close button that lights up under the pointer.
public sealed partial class SetupGUIStyles
{
    /// <summary>The accent colour of the game's windows.</summary>
    public static readonly Color32 Accent = new(242, 153, 36, 255);

    /// <summary>The game's main skin.</summary>
    public static GUISkin CreateGameSkin()
    {
        var skin = DefaultSkin.Create();
        skin.name = "Brimfall";
        skin.label.fontSize = 15;
        skin.button.fontSize = 15;
        skin.box.fontSize = 15;
        skin.textField.fontSize = 16;
        skin.window.fontSize = 16;
        skin.window.normal.textColor = new Color(1f, 0.82f, 0.55f);
        skin.window.onNormal.textColor = skin.window.normal.textColor;
        return skin;
    }

    /// <summary>The buy menu's skin: the main one with bolder section buttons.</summary>
    public static GUISkin CreateBuyMenuSkin(GUISkin main)
    {
        var skin = main.Clone();
        skin.name = "Brimfall buy menu";
        skin.button.fontStyle = FontStyle.Bold;
        skin.button.fontSize = 16;
        return skin;
    }

    /// <summary>A 28 x 29 close button: a cross on a dark disc, the disc orange when lit.</summary>
    public static Texture CloseIcon(bool lit)
    {
        const int w = 28, h = 29;
        var t = new Texture(w, h, lit ? "close icon hover" : "close icon") { smooth = true };
        var disc = lit ? Accent : new Color32(58, 64, 76, 235);
        var rim = lit ? new Color32(255, 214, 150, 255) : new Color32(110, 118, 132, 255);
        var cross = lit ? new Color32(24, 18, 10, 255) : new Color32(230, 232, 236, 255);
        var cx = (w - 1) / 2f;
        var cy = (h - 1) / 2f;
        const float r = 12.5f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = x - cx;
                var dy = y - cy;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                Color32 c = new(0, 0, 0, 0);
                if (d <= r)
                    c = d > r - 1.3f ? rim : disc;
                // The two strokes of the cross, 2.4 pixels wide, inside the disc.
                var onStroke = MathF.Abs(dx - dy) < 1.7f || MathF.Abs(dx + dy) < 1.7f;
                if (onStroke && MathF.Abs(dx) < 5.5f && MathF.Abs(dy) < 5.5f)
                    c = cross;
                if (d > r && d < r + 1f)
                    c = new Color32(rim.r, rim.g, rim.b, (byte)(rim.a * (r + 1f - d)));
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }
}
