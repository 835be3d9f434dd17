using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using Brimfall.Platform;

namespace Brimfall.Player;

/// <summary>
/// The in-match shop. It keeps its own copies of the player template's slot lists with their prices in
/// hidden form, sells one weapon per slot for match cash during the buy window (or while the local player
/// has no entity, for the next spawn), and hands the choices to the live player. It sits on the match
/// controller's object, which enables it exactly while the window is shown; the window is drawn in
/// <c>BuyMenu.Drawing.cs</c>, the repeat key and the throwables used up in play are <see cref="QuickBuy"/>'s.
/// Every purchase is checked again when it is made (dead, window over, not sold, locked, owned, cash, one
/// per frame) and a refusal changes nothing but a notice and a log line.
/// </summary>
public sealed partial class BuyMenu : Behaviour, IBuyMenu
{
    /// <summary>The tabs' sections.</summary>
    public enum BuySection
    {
        Primary = 0,
        Secondary = 1,
        Special = 2,
        Sniper = 3,
        ShotGuns = 4,
        HalfPrimary = 5,
    }

    /// <summary>Wait between a purchase and handing it to the live player.</summary>
    public const float ApplyDelay = 0.035f;

    /// <summary>Seconds a notice stays in the window's bottom line.</summary>
    public const float NoticeSeconds = 4f;

    /// <summary>Switch request equipped after a purchase is applied (1 to 3).</summary>
    public int lastSelectedWeapon;

    /// <summary>The open tab.</summary>
    public BuySection buySection = BuySection.Secondary;

    /// <summary>Tab click sound, played on <see cref="scoreAudioSource"/>.</summary>
    public AudioClip? ClickSong;
    public AudioSource? scoreAudioSource;

    /// <summary>The match controller on the same object.</summary>
    public RoomController? rc;

    /// <summary>The localized texts.</summary>
    public xmlReader? xml;

    public string languagesPrefsName = StoreKeys.SelectedLanguages;

    /// <summary>The plain store (the language); the controller's when not set.</summary>
    public IPreferenceStore? plain;

    /// <summary>The protected store, whose unlock keys offer the workshop weapons; the controller's when not set.</summary>
    public IPreferenceStore? protectedStore;

    /// <summary>The shop's copies of the template's slot lists (the template copy's own records).</summary>
    public List<WeaponSet> primaryWeaponsTmp = [];
    public List<WeaponSet> secondaryWeaponsTmp = [];
    public List<WeaponSet> specialWeaponsTmp = [];
    public List<WeaponSet> grenadeTmp = [];
    public List<WeaponSet> flashTmp = [];

    /// <summary>The shop's choice per slot, as positions in its own lists; 0 is the default item.</summary>
    public int selectedPrimary;
    public int selectedSecondary;
    public int selectedSpecial;
    public int selectedGrenade;
    public int selectedFlash;
    public int selectedC4;

    /// <summary>The price labels: size 22, upper centre.</summary>
    public GUIStyle guiStyle = new() { name = "buy menu price", fontSize = 22, alignment = TextAnchor.UpperCenter };

    /// <summary>The last line shown at the window's foot, and whether it reports a refusal.</summary>
    public string notice = "";
    public bool noticeIsRefusal;

    /// <summary>The keyboard has chosen the tab; the next number buys a row of it.</summary>
    public bool choosingRow;

    private bool setUp;
    private SceneObject? templateCopy;
    private PlayerNetwork? handedTo;
    private float noticeUntil;
    private int lastActionFrame = -1;

    // The purchases of the last life that bought something, for the repeat key: slot type and weapon name.
    private readonly List<(int type, string name)> lastLoadout = [];
    private bool newLoadout = true;

    int IBuyMenu.section
    {
        get => (int)buySection;
        set => buySection = (BuySection)value;
    }

    int IBuyMenu.lastSelectedWeapon
    {
        get => lastSelectedWeapon;
        set => lastSelectedWeapon = value;
    }

    /// <summary>What the repeat key would buy again, in the order it buys.</summary>
    public IReadOnlyList<(int type, string name)> LastLoadout => lastLoadout;

