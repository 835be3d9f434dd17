/*
 * Paints the shop window and turns mouse clicks in it into calls on the shop's logic. OnGUI
 * centres the window and hands DrawWindow to GUI.Window; DrawWindow prepares the styles first,
 * then draws title, tabs, rows and foot. The rectangles are in window coordinates and are shared
 * with Tap, so changing one moves the drawn button and the touch target together. Greying and
 * colours only show whether a row could be bought: TryBuy checks the rules again and takes the
 * cash.
 */
using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Player;

// The window as drawn: 440 x 420 in the middle of the screen, the title with the cash, the close button,
// the six tabs on the left, the open tab's rows on the right (picture, name, price or the owned mark),
// and a foot line with the last notice or the keys.
public sealed partial class BuyMenu
{
    public const int WindowId = 84;
    public const float WindowWidth = 440f;
    public const float WindowHeight = 420f;
    /// <summary>
    /// Six tabs fit: the last starts at 40 + 62 * 5 = 350 and ends at 388.
    /// </summary>
    public const float TabX = 15f, TabWidth = 140f, TabHeight = 38f, TabTop = 40f, TabStep = 62f;
    /// <summary>
    /// The height holds five rows of 70, ending at 39 + 350 = 389, just above the foot line at 391.
    /// A sixth row would run over the foot.
    /// </summary>
    public const float ListX = 170f, ListTop = 39f, ListWidth = 255f, ListHeight = 350f;
    public const float RowX = 169f, RowWidth = 256f, RowHeight = 70f;
    /// <summary>
    /// Measured from the window's left edge, not the row's. DrawRow adds 20 to the width, so the
    /// price spans 330 to 420, inside the row's right edge at 425.
    /// </summary>
    public const float PriceX = 330f, PriceWidth = 70f, PriceHeight = 50f;

    /// <summary>The close button inside the window.</summary>
    public static readonly Rect CloseRect = new(412, 1, 28, 29);

    /// <summary>The window's rectangle on a screen of that size.</summary>
    public static Rect WindowRect(float screenWidth, float screenHeight) =>
        new(screenWidth / 2f - WindowWidth / 2f, screenHeight / 2f - WindowHeight / 2f, WindowWidth, WindowHeight);

    /// <summary>A tab's button inside the window (0 the top one).</summary>
    public static Rect TabRect(int index) => new(TabX, TabTop + TabStep * index, TabWidth, TabHeight);

    /// <summary>A row's button inside the window (0 the top one).</summary>
    public static Rect RowRect(int index) => new(RowX, ListTop + RowHeight * index, RowWidth, RowHeight);

    private static readonly Color KeyColor = new(0.95f, 0.6f, 0.14f);

    private GUIStyle? nameStyle, titleStyle, cashStyle, footStyle, keyStyle, ownedStyle;

    /// <inheritdoc />
    protected override void OnGUI()
    {
        // DrawWindow uses the controller without a null check and relies on this return.
        if (rc == null)
            return;
        if (GameSettings.guiSkin is { } skin)
            GUI.skin = skin;
        GUI.Window(WindowId, WindowRect(world.screen.width, world.screen.height), DrawWindow, "");
    }

    /// <summary>
    /// Runs on each draw, but each style is copied from the skin's label only once, so a later
    /// change of skin does not reach the copies.
    /// </summary>
    private void Styles()
    {
        var label = GUI.skin.label;
        guiStyle.font ??= label.font;
        guiStyle.normal.textColor = Color.White;
        titleStyle ??= new GUIStyle(label) { name = "buy menu title", fontSize = 20, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleLeft };
        cashStyle ??= new GUIStyle(label) { name = "buy menu cash", fontSize = 18, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleRight };
        nameStyle ??= new GUIStyle(label) { name = "buy menu weapon name", fontSize = 12, alignment = TextAnchor.UpperLeft };
        footStyle ??= new GUIStyle(label) { name = "buy menu foot", fontSize = 13, alignment = TextAnchor.MiddleCenter };
        keyStyle ??= new GUIStyle(label) { name = "buy menu key", fontSize = 12, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleCenter };
        foreach (var style in new[] { titleStyle, cashStyle, nameStyle, footStyle, keyStyle })
            style.normal.textColor = Color.White;
    }

