/*
 * Creates the HUD's canvas with its pictures and labels, and keeps them in fields for the rest of
 * the class to change. InitializeGUI drives it: it measures the canvas, creates the elements from
 * back to front, leaves the crosshair, hit detectors and shadowed texts to helpers, then puts the
 * finished tree on one layer. Picture and Label both go through Element, which sets anchors,
 * pivot, size and position. Coordinates are canvas pixels from the lower-left corner with y
 * upwards, worked out from the size measured at that moment. Call order matters, because a later
 * sibling draws over an earlier one.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.UI;
using UiText = Brimfall.Engine.UI.Text;

namespace Brimfall.Hud;

// Building the canvas: every element once, in drawing order, placed for the screen size at start.
public sealed partial class RoomUI
{
    /// <summary>The layer every HUD object is put on.</summary>
    public const int InterfaceLayer = 5;

    public Canvas? mainCanvas;
    public CanvasGroup? FlashCanvas;
    public Image? FlashImage, roundHow, roundHowFFA, roundBomb, roundBombIcon, BombI, BombBorderI, redScreen;
    public Image? timeRes, shieldRes, canRes, shopBuyT, sniperScope;
    public Transform? crosshairRoot;
    /// <summary>
    /// Bars i and i + 4 point the same way: 0 to 3 are the black rims, 4 to 7 the coloured bars
    /// over them.
    /// </summary>
    public Image[] crosshairSet = new Image[8];

    /// <summary>The dot of the crosshair styles with a dot: its black outline, then the dot.</summary>
    public Image[] crosshairDot = new Image[2];
    /// <summary>
    /// Indexed by side of the screen centre: 0 above, 1 below, 2 left, 3 right.
    /// </summary>
    public Image[] hitDetectorSet = new Image[4];
    public UiText? roundTimeText, roundCounterText, roundCounterScoreText, roundTerorText, roundTerorScoreText;
    public UiText? HPText, cashText, KillText, addMoreCashText, weaponAndAmmoText, killedShowText;
    public Outline? KilledOut;

    /// <summary>
    /// Canvas size in pixels, set by InitializeGUI. BuildCrosshair centres its bars with these
    /// fields, so it must run after they are set.
    /// </summary>
    private float _w, _h;

    /// <summary>
    /// These serve as both anchors and pivots, as fractions of a rectangle: x from left to right, y
    /// from bottom to top.
    /// </summary>
    private static readonly Vector2 UpperCentre = new(0.5f, 1f);
    private static readonly Vector2 LowerCentre = new(0.5f, 0f);
    private static readonly Vector2 LowerLeft = Vector2.Zero;
    private static readonly Vector2 LowerRight = new(1f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Builds every element of the HUD; called once, at start.</summary>
    public void InitializeGUI()
    {
        var root = world.CreateObject("Canvas");
        mainCanvas = root.AddComponent<Canvas>();
        mainCanvas.pixelPerfect = true;
        // At a scale of 1 a canvas unit is one pixel, which lets the sizes read from pixelRect
        // below serve directly as positions.
        mainCanvas.scaleFactor = 1f;
        mainCanvas.referencePixelsPerUnit = 100f;
        root.AddComponent<GraphicRaycaster>();
        var pixels = mainCanvas.pixelRect;
        _w = pixels.width;
        _h = pixels.height;
        float w = _w, h = _h;
        var t = root.transform;

        // The zero size is only a start: spreading the anchors to opposite corners and clearing
        // both offsets afterwards makes the image fill the canvas.
        FlashImage = Element<Image>("FlashBang", t, Vector2.Zero, Middle, Vector2.Zero, Vector2.Zero);
        var flashRect = FlashImage.rectTransform;
        flashRect.anchorMin = Vector2.Zero;
        flashRect.anchorMax = Vector2.One;
        flashRect.offsetMin = flashRect.offsetMax = Vector2.Zero;
        FlashImage.color = Color.White;
        FlashImage.raycastTarget = false;
        // The image stays opaque white and the group's alpha alone hides or shows it, so a fade
        // has one value to change. The group also lets clicks through, even while the flash is
        // visible.
        FlashCanvas = FlashImage.sceneObject.AddComponent<CanvasGroup>();
        FlashCanvas.alpha = 0f;
        FlashCanvas.interactable = false;
        FlashCanvas.blocksRaycasts = false;

        roundHow = Picture("RoundIcon", t, roundTexture, UpperCentre, UpperCentre, new(520, 57), new(w / 2 - 15, h + 2.4f));
        BombBorderI = Picture("BombBorder", t, BombBorder, LowerCentre, UpperCentre, new(291, 15), new(w / 2, h / 2 * 0.75f));
        BombBorderI.color = Color.Yellow;
        BombBorderI.enabled = false;
        // The pivot is the bar's top-left corner, so a change of width extends it to the right
        // only. The border is 291 wide and centred, so its left edge is at w / 2 - 145.5 and the
        // bar starts 4.5 pixels inside it. Vertically 3.5 pixels stay free above the 7.5 pixel bar
        // and 4 below, which adds up to the border's 15.
        BombI = Picture("BombI", t, Bomb, LowerCentre, new(0f, 1f), new(4, 7.5f), new(w / 2 - 141, h / 2 * 0.75f - 3.5f));
        BombI.color = Color.Yellow;
        BombI.enabled = false;
        roundBomb = Picture("BombRound", t, roundBombTexture, UpperCentre, UpperCentre, new(520, 57), new(w / 2 - 15, h - 36));
        roundBombIcon = Picture("BombRoundIcon", t, C4Icon, UpperCentre, UpperCentre, new(65, 50), new(w / 2 - 15, h - 30));
        BuildBombButtons(t, w);
        // Takes the same box as roundHow and is created later, so it lies on top if both are
        // enabled.
        roundHowFFA = Picture("FFARound", t, roundFFATexture, UpperCentre, UpperCentre, new(520, 57), new(w / 2 - 15, h + 2.4f));

        roundTimeText = Label("RoundTimeText", t, 22, GameSettings.roundtColor, "00:00", TextAnchor.UpperCenter, UpperCentre, UpperCentre, new(100, 50), new(w / 2, h - 10));
        roundCounterText = Label("RoundCounterText", t, 20, GameSettings.teamAColor, "Counter :", TextAnchor.UpperCenter, UpperCentre, UpperCentre, new(125, 35), new(w / 2 - 180, h - 13));
        roundCounterScoreText = Label("RoundCounterScoreText", t, 20, Color.White, "", TextAnchor.UpperCenter, UpperCentre, UpperCentre, new(60, 35), new(w / 2 - 112, h - 14));
        roundTerorText = Label("RoundTerorText", t, 20, Color.Red, ": Terorist", TextAnchor.UpperCenter, UpperCentre, UpperCentre, new(125, 35), new(w / 2 + 148.5f, h - 13));
        roundTerorScoreText = Label("RoundTerorScoreText", t, 20, Color.White, "", TextAnchor.UpperCenter, UpperCentre, UpperCentre, new(60, 35), new(w / 2 + 80.5f, h - 14));
        HPText = Label("HPText", t, 22, GameSettings.HUDColor, "", TextAnchor.LowerLeft, LowerLeft, LowerLeft, new(100, 50), new(50, 10));
        cashText = Label("CashText", t, 22, GameSettings.HUDColor, "", TextAnchor.LowerLeft, LowerLeft, LowerLeft, new(200, 50), new(275, 10));
        KillText = Label("KillText", t, 50, Color.White, "", TextAnchor.UpperCenter, Middle, Middle, new(w / 2, h / 8.5f), Vector2.Zero);
        if (GameSettings.KillFont != null)
            KillText.font = GameSettings.KillFont;
        // Label placed the pivot at the canvas's lower-left corner. A zero anchored position
        // instead puts it on the anchor, the middle of the screen.
        KillText.rectTransform.anchoredPosition = Vector2.Zero;
        addMoreCashText = Label("AddMoreCashText", t, 22, GameSettings.HUDColor, "", TextAnchor.LowerLeft, LowerLeft, LowerLeft, new(200, 50), new(275, 35));
        // The pivot is the top edge, at 85% of the height: on a canvas 720 high the text hangs
        // down from y = 612.
        killedShowText = Label("KilledShowText", t, 50, Color.White, "", TextAnchor.UpperCenter, UpperCentre, UpperCentre, new(w / 2, h / 8.5f), new(w / 2, h / 2 * 1.7f));
        // Copied after the KillFont choice above, so both kill texts share a font whether or not
        // one is set.
        killedShowText.font = KillText.font;
        killedShowText.fontStyle = FontStyle.Italic;
        // Label has already given this object its dark rim, so this is a second outline; the field
        // refers to this one, not to the rim.
        KilledOut = killedShowText.sceneObject.AddComponent<Outline>();
        KilledOut.effectDistance = new Vector2(1.5f, -1.5f);
        weaponAndAmmoText = Label("WeaponAndAmmo", t, 22, GameSettings.HUDColor, "", TextAnchor.LowerRight, LowerRight, LowerRight, new(350, 50), new(w - 10, 10));

        BuildCrosshair(t);
        BuildHitDetectors(t, w, h);

        redScreen = Picture("Red Screen", t, whiteTexture, Middle, Middle, new(64, 64), new(w / 2, h / 2));
        // Starts enabled but fully transparent, so raising the alpha is enough to show it.
        redScreen.color = Color.White with { a = 0f };
        redScreen.raycastTarget = false;
        // The offset grows with the screen: on a 1280 x 720 canvas the icon's lower-left corner is
        // at (20.8, 12.96).
        canRes = Picture("Hp Icon", t, hpTexture, LowerLeft, LowerLeft, new(25, 25), new(w / 2 * 0.0325f, h / 2 * 0.036f));
        canRes.color = GameSettings.HUDColor;
        timeRes = Picture("TimeIcon", t, timeTexture, UpperCentre, UpperCentre, new(26, 26), new(w / 2 - 58, h - 6));
        timeRes.color = GameSettings.HUDColor;
        shieldRes = Picture("ShieldIcon", t, shieldTexture, LowerCentre, LowerCentre, new(32, 32), new(w / 2, 10));
        shieldRes.color = GameSettings.HUDColor;
        shopBuyT = Picture("BuyIcon", t, buyTexture, LowerCentre, LowerCentre, new(25, 25), new(w / 2, 159));
        shopBuyT.color = GameSettings.buyColor;

        var reportSize = GameSettings.actionReportStyle.fontSize;
        ShadowPair(respawnTimeText, "RrespawnTimeText", t, reportSize, GameSettings.buyColor, "Respawn time text", TextAnchor.LowerLeft, UpperCentre, new(0f, 1f), new(350, 25), new(w / 2 - 135, h - 75));
        ShadowPair(buyMenuText, "BuyMenuText", t, reportSize, GameSettings.buyColor, "Buy Menu Text", TextAnchor.MiddleCenter, LowerCentre, LowerCentre, new(400, 50), new(w / 2, 100));
        ShadowPair(shieldText, "ShieldText", t, reportSize, GameSettings.shieldColor, "Shield Text", TextAnchor.MiddleCenter, LowerCentre, LowerCentre, new(400, 50), new(w / 2, 35));

        // Has no sprite yet and starts disabled; a picture has to be assigned before it is
        // enabled.
        sniperScope = Picture("Sniper Scope", t, null, Middle, Middle, new(64, 64), new(w / 2, h / 2));
        sniperScope.raycastTarget = false;
        sniperScope.enabled = false;

        // Must stay last: it reaches only objects already under the canvas, and an element added
        // later needs its layer set separately.
        SetLayer(t);
    }

    // Bars 0-3 black, 4-7 in the buy colour drawn over them; each grows away from the centre as turned.
    private void BuildCrosshair(Transform canvas)
    {
        var holder = world.CreateObject("CrosshairRoot", canvas);
        RectTransform.Of(holder).position = Vector2.Zero;
        crosshairRoot = holder.transform;
        ReadOnlySpan<(float w, float h, float turn)> bars =
        [
            (3.5f, 9f, 0f), (3.5f, 9.5f, 180f), (4f, 9.5f, 90f), (4f, 9.5f, -90f),
            (2.5f, 8f, 0f), (2.5f, 8.5f, 180f), (2f, 8.5f, 90f), (2f, 8.5f, -90f),
        ];
        for (var i = 0; i < bars.Length; i++)
        {
            // The pivot is the bar's bottom edge, so the turn swings it about the screen centre.
            // Bar 0 is 3.5 x 9 under bar 4's 2.5 x 8, which leaves a black rim of 0.5 pixels on
            // each side and 1 at the outer end.
            var bar = Picture("Crosshair " + i, holder.transform, whiteTexture, Middle, LowerCentre, new(bars[i].w, bars[i].h), new(_w / 2, _h / 2));
            bar.color = i < 4 ? Color.Black : GameSettings.buyColor;
            bar.raycastTarget = false;
            bar.rectTransform.localRotation = bars[i].turn;
            crosshairSet[i] = bar;
        }
        crosshairDot[0] = Picture("Crosshair dot outline", holder.transform, whiteTexture, Middle, LowerCentre, new(5f, 5f), new(_w / 2, _h / 2));
        crosshairDot[0].color = Color.Black;
        crosshairDot[1] = Picture("Crosshair dot", holder.transform, whiteTexture, Middle, LowerCentre, new(3f, 3f), new(_w / 2, _h / 2));
        foreach (var dot in crosshairDot)
            dot.raycastTarget = false;
    }

    private void BuildHitDetectors(Transform canvas, float w, float h)
    {
        ReadOnlySpan<(float x, float y, float turn)> places =
        [
            (w / 2, h / 2 + 156, 0f), (w / 2, h / 2 - 156, 180f), (w / 2 - 156, h / 2, 90f), (w / 2 + 156, h / 2, -90f),
        ];
        for (var i = 0; i < places.Length; i++)
        {
            // The pivot is the inner edge, 156 pixels from the centre, and the turn makes the 31
            // pixel depth point outwards. They begin transparent, not disabled.
            var d = Picture("HitDetector " + i, canvas, hitDetectorTexture, Middle, LowerCentre, new(128, 31), new(places[i].x, places[i].y));
            d.color = Color.White with { a = 0f };
            d.raycastTarget = false;
            d.rectTransform.localRotation = places[i].turn;
            hitDetectorSet[i] = d;
        }
    }

    // The shadow is a copy of the finished text at the offset; the main text becomes its child so it
    // draws over it.
    private void ShadowPair(ActionReports pair, string name, Transform canvas, int size, Color color, string text, TextAnchor align, Vector2 anchor, Vector2 pivot, Vector2 box, Vector2 at)
    {
        // The pair object must already exist; only its two text fields are filled here. The two
        // labels are separate once built, so a later change of wording has to be made to both.
        var main = Label(name, canvas, size, color, text, align, anchor, pivot, box, at);
        var shadow = Label(name + "Shadow", canvas, size, GameSettings.textShadowColor, text, align, anchor, pivot, box, at + new Vector2(1, -1));
        // Main was created first and would lie under its shadow as a sibling. As its child it also
        // follows when the shadow is moved.
        main.rectTransform.SetParent(shadow.rectTransform, true);
        pair.mainText = main;
        pair.textShadow = shadow;
    }

    /// <summary>
    /// Leaves raycastTarget as the engine sets it, unlike Label, so a caller whose picture must not
    /// catch clicks turns it off itself.
    /// </summary>
    private Image Picture(string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 at)
    {
        var image = Element<Image>(name, parent, anchor, pivot, size, at);
        image.sprite = sprite;
        return image;
    }

    private UiText Label(string name, Transform parent, int size, Color color, string text, TextAnchor align, Vector2 anchor, Vector2 pivot, Vector2 box, Vector2 at)
    {
        var label = Element<UiText>(name, parent, anchor, pivot, box, at);
        label.fontSize = size;
        label.color = color;
        label.text = text;
        label.alignment = align;
        label.raycastTarget = false;
        // With overflow both ways the box does not wrap or cut the text; it only gives the
        // alignment its edges.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        if (GameSettings.guiSkin?.font is { } font)
            label.font = font;
        // A dark rim keeps the HUD's words readable over sand, snow and sky alike.
        var rim = label.sceneObject.AddComponent<Outline>();
        rim.effectColor = new Color(0f, 0f, 0f, 0.85f);
        rim.effectDistance = new Vector2(1.5f, -1.5f);
        return label;
    }

    private T Element<T>(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 at)
        where T : Graphic, new()
    {
        var o = world.CreateObject(name, parent);
        var g = o.AddComponent<T>();
        var rt = g.rectTransform;
        // Equal anchors do not stretch the element, so sizeDelta is its real size in pixels.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        // Places the pivot, not the centre, at the given canvas point, whatever the parent. It
        // comes last so that it is taken with the final anchors and pivot.
        rt.position = at;
        return g;
    }

    private static void SetLayer(Transform t)
    {
        t.sceneObject.layer = InterfaceLayer;
        foreach (var child in t.Children)
            SetLayer(child);
    }
}