    /// <inheritdoc />
    protected override void Awake()
    {
        rc ??= GetComponent<RoomController>();
        if (rc != null)
            rc.weaponCost = GetWeaponCost;
        // The controller turns the window on while it shows it.
        enabled = false;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        SetUp();
        choosingRow = false;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (templateCopy != null && !templateCopy.IsDestroyed)
            world.Destroy(templateCopy);
        if (rc != null && rc.weaponCost == GetWeaponCost)
            rc.weaponCost = null;
    }

    /// <summary>
    /// The first time the shop is needed: the texts, the stores, and its own copies of the player
    /// template's lists with each list's chosen entry in front, every choice back to the default, and
    /// the prices hidden.
    /// </summary>
    public void SetUp()
    {
        if (setUp)
            return;
        setUp = true;
        rc ??= GetComponent<RoomController>();
        xml ??= GetComponent<xmlReader>();
        scoreAudioSource ??= GetComponent<AudioSource>();
        plain ??= rc?.plain;
        protectedStore ??= rc?.protectedStore;
        if (xml != null && plain != null)
            xml.currentLanguage = plain.GetInt(languagesPrefsName, 0);

        var lists = new[] { primaryWeaponsTmp, secondaryWeaponsTmp, specialWeaponsTmp, grenadeTmp, flashTmp };
        foreach (var list in lists)
            list.Clear();
        if (TemplateWeapons() is { } template)
        {
            var from = new[] { template.primaryWeapons, template.secondaryWeapons, template.specialWeapons, template.Grenade, template.Flash };
            var chosen = new[] { template.selectedPrimary, template.selectedSecondary, template.selectedSpecial, template.selectedGrenade, template.selectedFlash };
            for (var i = 0; i < lists.Length; i++)
            {
                lists[i].AddRange(from[i]);
                var at = chosen[i] >= 0 && chosen[i] < lists[i].Count ? chosen[i] : 0;
                if (at > 0)
                {
                    var entry = lists[i][at];
                    lists[i].RemoveAt(at);
                    lists[i].Insert(0, entry);
                }
            }
        }
        selectedPrimary = selectedSecondary = selectedSpecial = selectedGrenade = selectedFlash = selectedC4 = 0;
        foreach (var list in lists)
            ObfuscateWeaponCost(list, 0);
    }

    // An inert copy of the controller's player template (built switched off, so nothing of it runs),
    // whose weapon lists are the shop's; it goes with the shop.
    private PlayerWeapons? TemplateWeapons()
    {
        var name = rc?.playerTemplate;
        var build = name != null ? world.Templates.Get(name) : null;
        if (build == null)
        {
            Log.Warning($"No player template '{name}': the buy menu has nothing to sell", nameof(BuyMenu));
            return null;
        }
        templateCopy = world.Instantiate(w =>
        {
            var root = build(w);
            root.SetActive(false);
            return root;
        }, Vector3.Zero, Quaternion.Identity, name);
        if (templateCopy == null)
            return null;
        templateCopy.name = "Shop copy of " + name;
        return templateCopy.GetComponent<PlayerWeapons>() ?? templateCopy.GetComponentInChildren<PlayerWeapons>(includeInactive: true);
    }

    /// <summary>Writes the hidden prices of one list: the chosen entry and free ones hold the constant itself (price 0).</summary>
    public static void ObfuscateWeaponCost(List<WeaponSet> wpmList, int selectedIndex)
    {
        ArgumentNullException.ThrowIfNull(wpmList);
        for (var i = 0; i < wpmList.Count; i++)
            wpmList[i].obfuscatedPrice = i == selectedIndex ? GameSettings.cnst : HiddenValue.HidePrice(wpmList[i].weaponCost);
    }

    /// <summary>
    /// The plain price of the shop's current choice for slot type 1 primary, 2 secondary, 3 special,
    /// 4 grenade, 5 flashbang; −1 for any other type.
    /// </summary>
    public int GetWeaponCost(int type)
    {
        SetUp();
        var (list, chosen) = Slot(type);
        if (list == null || chosen < 0 || chosen >= list.Count)
            return -1;
        return HiddenValue.RevealPrice(list[chosen].obfuscatedPrice);
    }

