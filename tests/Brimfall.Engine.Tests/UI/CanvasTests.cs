/*
 * Drives a whole UI canvas without a window and checks layout, drawing, input and scaling. Each
 * test builds a Scene, adds elements under its canvas, and either reads their rectangles directly
 * or calls Frame to tick the world and get the paint commands of that tick. Canvas coordinates
 * start at the lower left with y going up, while recorded rectangles count y from the top. Input
 * is set on the world's input object, and its effect on buttons is read after a frame has run.
 */
using System.Numerics;
using Brimfall.Engine.UI;
using UiText = Brimfall.Engine.UI.Text;

namespace Brimfall.Engine.Tests.UI;

public sealed class CanvasTests
{
    /// <summary>
    /// Holds one world with a canvas as root. The canvas object also carries the raycaster used by
    /// the press and hover tests.
    /// </summary>
    private sealed class Scene
    {
        public Scene(int w = 1000, int h = 500)
        {
            var backend = new HeadlessBackend();
            world = new World(backend);
            world.screen.width = w;
            world.screen.height = h;
            painter = backend.Painter;
            world.painter = painter;
            // Recording has to be on before the first frame, since Frame returns only what the
            // painter recorded.
            painter.Record = true;
            var root = world.CreateObject("Canvas");
            canvas = root.AddComponent<Canvas>();
            root.AddComponent<GraphicRaycaster>();
        }

        public readonly World world;
        public readonly HeadlessPainter painter;
        public readonly Canvas canvas;

        /// <summary>
        /// Without a parent the new object goes directly under the canvas, after the siblings added
        /// earlier, and that order decides what is drawn on top.
        /// </summary>
        public T Add<T>(string name, Transform? parent = null)
            where T : Component, new()
        {
            var o = world.CreateObject(name, parent ?? canvas.transform);
            return o.AddComponent<T>();
        }

        /// <summary>
        /// Clearing first limits the result to this tick, and the list is a copy, so the next
        /// call's clearing does not empty a result a test still holds.
        /// </summary>
        public List<PaintCommand> Frame()
        {
            painter.ClearRecorded();
            world.Tick(1f / 60f);
            return painter.Recorded.ToList();
        }
    }

