using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;
using Brimfall.Progression;

namespace Brimfall.Cases;

/// <summary>
/// The panels of the case and inventory screens: the case list (1), the key store (2), the inventory (3),
/// the exit dialog (4) and the profile (5). A request is carried out once, in the next frame. Holds the
/// balance, the key store, the profile card with its rank and the clearing of the saves. The case list
/// and the inventory are screens of their own: asking for the other one loads it.
/// </summary>
public sealed class Navigation : Behaviour
{
    /// <summary>Panel numbers.</summary>
    public const int ReturnPanel = 0, CaseListPanel = 1, StorePanelNumber = 2, InventoryPanelNumber = 3, ExitPanel = 4, ProfilePanelNumber = 5;

    /// <summary>Opened cases per rank.</summary>
    public const int CasesPerRank = 50;

    /// <summary>The profile greeting, filled with the player's name and id.</summary>
    public const string GreetingTemplate = "<size=65>Hello,</size> <color=red>{0}</color> \n<size=65>ID:<color=yellow>{1}</color></size>";

    /// <summary>The rank badges, lowest first.</summary>
    public static readonly IReadOnlyList<string> rankSprites = ["RECRUIT", "PRIVATE", "SERGEANT", "LIEUTENANT", "CAPTAIN", "MAJOR", "COLONEL", "GENERAL"];

    public int panelNumber;
    public int curNumber = CaseListPanel;
    public bool slide;

    /// <summary>Which panel is shown.</summary>
    public bool profilViewPanel, caseViewPanel = true, storeViewPanel, inventoryViewPanel, exitDialogPanel, clearSavesPanel;

    /// <summary>The profile's two faces: the id entry, or the fetched profile.</summary>
    public bool enterSteamPanel = true, profileStartsPanel;

    public string balanceText = "";
    public int currentRank;
    public string nickName = "";
    public string inputId = "";
    public float keyPrice;
    public bool isExit;

    /// <summary>Why the last profile request failed, shown under the id entry; empty when it did not.</summary>
    public string profileMessage = "";

    /// <summary>What the profile card's last link button did (a missing or refused link), shown above its buttons.</summary>
    public string cardNotice = "";

    /// <summary>A profile request is on its way.</summary>
    public bool profileLoading;

    /// <summary>The first letter of the fetched profile's name: the avatar until its picture arrives (or when it cannot be had).</summary>
    public string avatarLetter = "";

    /// <summary>Side of the avatar's square cut from the profile picture, in pixels.</summary>
    public const int AvatarSize = 140;

    /// <summary>The profile's avatar: the picture's region (0, 0)–(140, 140) from its top-left, pivot (0, 0); null until one arrives.</summary>
    public Sprite? userAvatar;

    /// <summary>The panel this screen is: 1 on the case screen, 3 on the inventory screen.</summary>
    public int homePanel = CaseListPanel;

    /// <summary>Set by whoever changes the balance from outside (a reward): the shown balance is read again.</summary>
    public bool checkBalance;

    /// <summary>The rewarded-ad balance offer of the screen; null without a store.</summary>
    public IAP_Rewarded? balanceOffer;

    /// <summary>While true (a case is rolling), the back key waits: leaving would lose a drop whose key is spent.</summary>
    public Func<bool>? busy;

    /// <summary>Closes the screen's own panel over it, if one is open (the sell panel, the no-key message); true when it did.</summary>
    public Func<bool>? closeScreenPanel;

    // The back key closed a panel and is still held.
    private bool backKeyUsed;

    /// <summary>The protected store: balance, keys, counters and the profile id.</summary>
    public IErasableStore? store;

    /// <summary>The profile service.</summary>
    public IPlayerProfiles? profiles;

    /// <summary>Where the avatars come from; null when the game fetches none (the monogram stays).</summary>
    public IAvatarPictures? avatars;

    /// <summary>The latest avatar load is on its way.</summary>
    public bool avatarLoading;

    // Grows with every avatar load and log-out: only the latest load may show its picture.
    private int avatarSerial;

    /// <summary>Links and folders.</summary>
    public IDesktopShell? shell;

    /// <summary>The privacy policy's address.</summary>
    public string privacyPolicyLink = "";

    /// <summary>The key store's prices, by case index.</summary>
    public float[] keyPrices = [2.5f, 2.5f, 3f];

    public MenuSounds sounds = new(null, null);

    private IErasableStore Store => store ?? throw new InvalidOperationException("The menu has no store");

    /// <summary>The balance.</summary>
    public float Balance => Store.GetFloat(StoreKeys.Balance2);

    protected override void Start()
    {
        if (store == null)
        {
            Log.Error("The menu panels have no store; they stay idle", nameof(Navigation));
            enabled = false;
            return;
        }
        ShowOnly(homePanel);
        isExit = false;
        panelNumber = homePanel;
        curNumber = homePanel;
        if (!Store.HasKey(StoreKeys.Balance2))
            Store.SetFloat(StoreKeys.Balance2, 1f);
        ShowBalance();
        currentRank = RankFor(Store.GetInt(StoreKeys.CasesAll), rankSprites.Count);
    }