    /// <summary>The shop list and current choice of a slot type; no list for other types.</summary>
    public (List<WeaponSet>? list, int chosen) Slot(int type) => type switch
    {
        BuyOffer.PrimaryType => (primaryWeaponsTmp, selectedPrimary),
        BuyOffer.SecondaryType => (secondaryWeaponsTmp, selectedSecondary),
        BuyOffer.SpecialType => (specialWeaponsTmp, selectedSpecial),
        BuyOffer.GrenadeType => (grenadeTmp, selectedGrenade),
        BuyOffer.FlashType => (flashTmp, selectedFlash),
        _ => (null, 0),
    };

    private void Choose(int type, int position)
    {
        switch (type)
        {
            case BuyOffer.PrimaryType:
                selectedPrimary = position;
                break;
            case BuyOffer.SecondaryType:
                selectedSecondary = position;
                break;
            case BuyOffer.SpecialType:
                selectedSpecial = position;
                break;
            case BuyOffer.GrenadeType:
                selectedGrenade = position;
                break;
            case BuyOffer.FlashType:
                selectedFlash = position;
                break;
        }
    }

    /// <summary>The weapon object's name of a shop entry ("" when it has none).</summary>
    public static string NameOf(WeaponSet? record) => record?.firstPersonWeapon is { } w ? w.name : "";

    /// <summary>Whether the protected store holds a workshop unlock key.</summary>
    public bool Unlocked(string key) => key.Length == 0 || (protectedStore?.HasKey(key) ?? false);

    /// <summary>The local player's entity when it lives, else null.</summary>
    private PlayerNetwork? LivePlayer() =>
        rc?.ourPlayer is PlayerNetwork p && p && !p.playerKilled ? p : null;

    private bool LocalPlayerDead() => rc != null && RoomController.Exists(rc.ourPlayer) && rc.ourPlayer!.playerKilled;

    /// <summary>Hands all five choices to the live player's weapons (by weapon name) and equips <see cref="lastSelectedWeapon"/>.</summary>
    public void ApplySelectedWeapons()
    {
        SetUp();
        if (LivePlayer() is not { playerWeapons: { } live } player)
            return;
        handedTo = player;
        live.selectedPrimary = LivePosition(primaryWeaponsTmp, selectedPrimary, live.primaryWeapons, live.selectedPrimary);
        live.selectedSecondary = LivePosition(secondaryWeaponsTmp, selectedSecondary, live.secondaryWeapons, live.selectedSecondary);
        live.selectedSpecial = LivePosition(specialWeaponsTmp, selectedSpecial, live.specialWeapons, live.selectedSpecial);
        ApplyThrowables(live);
        // The switch request follows the weapon put in hand, so the weapon keys keep working from it.
        var slot = Math.Clamp(lastSelectedWeapon, 1, 3);
        GameSettings.switchWeaponIndex = slot;
        live.previousWeaponIndex = slot;
        live.GetWeaponToSelect(slot);
    }

    /// <summary>Hands the grenade and flashbang choices to the live player; nothing is equipped.</summary>
    public void ApplySelectedWeaponsGrenades()
    {
        SetUp();
        if (LivePlayer()?.playerWeapons is { } live)
            ApplyThrowables(live);
    }

    private void ApplyThrowables(PlayerWeapons live)
    {
        live.selectedGrenade = LivePosition(grenadeTmp, selectedGrenade, live.Grenade, live.selectedGrenade);
        live.selectedFlash = LivePosition(flashTmp, selectedFlash, live.Flash, live.selectedFlash);
    }

    // The position in the live list of the weapon the shop chose; the live choice stays when no entry matches.
    private static int LivePosition(List<WeaponSet> shop, int chosen, List<WeaponSet> live, int current)
    {
        if (chosen < 0 || chosen >= shop.Count)
            return current;
        var name = NameOf(shop[chosen]);
        var found = current;
        for (var i = 0; i < live.Count; i++)
        {
            if (NameOf(live[i]) == name)
                found = i;
        }
        return found;
    }

    /// <summary>Every choice back to the default items and slot 1 (the player died: bought weapons go with the life).</summary>
    public void ResetSelectedWeapons()
    {
        SetUp();
        selectedPrimary = selectedSecondary = selectedSpecial = selectedGrenade = selectedFlash = selectedC4 = 0;
        GameSettings.switchWeaponIndex = 1;
        choosingRow = false;
        newLoadout = true;
    }

