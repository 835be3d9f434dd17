using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// The workshop's selection and purchase: choosing one of the three weapons shows its name and price;
/// buying spends the tools once and stores the weapon as bought with its unlock key, which the buy
/// menu tests. Not enough tools, or a weapon already bought: nothing happens.
/// </summary>
public sealed class BuyWeaponNew
{
    private readonly IPreferenceStore store;
    private readonly Manager mng;

    public BuyWeaponNew(IPreferenceStore store, Manager mng)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.mng = mng ?? throw new ArgumentNullException(nameof(mng));
    }

    /// <summary>The selected weapon, or null before a choice.</summary>
    public WorkshopWeapon? selected;

    public int weaponPrice;
    public string buy = "";

    /// <summary>Whether the selected weapon is bought (its buy button is off).</summary>
    public bool weaponBuyed;

    /// <summary>Whether a weapon is bought, as the store holds it.</summary>
    public bool IsBought(WorkshopWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        return store.GetString(StoreKeys.Weapon(weapon.weaponName)) == StoreKeys.Bought;
    }

    /// <summary>Selects the weapon of a button; an unknown name selects nothing.</summary>
    public void OnClickedButton(string name)
    {
        if (WorkshopCatalogue.Find(name) is not { } weapon)
        {
            Log.Warning($"Workshop has no weapon \"{name}\"", nameof(BuyWeaponNew));
            return;
        }
        selected = weapon;
        weaponPrice = weapon.weaponPrice;
        weaponBuyed = IsBought(weapon);
    }

    /// <summary>The buy button: spends the price and unlocks the selected weapon when the tools reach it and it is not bought.</summary>
    public bool BuyWeapon()
    {
        if (selected is not { } weapon)
            return false;
        // The attempt itself is remembered with the price, as the catalogue gives it.
        buy = store.GetString(StoreKeys.Weapon(weapon.weaponName), buy);
        store.SetInt(StoreKeys.WeaponPrice(weapon.weaponName), weapon.weaponPrice);
        weaponBuyed = buy == StoreKeys.Bought;
        if (weaponBuyed || !mng.CanBuy(weapon.weaponPrice))
            return false;
        mng.ChangeMoney(-weapon.weaponPrice);
        store.SetString(StoreKeys.Weapon(weapon.weaponName), StoreKeys.Bought);
        store.SetInt(weapon.unlockKey, 1);
        store.Flush();
        weaponBuyed = true;
        Log.Info($"buyed {weapon.weaponName}: {weapon.unlockKey} set", nameof(BuyWeaponNew));
        return true;
    }

    /// <summary>The back button: the selection's bought mark and purchase text cleared.</summary>
    public void Back()
    {
        weaponBuyed = false;
        buy = "";
        selected = null;
    }
}
