using System.Numerics;
using Brimfall.Engine;
using Brimfall.Engine.UI;
using UiText = Brimfall.Engine.UI.Text;

namespace Brimfall.Content.Demo;

/// <summary>
/// The canvas and immediate-mode part of the demo: a HUD-like plate in the lower-left corner (a picture,
/// a filled bar, an outlined text and an Arabic one with a shadow) and, in the lower-right corner, a
/// window with a button, a slider, a text field, Cyrillic and Arabic labels and a scroll view of 50 rows.
/// </summary>
public static class UiDemo
{
    /// <summary>Adds the demo's canvas and window to the world.</summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("Demo Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();

        var plate = Element<Image>(world, "Plate", root.transform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(290, 86), new Vector2(16, 16));
        plate.sprite = new Sprite(PlatePicture());
        plate.color = Color.White;

        var icon = Element<Image>(world, "Plate Icon", plate.transform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(44, 44), new Vector2(24, 34));
        icon.sprite = new Sprite(HeartPicture());

        var barBack = Element<Image>(world, "Bar Back", plate.transform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(200, 10), new Vector2(82, 30));
        barBack.color = new Color(0f, 0f, 0f, 0.55f);
        var bar = Element<Image>(world, "Bar", plate.transform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(200, 10), new Vector2(82, 30));
        bar.color = new Color(0.32f, 0.84f, 0.23f);
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.72f;

        var hp = Element<UiText>(world, "HP Text", plate.transform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(200, 34), new Vector2(82, 48));
        hp.text = "72 HP  <color=#F29924>$ 1600</color>";
        hp.fontSize = 24;
        hp.fontStyle = FontStyle.Bold;
        hp.color = new Color(0.95f, 0.95f, 0.9f);
        hp.alignment = TextAnchor.MiddleLeft;
        var outline = hp.sceneObject.AddComponent<Outline>();
        outline.effectColor = new Color(0f, 0f, 0f, 0.9f);
        outline.effectDistance = new Vector2(1.5f, -1.5f);

        var arabic = Element<UiText>(world, "Arabic Text", plate.transform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(262, 22), new Vector2(14, 6));
        arabic.text = "\u0645\u0631\u062D\u0628\u0627 \u0628\u0643 \u0641\u064A \u0627\u0644\u0644\u0639\u0628\u0629 12";
        arabic.fontSize = 15;
        arabic.color = new Color(0.8f, 0.9f, 1f);
        arabic.alignment = TextAnchor.MiddleRight;
        arabic.sceneObject.AddComponent<Shadow>();

        world.CreateObject("Demo Window").AddComponent<UiDemoWindow>();
    }

    private static T Element<T>(World world, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 anchored)
        where T : Graphic, new()
    {
        var o = world.CreateObject(name, parent);
        var g = o.AddComponent<T>();
        var rt = g.rectTransform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = anchored;
        return g;
    }

    // A dark plate with an orange edge along its top, drawn in code.
    private static Texture PlatePicture()
    {
        const int w = 58;
        const int h = 40;
        var t = new Texture(w, h, "demo plate");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var edge = y < 2;
                var k = y / (float)h;
                t.SetPixel(x, y, edge ? new Color32(242, 153, 36, 255) : new Color32((byte)(30 - 10 * k), (byte)(36 - 10 * k), (byte)(46 - 10 * k), 215));
            }
        }
        t.Apply();
        return t;
    }

    // A light cross on a green disc: the health icon.
    private static Texture HeartPicture()
    {
        const int s = 32;
        var t = new Texture(s, s, "demo health");
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var dx = x - 15.5f;
                var dy = y - 15.5f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 15.5f)
                {
                    continue;
                }
                var cross = (MathF.Abs(dx) < 3.5f && MathF.Abs(dy) < 10f) || (MathF.Abs(dy) < 3.5f && MathF.Abs(dx) < 10f);
                t.SetPixel(x, y, cross ? new Color32(245, 250, 240, 255) : new Color32(60, 170, 70, 255));
            }
        }
        t.Apply();
        return t;
    }
}