    /// <summary>
    /// Keeps the shop's knife and throwables in step with the live player: a thrown grenade or flashbang
    /// can be bought again, one picked up in the map is not sold twice. Not while a purchase is on its way.
    /// </summary>
    public void FollowLivePlayer()
    {
        // Only a player that has been handed the shop's choices has anything to tell it.
        if (!setUp || LivePlayer() is not { playerWeapons: { } live } player || !ReferenceEquals(player, handedTo))
            return;
        if (IsInvoking(nameof(ApplySelectedWeapons)) || IsInvoking(nameof(ApplySelectedWeaponsGrenades)))
            return;
        selectedSpecial = ShopPosition(specialWeaponsTmp, live.specialWeapons, live.selectedSpecial);
        selectedGrenade = ShopPosition(grenadeTmp, live.Grenade, live.selectedGrenade);
        selectedFlash = ShopPosition(flashTmp, live.Flash, live.selectedFlash);
    }

    private static int ShopPosition(List<WeaponSet> shop, List<WeaponSet> live, int liveChosen)
    {
        if (liveChosen <= 0 || liveChosen >= live.Count)
            return 0;
        var name = NameOf(live[liveChosen]);
        var i = shop.FindIndex(r => NameOf(r) == name);
        return i < 0 ? 0 : i;
    }

    /// <summary>Closes the window (the controller switches the component off).</summary>
    public void Close()
    {
        if (rc != null)
            rc.showBuyMenu = false;
        choosingRow = false;
    }

    /// <summary>Opens a tab; the keyboard's next number then buys one of its rows.</summary>
    public void OpenTab(BuySection section)
    {
        if (section != buySection && scoreAudioSource != null && ClickSong != null)
            scoreAudioSource.PlayOneShot(ClickSong);
        buySection = section;
        choosingRow = true;
    }

    /// <summary>The rows the open tab shows now.</summary>
    public List<BuyOffer.Row> ShownRows(BuySection section) => [.. BuyOffer.Shown(BuyOffer.TabOf(section), Unlocked)];

    /// <summary>
    /// A purchase by click or key: one per frame, then every rule checked again. The refusal, or
    /// <see cref="BuyRefusal.None"/> when it went through.
    /// </summary>
    public BuyRefusal TryBuy(int type, int position)
    {
        SetUp();
        // Whatever comes of it, the keyboard starts again from the tabs.
        choosingRow = false;
        if (!BeginAction(type, position))
            return BuyRefusal.SameFrame;
        return Purchase(type, position, remember: true);
    }

    /// <summary>
    /// The repeat key: buys again what the last life that bought anything bought, pistol first and the
    /// primary last (so it ends in hand), skipping what the player already has.
    /// </summary>
    public void RepeatLastPurchase()
    {
        SetUp();
        if (!BeginAction(0, -1))
            return;
        var gate = Gate();
        if (gate != BuyRefusal.None)
        {
            Refuse(gate, LoadoutName);
            return;
        }
        if (lastLoadout.Count == 0)
        {
            Notify("Nothing bought yet to buy again", refusal: true);
            return;
        }
        var tried = 0;
        foreach (var (type, name) in lastLoadout.OrderBy(p => p.type == BuyOffer.PrimaryType ? 1 : 0).ToArray())
        {
            var (list, chosen) = Slot(type);
            var position = list?.FindIndex(r => NameOf(r) == name) ?? -1;
            if (position < 0 || position == chosen)
                continue;
            tried++;
            Purchase(type, position, remember: false);
        }
        if (tried == 0)
            Notify("You already have everything you bought last time", refusal: true);
    }

    /// <summary>How refusals of the buy-again key name what was asked for.</summary>
    public const string LoadoutName = "the last loadout";

    // One input action per frame: a click and a key in the same frame buy once.
    private bool BeginAction(int type, int position)
    {
        var frame = world.time.frameCount;
        if (frame == lastActionFrame)
        {
            Refuse(BuyRefusal.SameFrame, Describe(type, position));
            return false;
        }
        lastActionFrame = frame;
        return true;
    }