    private void DrawWindow(int id)
    {
        Styles();
        var rc = this.rc!;
        Colored(new Rect(15, 0, 300, 26), xml?.button67 ?? "", titleStyle!, Color.White);
        var cash = string.Create(CultureInfo.InvariantCulture, $"{rc.GetCash()} $");
        Colored(new Rect(200, 0, 205, 26), cash, cashStyle!, GameSettings.HUDColor);
        if (GUI.Button(CloseRect, "", GameSettings.closeButtonStyle))
            Close();

        for (var i = 0; i < BuyOffer.Tabs.Count; i++)
        {
            var tab = BuyOffer.Tabs[i];
            var was = GUI.enabled;
            // The open tab cannot be clicked again; the outer enabled state is kept in the test
            // and put back after the button.
            GUI.enabled = was && tab.section != buySection;
            var label = xml != null ? tab.label(xml) : tab.section.ToString();
            var text = string.Create(CultureInfo.InvariantCulture, $"{i + 1}  {label}");
            // A click changes the section at once, so the rows fetched below already belong to the
            // new tab.
            if (GUI.Button(TabRect(i), text, GameSettings.buyMenuButtonStyle))
                OpenTab(tab.section);
            GUI.enabled = was;
            if (tab.section == buySection)
                Strip(new Rect(TabX - 7, TabRect(i).y + 4, 4, TabHeight - 8), KeyColor);
        }

        GUI.Box(new Rect(ListX, ListTop, ListWidth, ListHeight), "");
        // Number and Tap index this same list, so the k-th row drawn, its key k + 1 and its tap
        // area name the same weapon.
        var rows = ShownRows(buySection);
        for (var k = 0; k < rows.Count; k++)
            DrawRow(k, rows[k]);

        DrawFoot();
    }

    private void DrawRow(int k, BuyOffer.Row row)
    {
        var (list, chosen) = Slot(row.type);
        // A row whose position is outside the shop's list, as when no template was found and the
        // lists are empty, leaves its place blank.
        if (list == null || row.position < 0 || row.position >= list.Count)
            return;
        var record = list[row.position];
        var owned = chosen == row.position;
        var at = RowRect(k);
        var was = GUI.enabled;
        GUI.enabled = was && !owned && row.type != BuyOffer.SpecialType && Affordable(record);
        if (GUI.Button(at, ""))
            TryBuy(row.type, row.position);
        // Restored before the picture and texts, so only the button takes the row's disabled
        // state.
        GUI.enabled = was;

        if (record.gunPreview is { } picture)
            GUI.DrawTexture(new Rect(at.x + 6, at.y + 2, 150, 50), picture, ScaleMode.ScaleToFit);
        Colored(new Rect(at.x + 10, at.y + 51, 160, 18), NameOf(record), nameStyle!, new Color(0.86f, 0.88f, 0.92f));
        // Key numbers appear only while a digit would buy a row; otherwise digits choose tabs.
        if (choosingRow)
            Colored(new Rect(at.x + 4, at.y + 3, 18, 18), (k + 1).ToString(CultureInfo.InvariantCulture), keyStyle!, KeyColor);

        var price = new Rect(PriceX, at.y + 12, PriceWidth + 20, PriceHeight);
        // Special rows carry the owned mark whether chosen or not, since Check refuses that type
        // as not for sale.
        if (owned || row.type == BuyOffer.SpecialType)
        {
            Colored(price, xml?.button71 ?? "", OwnedStyle(), GameSettings.buyColor);
            return;
        }
        var plainPrice = HiddenValue.RevealPrice(record.obfuscatedPrice);
        var color = Affordable(record) ? GameSettings.drawColor : GameSettings.customRedColor;
        Colored(price, string.Create(CultureInfo.InvariantCulture, $"{plainPrice} $"), guiStyle, color);
    }

    /// <summary>
    /// Copies the price style on first use, so Styles must already have given that style its font
    /// and white text.
    /// </summary>
    private GUIStyle OwnedStyle() => ownedStyle ??= new GUIStyle(guiStyle) { name = "buy menu owned", fontSize = 16, fontStyle = FontStyle.Bold };

    private void DrawFoot()
    {
        var line = ShownNotice;
        var color = noticeIsRefusal ? GameSettings.customRedColor : GameSettings.buyColor;
        if (line.Length == 0)
        {
            line = choosingRow ? "1-5: buy a weapon of this section   Backspace: sections" : "1-6: choose a section   Esc: close";
            color = new Color(0.75f, 0.78f, 0.84f);
            // The countdown shows only while the player has an entity, because Gate applies the
            // time limit only then.
            if (rc is { } c && RoomController.Exists(c.ourPlayer) && c.timeToPurchase > 0)
                line += string.Create(CultureInfo.InvariantCulture, $"   {c.timeToPurchase}{xml?.button77}");
        }
        Colored(new Rect(10, 391, 420, 26), line, footStyle!, color);
    }

    private Texture? white;

    // A flat bar of one colour: the mark beside the open tab.
    private void Strip(Rect at, Color color)
    {
        // One white pixel, made at the first draw and kept; GUI.color tints it, so it serves for
        // any bar colour.
        if (white == null)
        {
            white = new Texture(1, 1, "buy menu strip");
            white.SetPixel(0, 0, new Color32(255, 255, 255, 255));
            white.Apply();
        }
        var was = GUI.color;
        GUI.color = color;
        GUI.DrawTexture(at, white);
        GUI.color = was;
    }

    // Styles are read when the frame is painted, so a colour goes with the call as the content tint
    // over the style's white text.
    private static void Colored(Rect at, string text, GUIStyle style, Color color)
    {
        var was = GUI.contentColor;
        GUI.contentColor = color;
        GUI.Label(at, text, style);
        GUI.contentColor = was;
    }
}
