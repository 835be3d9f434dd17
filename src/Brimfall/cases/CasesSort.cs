using System.Globalization;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Cases;

/// <summary>
/// The case screen's rules, and the sell panel of the inventory screen: the case list with its keys, an
/// opening (a key spent, a strip of 50 drawn tiles rolled to a stop under the marker), the result with its
/// keep or discard, and selling or using an inventory item. Everything it remembers is in the protected store.
/// </summary>
public sealed class CasesSort : Behaviour
{
    /// <summary>Keys every case starts with.</summary>
    public const int startKeyCount = 3;

    /// <summary>The cases, in catalogue order (their positions are stored in inventory records).</summary>
    public IReadOnlyList<CaseEntry> casesList = CaseCatalog.Cases;

    /// <summary>The protected store: keys, records, counters, balance and the equipped skins.</summary>
    public IPreferenceStore? store;

    /// <summary>The screen's sounds.</summary>
    public MenuSounds sounds = new(null, null);

    /// <summary>A roll is running.</summary>
    public bool caseOpen;

    /// <summary>Tier and item index of the last draw.</summary>
    public int weaponIndex, dropId;

    /// <summary>The case being opened.</summary>
    public int currentCase = -1;

    /// <summary>The strip of this opening.</summary>
    public readonly CaseRoll roll = new();

    /// <summary>The panels: the case list, the roll, the no-key message, the result and the sell panel.</summary>
    public bool caseViewPanel = true, caseRandomPanel, KeyMessagePanel, dropedWeaponPanel, sellPanel;

    /// <summary>The drop shown in the result panel, and its price text.</summary>
    public ItemRecord droppedRecord;

    public string droppedWeaponPrice = "";

    /// <summary>The item in the sell panel: its record text, name, price and record number.</summary>
    public string sName = "";

    public string nameSell = "";

    public float nprice;

    public string priceSell = "";

    public int iNum = -1;

    private IPreferenceStore Store => store ?? throw new InvalidOperationException("The case screen has no store");

    /// <summary>The deceleration of the current roll.</summary>
    public float rollPower => roll.rollPower;

    /// <summary>The strip's speed now.</summary>
    public float rollSpeed => roll.rollSpeed;

    protected override void Start()
    {
        if (store == null)
        {
            Log.Error("The case screen has no store; it stays idle", nameof(CasesSort));
            enabled = false;
            return;
        }
        if (!Store.HasKey(StoreKeys.InvCount))
            Store.SetInt(StoreKeys.InvCount, 0);
        caseOpen = false;
        roll.rollSpeed = CaseRoll.StartSpeed;
        roll.rollPower = 25f;
        caseViewPanel = true;
        caseRandomPanel = KeyMessagePanel = dropedWeaponPanel = sellPanel = false;
        for (var c = 0; c < casesList.Count; c++)
        {
            if (!Store.HasKey(StoreKeys.CaseKeys(c)))
                Store.SetInt(StoreKeys.CaseKeys(c), startKeyCount);
        }
        if (!Store.HasKey(StoreKeys.CasesAll))
            Store.SetInt(StoreKeys.CasesAll, 0);
    }

    /// <summary>Keys held for a case.</summary>
    public int KeysOf(int caseIndex) => Store.GetInt(StoreKeys.CaseKeys(caseIndex));

    /// <summary>The catalogue item of a record, or null when the record names none.</summary>
    public CaseItem? ItemOf(ItemRecord r) =>
        r.caseIndex >= 0 && r.caseIndex < casesList.Count && r.tier >= 0 && r.tier < casesList[r.caseIndex].tiers.Count
        && r.item >= 0 && r.item < casesList[r.caseIndex].tiers[r.tier].Count
            ? casesList[r.caseIndex].tiers[r.tier][r.item]
            : null;

    /// <summary>The open button of case <paramref name="c"/>: without a key the no-key message, else a roll.</summary>
#pragma warning disable IDE1006 // the screen's buttons call it by this name
    public void caseOpenButton(int c)
#pragma warning restore IDE1006
    {
        if (caseOpen || c < 0 || c >= casesList.Count)
            return;
        if (KeysOf(c) <= 0)
        {
            sounds.Play("Info");
            KeyMessagePanel = true;
            caseViewPanel = false;
            return;
        }
        caseRandomPanel = true;
        caseViewPanel = false;
        caseOpen = !caseOpen;
        currentCase = c;
        roll.rollPower = world.random.Range(60, 150);
        roll.rollSpeed = CaseRoll.StartSpeed;
        roll.offset = CaseRoll.StartOffset;
        roll.soundCheck = false;
        roll.indexCheck = "";
        Store.SetInt(StoreKeys.CaseKeys(c), KeysOf(c) - 1);
        Add(StoreKeys.Achievement(0), 1);
        Add(StoreKeys.Achievement(4), 1);
        CasesRandom(c);
        Log.Info($"Opening case {c} ({casesList[c].caseName}) with power {roll.rollPower.ToString(CultureInfo.InvariantCulture)}", nameof(CasesSort));
    }

    /// <summary>Fills the strip of case <paramref name="c"/> with 50 drawn tiles.</summary>
    public void CasesRandom(int c)
    {
        roll.tiles = CaseStrip.Fill(world.random, c, casesList[c]);
        var last = roll.tiles[^1].record;
        weaponIndex = last.tier;
        dropId = last.item;
    }