    private BuyRefusal Purchase(int type, int position, bool remember)
    {
        var refusal = Check(type, position);
        var record = Record(type, position);
        var name = Describe(type, position);
        if (refusal != BuyRefusal.None)
        {
            Refuse(refusal, name, record);
            return refusal;
        }
        var rc = this.rc!;
        var before = rc.GetCash();
        Choose(type, position);
        rc.SubstractCash(type);
        var after = rc.GetCash();
        var price = HiddenValue.RevealPrice(record!.obfuscatedPrice);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Bought {name} for {price} $: cash {before} -> {after}"), nameof(BuyMenu));
        Notify(string.Create(CultureInfo.InvariantCulture, $"Bought {name}  -{price} $"), refusal: false);
        if (remember)
            Remember(type, name);
        Deliver(type);
        return BuyRefusal.None;
    }

    // Hands a purchase over after the short delay; a weapon closes the window, a throwable keeps it open.
    private void Deliver(int type)
    {
        var live = LivePlayer()?.playerWeapons;
        switch (type)
        {
            case BuyOffer.PrimaryType:
                if (live != null)
                {
                    lastSelectedWeapon = 1;
                    Invoke(nameof(ApplySelectedWeapons), ApplyDelay);
                }
                Close();
                break;
            case BuyOffer.SecondaryType:
                if (live != null)
                {
                    lastSelectedWeapon = live.selectedPrimary > 1 ? 2 : 1;
                    GameSettings.switchWeaponIndex = lastSelectedWeapon;
                    Invoke(nameof(ApplySelectedWeapons), ApplyDelay);
                }
                Close();
                break;
            default:
                if (live != null)
                    Invoke(nameof(ApplySelectedWeaponsGrenades), ApplyDelay);
                break;
        }
    }

    private void Remember(int type, string name)
    {
        if (newLoadout)
        {
            lastLoadout.Clear();
            newLoadout = false;
        }
        lastLoadout.RemoveAll(p => p.type == type);
        lastLoadout.Add((type, name));
    }

    /// <summary>The first rule a purchase of a slot position breaks now, or <see cref="BuyRefusal.None"/>.</summary>
    public BuyRefusal Check(int type, int position)
    {
        SetUp();
        var gate = Gate();
        if (gate != BuyRefusal.None)
            return gate;
        var row = BuyOffer.Find(type, position);
        var record = Record(type, position);
        if (row == null || record == null || type == BuyOffer.SpecialType)
            return BuyRefusal.NotForSale;
        if (!Unlocked(row.Value.unlockKey))
            return BuyRefusal.Locked;
        if (Slot(type).chosen == position)
            return BuyRefusal.Owned;
        // Both sides hidden: cnst − price ≥ cnst − cash exactly when the cash covers the price.
        if (record.obfuscatedPrice < rc!.totalCash)
            return BuyRefusal.TooLittleCash;
        return BuyRefusal.None;
    }

    // What shuts the shop as a whole: no match, a dead player, the end of the live player's buy window.
    private BuyRefusal Gate()
    {
        if (rc == null)
            return BuyRefusal.NoMatch;
        if (LocalPlayerDead())
            return BuyRefusal.Dead;
        if (RoomController.Exists(rc.ourPlayer) && rc.timeToPurchase <= 0)
            return BuyRefusal.WindowOver;
        return BuyRefusal.None;
    }

    /// <summary>Whether an entry would be bought now, as the window greys its rows.</summary>
    public bool Affordable(WeaponSet record) => rc != null && record.obfuscatedPrice >= rc.totalCash;

    private WeaponSet? Record(int type, int position)
    {
        var list = Slot(type).list;
        return list != null && position >= 0 && position < list.Count ? list[position] : null;
    }

    private string Describe(int type, int position)
    {
        var name = NameOf(Record(type, position));
        return name.Length > 0 ? name : string.Create(CultureInfo.InvariantCulture, $"entry {position} of slot {type}");
    }

    private void Refuse(BuyRefusal refusal, string name, WeaponSet? record = null)
    {
        var message = Message(refusal, name, record);
        Log.Info($"Purchase refused ({name}): {message}", nameof(BuyMenu));
        Notify(message, refusal: true);
    }

