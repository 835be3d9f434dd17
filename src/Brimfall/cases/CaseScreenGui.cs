using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Lobby;

namespace Brimfall.Cases;

/// <summary>
/// Draws the case and inventory screens on the 1920 x 1080 reference screen, scaled: the menu frame with
/// its panels (<see cref="MenuFrameView"/>), the case list and the roll (<see cref="CaseListView"/>) and
/// the inventory (<see cref="InventoryView"/>). A modal panel takes the clicks of what lies under it.
/// </summary>
public sealed class CaseScreenGui : Behaviour
{
    public Navigation? navigation;
    public CasesSort? casesSort;
    public Inventory? inventory;
    public PictureCatalog? pictures;

    private MenuFrameView? frame;
    private CaseListView? caseList;
    private InventoryView? inventoryView;

    protected override void OnGUI()
    {
        if (navigation == null || casesSort == null || !navigation.enabled)
            return;
        var skin = GameSettings.guiSkin ?? GUI.skin;
        GUI.skin = skin;
        var st = LobbyStyles.For(skin);
        frame ??= new MenuFrameView(navigation, this);
        caseList ??= new CaseListView(casesSort, navigation, this);
        if (inventory != null)
            inventoryView ??= new InventoryView(inventory, casesSort, this);

        GUI.matrix = Matrix3x2.CreateScale(world.screen.width / 1920f, world.screen.height / 1080f);
        var modal = navigation.exitDialogPanel || navigation.clearSavesPanel || navigation.balanceOffer?.panelShown == true || casesSort.dropedWeaponPanel || casesSort.KeyMessagePanel || casesSort.sellPanel;
        GUI.DrawTexture(new Rect(0, 0, 1920, 1080), LobbyArt.Backdrop, ScaleMode.ScaleAndCrop);
        GUI.color = new Color(1f, 1f, 1f, 0.55f);
        GUI.DrawTexture(new Rect(0, 0, 1920, 1080), LobbyArt.Shade);
        GUI.color = Color.White;
        GUI.enabled = !modal && !casesSort.caseOpen;
        frame.DrawBar(st);
        GUI.enabled = !modal;
        if (navigation.caseViewPanel)
            caseList.Draw(st);
        else if (navigation.inventoryViewPanel && inventoryView != null)
            inventoryView.Draw(st);
        else if (navigation.storeViewPanel)
            frame.DrawStore(st);
        else if (navigation.profilViewPanel)
            frame.DrawProfile(st);
        GUI.enabled = true;
        caseList.DrawModals(st);
        inventoryView?.DrawModals(st);
        frame.DrawModals(st);
        GUI.matrix = Matrix3x2.Identity;
    }

    /// <summary>A picture of the content, or null without content.</summary>
    internal Texture? Picture(string key) => pictures != null && pictures.Contains(key) ? pictures.Texture(key) : null;

    /// <summary>A white picture, tinted for the coloured bands.</summary>
    internal static readonly Texture White = TextureDraw.Solid(4, 4, Color.White, "case screen white");

    /// <summary>A tier's colour.</summary>
    internal static Color TierColor(int tier, float alpha = 1f)
    {
        var rgb = CaseCatalog.TierColours[Math.Clamp(tier, 0, CaseCatalog.TierColours.Count - 1)];
        return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
    }

    /// <summary>The tiers' names.</summary>
    internal static readonly string[] TierNames = ["COMMON", "UNCOMMON", "RARE", "EPIC", "LEGENDARY"];

    /// <summary>A centred modal panel with a title and a coloured top edge.</summary>
    internal static Rect ModalPanel(LobbyStyles st, float width, float height, string title, Color edge)
    {
        GUI.color = new Color(0f, 0f, 0f, 0.6f);
        GUI.DrawTexture(new Rect(0, 0, 1920, 1080), LobbyArt.Shade);
        GUI.color = Color.White;
        var r = new Rect(960 - width / 2, 540 - height / 2, width, height);
        GUI.Box(r, string.Empty, st.RefPanel);
        GUI.color = edge;
        GUI.DrawTexture(new Rect(r.x, r.y, r.width, 6), CaseScreenGui.White);
        GUI.color = Color.White;
        GUI.Label(new Rect(r.x, r.y + 20, r.width, 60), title, new GUIStyle(st.RefHeader) { alignment = TextAnchor.MiddleCenter, fontSize = 40 });
        return r;
    }
}