    /// <summary>
    /// In the first row the anchor is the top centre (500, 500) and the pivot is the element's own
    /// top centre, so the corner is 500 - 260 = 240 and 500 - 57 = 443. With stretched anchors the
    /// size delta is added to the parent's size: in the last row 1000 - 20 = 980 and 500 - 10 =
    /// 490, centred on (505, 250), which gives corner (15, 5).
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, size delta, anchored position -> lower-left corner and size on a 1000 x 500 screen
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 520f, 57f, 0f, 0f, 240f, 443f, 520f, 57f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, 50f, 10f, 50f, 10f, 100f, 50f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 350f, 50f, -10f, 10f, 640f, 10f, 350f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 128f, 31f, 0f, 156f, 436f, 406f, 128f, 31f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1000f, 500f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -10f, 5f, 0f, 15f, 5f, 980f, 490f)]
    public void AnchorsPivotSizeAndPositionPlaceTheRectangle(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float sX, float sY, float posX, float posY,
        float cornerX, float cornerY, float w, float h)
    {
        var s = new Scene();
        var rt = s.Add<RectTransform>("e");
        rt.anchorMin = new Vector2(aMinX, aMinY);
        rt.anchorMax = new Vector2(aMaxX, aMaxY);
        rt.pivot = new Vector2(pX, pY);
        rt.sizeDelta = new Vector2(sX, sY);
        rt.anchoredPosition = new Vector2(posX, posY);
        var corners = rt.GetWorldCorners();
        // Corner 0 is the lower left and corner 2 the upper right, so the two together fix both
        // place and size.
        Assert.Equal(new Vector2(cornerX, cornerY), corners[0]);
        Assert.Equal(new Vector2(cornerX + w, cornerY + h), corners[2]);
    }

    [Fact]
    public void ScreenPositionNamesThePivotAndKeepsItThroughReparentingAndResizes()
    {
        var s = new Scene();
        var header = s.Add<RectTransform>("RoundIcon");
        header.anchorMin = header.anchorMax = new Vector2(0.5f, 1f);
        header.pivot = new Vector2(0.5f, 1f);
        header.sizeDelta = new Vector2(520, 57);
        // Setting the screen position must be turned back into an offset from the anchor at (500,
        // 500), here (-15, 2.4).
        header.position = new Vector2(500 - 15, 500 + 2.4f);
        Assert.Equal(-15f, header.anchoredPosition.X, 0.001);
        Assert.Equal(2.4f, header.anchoredPosition.Y, 0.001);

        // Shadow pair: the main text becomes a child of its copy and keeps its place on screen.
        var shadow = s.Add<RectTransform>("shadow");
        shadow.position = new Vector2(301, 99);
        var main = s.Add<RectTransform>("main");
        main.position = new Vector2(300, 100);
        main.SetParent(shadow);
        Assert.Equal(new Vector2(300, 100), main.position);
        // The shadow moves by (100, 100), and its new child must move by the same amount, from
        // (300, 100) to (400, 200).
        shadow.position = new Vector2(401, 199);
        Assert.Equal(new Vector2(400, 200), main.position);

        // A wider screen: the header stays hung from the top centre.
        s.world.screen.width = 1200;
        // The new width is checked after a frame: the anchor moves to x 600 and the stored offset
        // of -15 stays.
        s.Frame();
        Assert.Equal(600f - 15f, header.position.X, 0.001);
        Assert.Equal(502.4f, header.position.Y, 0.001);
    }

    [Fact]
    public void ElementsDrawInTreeOrderTurnedAboutTheirPivot()
    {
        var s = new Scene();
        var back = s.Add<Image>("back");
        back.color = Color.Red;
        back.rectTransform.sizeDelta = new Vector2(100, 100);
        // As a child of "back", the bar is drawn after its parent but before the later sibling
        // "front", which gives red, green, blue.
        var bar = s.Add<Image>("bar", back.transform);
        bar.color = Color.Green;
        var rt = bar.rectTransform;
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(4, 10);
        rt.position = new Vector2(500, 250);
        rt.localRotation = 90f;
        var front = s.Add<Image>("front");
        front.color = Color.Blue;
        var draws = s.Frame().Where(c => c.kind == "texture").ToList();
        Assert.Equal([Color.Red, Color.Green, Color.Blue], draws.Select(d => d.color));
        // Turned 90 degrees counter-clockwise about its bottom centre, the 10-long bar points left.
        var b = draws[1].rect;
        // The length of 10 now runs from x 490 to the pivot at 500, and the width of 4 spreads 2
        // to each side of y 250. That height is the middle of the 500 px screen, so it reads the
        // same from the top as from the bottom.
        Assert.Equal(490f, b.x, 2);
        Assert.Equal(500f, b.xMax, 2);
        Assert.Equal(250f - 2f, b.y, 2);
        Assert.Equal(250f + 2f, b.yMax, 2);
    }

    [Fact]
    public void TextWithOutlineAndShadowDrawsItsCopiesFirstAndGroupsFadeEverything()
    {
        var s = new Scene();
        var group = s.Add<CanvasGroup>("group");
        group.alpha = 0.5f;
        var t = s.Add<UiText>("KilledShowText", group.transform);
        t.text = "Double kill";
        t.fontSize = 20;
        t.color = Color.White;
        t.alignment = TextAnchor.MiddleCenter;
        t.rectTransform.sizeDelta = new Vector2(300, 60);
        t.rectTransform.position = new Vector2(500, 250);
        // The outline sits on the same object as the text and adds four copies, so five text
        // commands are expected, with the real text last and therefore on top.
        var outline = t.sceneObject.AddComponent<Outline>();
        outline.effectColor = Color.Black;
        outline.effectDistance = new Vector2(1.5f, -1.5f);
        var texts = s.Frame().Where(c => c.kind == "text").ToList();
        Assert.Equal(5, texts.Count);
        // The group's alpha of 0.5 multiplies the colour of the copies as well as that of the
        // text.
        Assert.All(texts.Take(4), c => Assert.Equal(Color.Black.WithAlpha(0.5f), c.color));
        Assert.Equal(Color.White.WithAlpha(0.5f), texts[4].color);
        var main = texts[4].rect;
        // Centred: 11 characters at 10 px in a 300-wide box around x 500.
        Assert.Equal(500f - 55f, main.x, 0.6);
        // Offsets are sorted because the order of the four copies does not matter, only that they
        // reach 1.5 px to either side.
        var xs = texts.Take(4).Select(c => c.rect.x - main.x).OrderBy(x => x).ToList();
        Assert.Equal(-1.5f, xs[0], 0.6);
        Assert.Equal(1.5f, xs[3], 0.6);
        // At zero alpha no text command may be issued at all, not even a fully transparent one.
        group.alpha = 0f;
        Assert.DoesNotContain(s.Frame(), c => c.kind == "text");
    }

    [Fact]
    public void ButtonClicksOnReleaseOverItAndGroupsCanLetPressesThrough()
    {
        var s = new Scene();
        var clicks = new List<string>();
        Image MakeButton(string name, Vector2 at, Transform? parent = null)
        {
            var img = s.Add<Image>(name, parent);
            img.rectTransform.sizeDelta = new Vector2(100, 50);
            img.rectTransform.position = at;
            // Each button logs its own name, so the list shows which button was clicked as well as
            // how often.
            img.sceneObject.AddComponent<Button>().onClick.AddListener(() => clicks.Add(name));
            return img;
        }
        MakeButton("under", new Vector2(200, 200));
        var cover = s.Add<Image>("FlashBang");
        // Anchors at opposite corners with a zero size delta make the image cover the whole
        // canvas, and being added after the button it lies above it.
        cover.rectTransform.anchorMin = Vector2.Zero;
        cover.rectTransform.anchorMax = Vector2.One;
        cover.rectTransform.sizeDelta = Vector2.Zero;
        var overlay = cover.sceneObject.AddComponent<CanvasGroup>();
        s.Frame();

        // A tap takes two frames, one with the touch beginning and one with it ending. The touches
        // are added from FrameStarting, inside the tick, and each handler is removed after its
        // frame so that it feeds exactly one touch.
        void Tap(Vector2 p)
        {
            s.world.FrameStarting += Down;
            s.Frame();
            s.world.FrameStarting -= Down;
            s.world.FrameStarting += Up;
            s.Frame();
            s.world.FrameStarting -= Up;
            void Down() => s.world.input.AddTouch(new Touch(0, p, Vector2.Zero, TouchPhase.Began));
            void Up() => s.world.input.AddTouch(new Touch(0, p, Vector2.Zero, TouchPhase.Ended));
        }

        // The full-screen flash image lies on top and takes the press.
        Tap(new Vector2(210, 210));
        Assert.Empty(clicks);
        // Its group neither takes presses nor blocks them: the button below gets it.
        overlay.blocksRaycasts = false;
        Tap(new Vector2(210, 210));
        Assert.Equal(["under"], clicks);
        // A press that ends elsewhere is no click.
        s.world.FrameStarting += Press;
        s.Frame();
        s.world.FrameStarting -= Press;
        s.world.FrameStarting += Leave;
        s.Frame();
        s.world.FrameStarting -= Leave;
        // The one entry is still the click from the earlier tap.
        Assert.Single(clicks);
        void Press() => s.world.input.AddTouch(new Touch(0, new Vector2(210, 210), Vector2.Zero, TouchPhase.Began));
        void Leave() => s.world.input.AddTouch(new Touch(0, new Vector2(900, 400), Vector2.Zero, TouchPhase.Ended));
    }

    [Fact]
    public void A_button_is_hovered_while_the_free_mouse_is_over_it_and_never_while_the_cursor_is_locked()
    {
        var s = new Scene();
        Button Make(string name, Vector2 at)
        {
            var img = s.Add<Image>(name);
            img.rectTransform.sizeDelta = new Vector2(100, 50);
            img.rectTransform.position = at;
            return img.sceneObject.AddComponent<Button>();
        }
        var left = Make("left", new Vector2(200, 200));
        var right = Make("right", new Vector2(600, 200));
        var input = s.world.input;
        (bool, bool) After(Vector2 mouse, bool locked)
        {
            // Mouse and lock are set before the frame because hovering is worked out during the
            // tick and read afterwards.
            input.mousePosition = mouse;
            input.cursorLocked = locked;
            s.Frame();
            return (left.hovered, right.hovered);
        }

        Assert.Equal((true, false), After(new Vector2(210, 210), false));
        Assert.Equal((false, true), After(new Vector2(610, 210), false));
        // The mouse has not moved since the previous check, so only the lock can have ended the
        // hover.
        Assert.Equal((false, false), After(new Vector2(610, 210), true));
        Assert.Equal((false, false), After(new Vector2(900, 450), false));
        // A button made while nothing was hovered is found as soon as the mouse comes over it.
        var late = Make("late", new Vector2(400, 100));
        // One frame passes with the new button present and the mouse still elsewhere, so the next
        // step tests a plain move onto it.
        Assert.Equal((false, false), After(new Vector2(900, 450), false));
        input.mousePosition = new Vector2(410, 110);
        s.Frame();
        Assert.True(late.hovered);
        Assert.Equal((true, false), After(new Vector2(210, 210), false));
    }

    /// <summary>
    /// The scale is the screen width over the reference width at match 0, and the height ratio at
    /// match 1. A 500 x 563 screen against 1000 x 563 therefore gives 0.5 by width but 1 by height.
    /// </summary>
    [Theory]
    // screen, reference, match -> pixels per unit
    [InlineData(2000, 1126, 1000, 563, 0f, 2f)]
    [InlineData(500, 563, 1000, 563, 0f, 0.5f)]
    [InlineData(500, 563, 1000, 563, 1f, 1f)]
    public void ReferenceResolutionScalesTheCanvas(int w, int h, float rw, float rh, float match, float scale)
    {
        var s = new Scene(w, h);
        s.canvas.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
        s.canvas.referenceResolution = new Vector2(rw, rh);
        s.canvas.matchWidthOrHeight = match;
        var img = s.Add<Image>("corner");
        var rt = img.rectTransform;
        // With anchors and pivot at the lower left, the anchored position is simply the distance
        // from that corner in canvas units.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(100, 50);
        rt.anchoredPosition = new Vector2(10, 20);
        var r = s.Frame().Single(c => c.kind == "texture").rect;
        Assert.Equal(10f * scale, r.x, 3);
        // The recorded y is the top edge measured from the top of the screen: in the first row
        // 1126 - (20 + 50) * 2 = 986.
        Assert.Equal(h - (20f + 50f) * scale, r.y, 3);
        Assert.Equal(100f * scale, r.width, 3);
    }

    [Fact]
    public void FilledImageShowsOnlyItsPart()
    {
        var s = new Scene();
        var bar = s.Add<Image>("BombI");
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.25f;
        bar.rectTransform.pivot = Vector2.Zero;
        bar.rectTransform.sizeDelta = new Vector2(282.5f, 7.5f);
        bar.rectTransform.position = new Vector2(100, 100);
        var r = s.Frame().Single(c => c.kind == "texture").rect;
        // A quarter of 282.5 is 70.625 px, and the unchanged left edge at 100 shows that the bar
        // fills from the left.
        Assert.Equal(282.5f * 0.25f, r.width, 3);
        Assert.Equal(100f, r.x, 3);
    }
}