    /// <summary>What the player is told when a purchase is turned down.</summary>
    public string Message(BuyRefusal refusal, string name, WeaponSet? record = null) => refusal switch
    {
        BuyRefusal.NotForSale => name + " is not for sale",
        BuyRefusal.Locked => name + " is locked: unlock it in the workshop",
        BuyRefusal.Owned => "You already have " + name,
        BuyRefusal.TooLittleCash => string.Create(CultureInfo.InvariantCulture,
            $"Not enough cash for {name}: {(record != null ? HiddenValue.RevealPrice(record.obfuscatedPrice) : 0)} $ needed, {rc?.GetCash() ?? 0} $ left"),
        BuyRefusal.WindowOver => "The buy window is over",
        BuyRefusal.Dead => "You are dead: buy again after the respawn",
        BuyRefusal.SameFrame => "One purchase at a time",
        BuyRefusal.NoMatch => "There is no match to buy in",
        _ => "",
    };

    // The window's foot line shows it; with the window closed (the repeat key) the activity feed does.
    private void Notify(string message, bool refusal)
    {
        notice = message;
        noticeIsRefusal = refusal;
        noticeUntil = Time.time + NoticeSeconds;
        if (rc != null && !rc.showBuyMenu)
            rc.PostActivity("", message, "", 0, 0);
    }

    /// <summary>The notice still showing, or "".</summary>
    public string ShownNotice => Time.time < noticeUntil ? notice : "";

    /// <inheritdoc />
    protected override void Update()
    {
        if (rc == null)
            return;
        // Death and the end of the buy window close the window; so do Escape and the close button.
        var gate = Gate();
        if (gate != BuyRefusal.None)
        {
            var why = Message(gate, "");
            Log.Info("Buy menu closed: " + why, nameof(BuyMenu));
            Close();
            Notify(why, refusal: true);
            return;
        }
        FollowLivePlayer();
        var input = world.input;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            Close();
            return;
        }
        if (input.GetKeyDown(KeyCode.Backspace))
            choosingRow = false;
        // The window's GUI hears the mouse only; a finger's tap works its tabs, rows and close button too.
        foreach (var t in input.Touches)
        {
            if (t.phase == TouchPhase.Began && !(input.mouseIsFinger && t.fingerId == 0))
                Tap(new Vector2(t.position.X, world.screen.height - t.position.Y));
        }
        var digit = DigitDown(input);
        if (digit > 0)
            Number(digit);
    }

    /// <summary>A tap at a point in top-left screen pixels: the close button, a tab or a row.</summary>
    public void Tap(Vector2 at)
    {
        var window = WindowRect(world.screen.width, world.screen.height);
        var p = at - window.position;
        if (CloseRect.Contains(p))
        {
            Close();
            return;
        }
        for (var i = 0; i < BuyOffer.Tabs.Count; i++)
        {
            if (TabRect(i).Contains(p))
            {
                OpenTab(BuyOffer.Tabs[i].section);
                return;
            }
        }
        var rows = ShownRows(buySection);
        for (var k = 0; k < rows.Count; k++)
        {
            if (RowRect(k).Contains(p))
            {
                TryBuy(rows[k].type, rows[k].position);
                return;
            }
        }
    }

    // A number key: the tab first, then a row of it.
    private void Number(int digit)
    {
        if (!choosingRow)
        {
            if (digit <= BuyOffer.Tabs.Count)
                OpenTab(BuyOffer.Tabs[digit - 1].section);
            else
                Notify(string.Create(CultureInfo.InvariantCulture, $"There is no section {digit}"), refusal: true);
            return;
        }
        var rows = ShownRows(buySection);
        if (digit > rows.Count)
        {
            Notify(string.Create(CultureInfo.InvariantCulture, $"There is no weapon {digit} here"), refusal: true);
            return;
        }
        TryBuy(rows[digit - 1].type, rows[digit - 1].position);
    }

    private static int DigitDown(Input input)
    {
        for (var d = 1; d <= 9; d++)
        {
            if (input.GetKeyDown(KeyCode.Alpha0 + d) || input.GetKeyDown(KeyCode.Keypad0 + d))
                return d;
        }
        return 0;
    }
}
