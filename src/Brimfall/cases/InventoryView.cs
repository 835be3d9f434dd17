/*
 * Draws the inventory grid and its sell panel in immediate mode, on the 1920 x 1080 reference
 * coordinates that CaseScreenGui scales. Draw handles the filter row, then passes each visible
 * slot to DrawSlot, where a click reaches CasesSort.SellItem through the slot's first item. That
 * call sets sellPanel and the texts that DrawModals reads. CaseScreenGui disables the GUI for Draw
 * while a modal panel is open and enables it again before DrawModals, so the panel takes the
 * clicks. The view itself keeps only the scroll position; the rest is read from Inventory,
 * CasesSort and the store on each pass.
 */
using System.Globalization;
using System.Numerics;
using Brimfall.Content;
using Brimfall.Engine;
using Brimfall.Lobby;

namespace Brimfall.Cases;

/// <summary>Draws the inventory: the tier filter, the slots with their stacked items, and the sell panel.</summary>
public sealed class InventoryView(Inventory inventory, CasesSort cases, CaseScreenGui gui)
{
    /// <summary>Slots per row, a slot's size and the space between slots, on the reference screen.</summary>
    public const int Columns = 8;

    /// <summary>
    /// Slots repeat every SlotSize + SlotGap = 214 units, so eight columns take 1712 and, starting
    /// at 60, fit the 1920 width with the scroll bar.
    /// </summary>
    public const float SlotSize = 200, SlotGap = 14, GridLeft = 60, GridTop = 250;

    /// <summary>Where the sell panel's sell and use buttons are.</summary>
    public static readonly Rect SellRect = new(590, 790, 360, 90), UseRect = new(970, 790, 360, 90);

    private Vector2 scroll;

    /// <summary>Where the filter button of a tier (-1 all) is.</summary>
    public static Rect FilterRect(int level) => new(60 + (level + 1) * 260, 150, 240, 72);

    /// <summary>Where the n-th shown slot is, in the grid's scrolled content.</summary>
    public static Rect SlotRect(int shown) => new(shown % Columns * (SlotSize + SlotGap), shown / Columns * (SlotSize + SlotGap), SlotSize, SlotSize);

    public void Draw(LobbyStyles st)
    {
        for (var level = -1; level <= 4; level++)
        {
            var text = level < 0 ? "ALL" : CaseScreenGui.TierNames[level];
            if (GUI.Button(FilterRect(level), text, inventory.shownLevel == level ? st.RefAccentButton : st.RefButton))
                inventory.SortItems(level);
        }
        // Collected after the filter buttons, so a click there already counts in this pass.
        // SortItems leaves empty slots visible, so they still appear under a tier filter.
        var shown = inventory.slots.Where(s => s.visible).ToList();
        // Counts items in all slots, hidden ones included, so a filter that matches nothing does
        // not bring up the "Nothing kept yet" text. Three equal drops in one slot count as 3.
        var kept = inventory.slots.Sum(s => s.Count);
        GUI.Label(new Rect(1640, 150, 240, 72), kept.ToString(CultureInfo.InvariantCulture) + " / " + inventory.inventorySlotCount.ToString(CultureInfo.InvariantCulture), new GUIStyle(st.RefStatus) { alignment = TextAnchor.MiddleRight });
        var view = new Rect(GridLeft, GridTop, Columns * (SlotSize + SlotGap) + 30, 800);
        // Rounds up to whole rows: 80 shown slots give 10 rows, 81 give 11.
        var rows = (shown.Count + Columns - 1) / Columns;
        var content = new Rect(0, 0, Columns * (SlotSize + SlotGap), MathF.Max(view.height - 10, rows * (SlotSize + SlotGap)));
        scroll = GUI.BeginScrollView(view, scroll, content, false, true);
        // The position comes from k, the place among shown slots, so filtered slots leave no gaps.
        // For k = 9 it is column 1, row 1, at (214, 214).
        for (var k = 0; k < shown.Count; k++)
            DrawSlot(st, shown[k], SlotRect(k));
        GUI.EndScrollView();
        if (kept == 0)
            GUI.Label(new Rect(0, 560, 1920, 60), "Nothing kept yet: open a case and keep what it drops.", new GUIStyle(st.RefTextCentered) { fontSize = 32 });
    }