    protected override void Update()
    {
        if (!caseOpen || dropedWeaponPanel)
            return;
        if (roll.Step(world.time.deltaTime))
            sounds.Play("Roll");
        if (roll.Stopped && roll.TileUnderMarker is var under and >= 0)
            ShowResult(roll.tiles[under].record);
    }

    private void ShowResult(ItemRecord drop)
    {
        droppedRecord = drop;
        Add(StoreKeys.CasesAll, 1);
        var item = ItemOf(drop);
        droppedWeaponPrice = PriceText(item?.itemPrice ?? 0f);
        switch (drop.tier)
        {
            case 0: Add(StoreKeys.Achievement(2), 1); break;
            case 3: Add(StoreKeys.Achievement(3), 1); break;
            case 4: Add(StoreKeys.Achievement(1), 1); break;
        }
        sounds.Play("OpenCase");
        dropedWeaponPanel = true;
        Log.Info($"Case {drop.caseIndex} dropped {drop} ({item?.itemName ?? "?"}, {droppedWeaponPrice})", nameof(CasesSort));
    }

    /// <summary>Keep: the drop becomes the next inventory record, then as discard.</summary>
    public void ApplyButton()
    {
        if (!dropedWeaponPanel)
            return;
        var n = Store.GetInt(StoreKeys.InvCount);
        Store.SetString(StoreKeys.InvId(n), droppedRecord.ToString());
        Store.SetInt(StoreKeys.InvCount, n + 1);
        Log.Info($"Kept {droppedRecord} ({ItemOf(droppedRecord)?.itemName ?? "?"}) as record {n}", nameof(CasesSort));
        CanselButton();
    }

    /// <summary>Discard: the roll ends and the case screen starts again (the key stays spent).</summary>
    public void CanselButton()
    {
        caseOpen = !caseOpen;
        Store.Flush();
        world.LoadScene(CaseScenes.CaseSceneIndex);
    }

    /// <summary>Hides the no-key message (the store panel sells keys).</summary>
    public void BuyMoreKeys()
    {
        KeyMessagePanel = false;
        caseViewPanel = true;
    }

    /// <summary>Opens the sell panel for an inventory item: case, tier, item index and record number.</summary>
    public void SellItem(int c, int l, int w, int n)
    {
        var record = new ItemRecord(c, l, w);
        sName = record.ToString();
        var item = ItemOf(record);
        nameSell = item?.itemName ?? sName;
        nprice = item?.itemPrice ?? 0f;
        priceSell = PriceText(nprice);
        iNum = n;
        sounds.Play("Info");
        sellPanel = true;
    }

    /// <summary>
    /// Sell: the item's weapon goes back to its own look; when the remembered record still holds this item
    /// it is marked sold, its price goes to the balance and the inventory starts again.
    /// </summary>
    public void SellThisItem()
    {
        if (!sellPanel)
            return;
        if (SkinCatalog.Find(nameSell) is { } skin)
            Store.SetInt(skin.weaponKey, 0);
        if (iNum >= 0 && Store.GetString(StoreKeys.InvId(iNum)) == sName)
        {
            Store.SetString(StoreKeys.InvId(iNum), ItemRecord.Sold);
            Store.SetFloat(StoreKeys.Balance2, Store.GetFloat(StoreKeys.Balance2) + nprice);
            sellPanel = false;
            Store.Flush();
            Log.Info($"Sold record {iNum} ({nameSell}) for {priceSell}", nameof(CasesSort));
            world.LoadScene(CaseScenes.InventorySceneIndex);
        }
    }

    /// <summary>Use: the item's skin is equipped on its weapon (first, once, six skins go back to their own look).</summary>
    public void UseSkin()
    {
        if (!sellPanel)
            return;
        if (Store.GetInt(StoreKeys.Timedreward) == 1)
        {
            foreach (var key in TimedResetWeapons)
                Store.SetInt(key, 0);
            Store.SetInt(StoreKeys.Timedreward, 0);
        }
        if (SkinCatalog.Find(nameSell) is { } skin)
        {
            Store.SetInt(skin.weaponKey, skin.value);
            Log.Info($"Equipped {nameSell}: {skin.weaponKey} = {skin.value.ToString(CultureInfo.InvariantCulture)}", nameof(CasesSort));
        }
        else
        {
            Log.Info($"{nameSell} is not a skin of any weapon; nothing equipped", nameof(CasesSort));
        }
        Store.Flush();
        sellPanel = false;
    }

    /// <summary>Closes the sell panel.</summary>
    public void CloseSellPanel() => sellPanel = false;

    /// <summary>The back key: closes the sell panel or the no-key message, whichever is open; true when one was.</summary>
    public bool CloseTopPanel()
    {
        if (sellPanel)
        {
            CloseSellPanel();
            return true;
        }
        if (KeyMessagePanel)
        {
            BuyMoreKeys();
            return true;
        }
        return false;
    }

    /// <summary>The six weapons whose skins a pending timed reward resets.</summary>
    public static IReadOnlyList<string> TimedResetWeapons { get; } = ["Aug", "Ak47", "Famas", "M249", "Sg552", "Awp"];

    /// <summary>A price as shown: two decimals and " $".</summary>
    public static string PriceText(float price) => price.ToString("0.00", CultureInfo.InvariantCulture) + " $";

    private void Add(string key, int amount) => Store.SetInt(key, Store.GetInt(key) + amount);
}