    protected override void Update()
    {
        if (checkBalance || IAP_Rewarded.checkBalance)
        {
            // A reward paid out (a watched ad): the balance shown is read again.
            ShowBalance();
            checkBalance = false;
            IAP_Rewarded.checkBalance = false;
        }
        if (!world.input.GetKey(KeyCode.Escape))
        {
            backKeyUsed = false;
        }
        else if (!backKeyUsed)
        {
            // A panel over the screen (the balance offer, the clear-saves question, the sell panel, the
            // no-key message) is closed by the back key first; the key then has to be let go.
            if (CloseTopPanel())
                backKeyUsed = true;
            else if (!isExit && busy?.Invoke() != true)
                AskExit();
        }
        if (panelNumber == curNumber || slide)
            return;
        switch (panelNumber)
        {
            case ReturnPanel:
                panelNumber = curNumber;
                ShowOnly(curNumber);
                break;
            case ExitPanel:
                ShowOnly(ExitPanel);
                break;
            case CaseListPanel when homePanel != CaseListPanel:
                world.LoadScene(CaseScenes.CaseSceneIndex);
                break;
            case InventoryPanelNumber when homePanel != InventoryPanelNumber:
                world.LoadScene(CaseScenes.InventorySceneIndex);
                break;
            case CaseListPanel or StorePanelNumber or InventoryPanelNumber or ProfilePanelNumber:
                ShowOnly(panelNumber);
                curNumber = panelNumber;
                break;
        }
        slide = true;
    }

    private bool CloseTopPanel()
    {
        if (balanceOffer is { panelShown: true } offer)
        {
            offer.CancelAd();
            return true;
        }
        if (clearSavesPanel)
        {
            KeepSaves();
            return true;
        }
        return closeScreenPanel?.Invoke() == true;
    }

    private void ShowOnly(int panel)
    {
        caseViewPanel = panel == CaseListPanel;
        storeViewPanel = panel == StorePanelNumber;
        inventoryViewPanel = panel == InventoryPanelNumber;
        exitDialogPanel = panel == ExitPanel;
        profilViewPanel = panel == ProfilePanelNumber;
        clearSavesPanel = false;
    }

    /// <summary>The balance as shown: two decimals and " $".</summary>
    public void ShowBalance() => balanceText = CasesSort.PriceText(Balance);

    /// <summary>The rank of a number of opened cases: one more every 50, up to the last badge.</summary>
    public static int RankFor(int casesOpened, int badges)
    {
        var rank = 0;
        for (var i = 0; i < badges; i++)
        {
            if (casesOpened >= CasesPerRank * i)
                rank = i;
        }
        return rank;
    }

    public void MainPanel() => Request(CaseListPanel);

    public void StorePanel() => Request(StorePanelNumber);

    public void InventoryPanel() => Request(InventoryPanelNumber);

    /// <summary>The profile: the remembered id is looked up again; the rank follows the opened cases.</summary>
    public void ProfilePanel()
    {
        Request(ProfilePanelNumber);
        var stored = Store.GetString(StoreKeys.SteamID);
        if (Store.HasKey(StoreKeys.SteamID) && stored.Length > 0)
            StartRoutine(RequestSteam(stored));
        else
            sounds.Play("Info");
        currentRank = RankFor(Store.GetInt(StoreKeys.CasesAll), rankSprites.Count);
    }

    private void Request(int panel)
    {
        panelNumber = panel;
        slide = false;
        cardNotice = "";
    }

    /// <summary>A store button passes its price first…</summary>
    public void SetPrice(float price) => keyPrice = price;

    /// <summary>…then its case: with balance enough (a hundredth below the price still counts) one key is bought.</summary>
    public void BuyKeyButton(int idKey)
    {
        if (Balance < keyPrice - 0.01f)
        {
            Log.Info($"Not enough balance for a key of case {idKey}: {balanceText}, price {CasesSort.PriceText(keyPrice)}", nameof(Navigation));
            return;
        }
        Store.SetFloat(StoreKeys.Balance2, Balance - keyPrice);
        Store.SetInt(StoreKeys.CaseKeys(idKey), Store.GetInt(StoreKeys.CaseKeys(idKey)) + 1);
        ShowBalance();
        Store.Flush();
        Log.Info($"Bought a key of case {idKey} for {CasesSort.PriceText(keyPrice)}", nameof(Navigation));
        world.LoadScene(CaseScenes.CaseSceneIndex);
    }

    /// <summary>Looks up the id typed in the entry field.</summary>
    public void SetSteamId() => StartRoutine(RequestSteam(inputId.Trim()));