    private void DrawSlot(LobbyStyles st, InventorySlot slot, Rect r)
    {
        GUI.Box(r, string.Empty, st.RefRow);
        if (slot.First is not { } first)
            return;
        // The first item can stand for the whole stack, because a slot holds only equal record
        // texts.
        var item = cases.ItemOf(new ItemRecord(first._case, first._lvl, first._id));
        GUI.color = CaseScreenGui.TierColor(first._lvl, 0.28f);
        GUI.DrawTexture(new Rect(r.x + 4, r.y + 4, r.width - 8, r.height - 8), CaseScreenGui.White);
        GUI.color = CaseScreenGui.TierColor(first._lvl);
        GUI.DrawTexture(new Rect(r.x, r.y + r.height - 8, r.width, 8), CaseScreenGui.White);
        // GUI.color tints whatever is drawn next, so it returns to white before the picture and
        // texts.
        GUI.color = Color.White;
        if (item != null && gui.Picture(item.picture) is { } picture)
            GUI.DrawTexture(new Rect(r.x + 12, r.y + 16, r.width - 24, r.height - 80), picture, ScaleMode.ScaleToFit);
        GUI.Label(new Rect(r.x + 8, r.y + r.height - 62, r.width - 16, 40), item?.itemName ?? first.name, new GUIStyle(st.RefText) { fontSize = 20, alignment = TextAnchor.MiddleCenter });
        if (slot.Count > 1)
            GUI.Label(new Rect(r.x + r.width - 70, r.y + 6, 62, 34), "x" + slot.Count.ToString(CultureInfo.InvariantCulture), new GUIStyle(st.RefLabel) { fontSize = 26, alignment = TextAnchor.MiddleRight });
        if (item != null && SkinCatalog.Find(item.itemName) is { } skin && inventory.store?.GetInt(skin.weaponKey) == skin.value)
        {
            // The skin this weapon wears now.
            GUI.color = CaseScreenGui.TierColor(4);
            GUI.DrawTexture(new Rect(r.x + 6, r.y + 8, 112, 28), CaseScreenGui.White);
            GUI.color = Color.White;
            GUI.Label(new Rect(r.x + 6, r.y + 8, 112, 28), "EQUIPPED", new GUIStyle(st.RefTextCentered) { fontSize = 18, fontStyle = FontStyle.Bold });
        }
        // An unstyled button over the whole slot makes it clickable without hiding the drawing. It
        // passes on the first item's record number, so a sale takes one item from a stack.
        if (GUI.Button(r, string.Empty, GUIStyle.none))
            first.SellingItem();
    }

    public void DrawModals(LobbyStyles st)
    {
        if (!cases.sellPanel)
            return;
        var record = ItemRecord.Parse(cases.sName);
        // The panel spans x 510 to 1410 and y 160 to 920. SellRect and UseRect are fixed screen
        // positions inside it, so a change of size here means moving them too.
        var r = CaseScreenGui.ModalPanel(st, 900, 760, cases.nameSell, CaseScreenGui.TierColor(record.tier));
        GUI.color = CaseScreenGui.TierColor(record.tier, 0.3f);
        GUI.DrawTexture(new Rect(r.x + 150, r.y + 100, 600, 340), CaseScreenGui.White);
        GUI.color = Color.White;
        if (cases.ItemOf(record) is { } item && gui.Picture(item.picture) is { } picture)
            GUI.DrawTexture(new Rect(r.x + 170, r.y + 110, 560, 320), picture, ScaleMode.ScaleToFit);
        var skin = SkinCatalog.Find(cases.nameSell);
        var equipped = skin != null && inventory.store?.GetInt(skin.weaponKey) == skin.value;
        GUI.Label(new Rect(r.x, r.y + 460, r.width, 50), cases.priceSell, new GUIStyle(st.RefTextCentered) { fontSize = 44 });
        GUI.Label(new Rect(r.x, r.y + 520, r.width, 40), skin == null ? "Not a weapon skin" : equipped ? "Equipped on your " + skin.weaponKey.ToUpperInvariant() : "Skin for the " + skin.weaponKey.ToUpperInvariant(), new GUIStyle(st.RefStatus) { alignment = TextAnchor.MiddleCenter });
        if (GUI.Button(SellRect, "SELL", st.RefAccentButton))
            cases.SellThisItem();
        // Saved and restored so that disabling the use button does not also disable the close
        // button and whatever is drawn later.
        var was = GUI.enabled;
        GUI.enabled = was && skin != null && !equipped;
        if (GUI.Button(UseRect, equipped ? "EQUIPPED" : "USE", st.RefButton))
            cases.UseSkin();
        GUI.enabled = was;
        if (GUI.Button(new Rect(r.x + r.width - 70, r.y + 14, 56, 56), "X", st.RefButton))
            cases.CloseSellPanel();
    }
}