    /// <summary>
    /// Fetches a profile. An id that is not 17 digits is refused before anything is sent; a failed
    /// request shows its message and leaves the remembered id as it was.
    /// </summary>
    public IEnumerator RequestSteam(string steamId)
    {
        if (!ProfileIds.IsValid(steamId))
        {
            ShowEntry("A profile id is 17 digits.");
            yield break;
        }
        if (profiles == null)
        {
            ShowEntry("Profiles cannot be looked up in this game.");
            yield break;
        }
        profileLoading = true;
        profileMessage = "";
        var task = profiles.Fetch(steamId);
        while (!task.IsCompleted)
            yield return null;
        profileLoading = false;
        var answer = task.IsCompletedSuccessfully ? task.Result : ProfileAnswer.Failed("The profile could not be loaded.");
        if (!answer.ok)
        {
            ShowEntry(answer.message);
            yield break;
        }
        var name = PlainName(answer.personaName);
        nickName = string.Format(CultureInfo.InvariantCulture, GreetingTemplate, name, steamId);
        avatarLetter = name.Length > 0 ? name[..1].ToUpperInvariant() : "?";
        currentRank = RankFor(Store.GetInt(StoreKeys.CasesAll), rankSprites.Count);
        enterSteamPanel = false;
        profileStartsPanel = true;
        profileMessage = "";
        Store.SetString(StoreKeys.SteamID, steamId);
        Store.Flush();
        StartRoutine(LoadPictureEnumerator(answer.avatarUrl, LoadPictureCallback));
    }

    /// <summary>
    /// Loads the picture at <paramref name="url"/> and hands it to <paramref name="callback"/>, unless a
    /// later load or a log-out came meanwhile. A picture that cannot be had leaves the avatar as it is
    /// (the loader has logged why).
    /// </summary>
    public IEnumerator LoadPictureEnumerator(string url, Action<Texture> callback)
    {
        var serial = ++avatarSerial;
        if (avatars == null)
            yield break;
        avatarLoading = true;
        var task = avatars.Load(url);
        while (!task.IsCompleted)
            yield return null;
        if (serial != avatarSerial)
            yield break;
        avatarLoading = false;
        if (task.IsCompletedSuccessfully && task.Result.picture is { } picture)
            callback(picture);
    }

    /// <summary>The profile's avatar from the picture: its top-left 140 × 140 (less of a smaller picture), pivot (0, 0).</summary>
    public void LoadPictureCallback(Texture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var square = TextureRegion.Copy(picture, 0, 0, AvatarSize, AvatarSize, "avatar");
        userAvatar = new Sprite(square, new Rect(0, 0, square.width, square.height), Vector2.Zero, "avatar");
    }

    private void ShowEntry(string message)
    {
        profileMessage = message;
        profileStartsPanel = false;
        enterSteamPanel = true;
        sounds.Play("Info");
    }

    // The name comes from outside the game: it is shown as it stands, with no markup of its own.
    private static string PlainName(string name)
    {
        var clean = new string([.. name.Where(c => c != '<' && c != '>' && !char.IsControl(c))]);
        return clean.Length > 32 ? clean[..32] : clean;
    }

    /// <summary>Forgets the profile id and shows the id entry again.</summary>
    public void LogOut()
    {
        Store.DeleteKey(StoreKeys.SteamID);
        Store.Flush();
        profileStartsPanel = false;
        enterSteamPanel = true;
        profileMessage = "";
        nickName = "";
        userAvatar = null;
        avatarSerial++;
        avatarLoading = false;
        sounds.Play("Info");
    }

    /// <summary>The back key and the back button: the exit dialog.</summary>
    public void AskExit()
    {
        if (isExit)
            return;
        sounds.Play("ButtonSound");
        sounds.Play("Info");
        panelNumber = ExitPanel;
        slide = false;
        isExit = true;
    }

    /// <summary>The exit dialog's yes: back to the lobby.</summary>
    public void Quit_Yes()
    {
        isExit = false;
        world.LoadScene(CaseScenes.LobbySceneIndex);
    }

    /// <summary>The exit dialog's no: the panel shown before it returns.</summary>
    public void Quit_No()
    {
        isExit = false;
        panelNumber = ReturnPanel;
        slide = false;
    }

    /// <summary>Asks whether to clear the saves.</summary>
    public void AskClearSaves() => clearSavesPanel = true;

    /// <summary>Keeps the saves.</summary>
    public void KeepSaves() => clearSavesPanel = false;

    /// <summary>Forgets everything both stores hold and opens the lobby, which starts as on a first run.</summary>
    public void ClearSaves()
    {
        Store.DeleteAll();
        Store.Flush();
        clearSavesPanel = false;
        Log.Info("Every save cleared", nameof(Navigation));
        world.LoadScene(CaseScenes.LobbySceneIndex);
    }

    /// <summary>Opens the privacy policy.</summary>
    public void OnUserClickPrivacyPolicy()
    {
        if (string.IsNullOrEmpty(privacyPolicyLink))
        {
            cardNotice = "No privacy policy link is set up (\"links\" → \"privacyPolicy\" in settings.json).";
            Log.Info(cardNotice, nameof(Navigation));
        }
        else if (shell?.OpenUrl(privacyPolicyLink) == true)
        {
            cardNotice = "The privacy policy opens in your browser.";
        }
        else
        {
            cardNotice = "The privacy policy link cannot be opened (see the log).";
        }
    }

    /// <summary>Opens the control layout editor.</summary>
    public void CustomizeControls() => world.LoadScene(CaseScenes.ControlsSceneIndex);
}
