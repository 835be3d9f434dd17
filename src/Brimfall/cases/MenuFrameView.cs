/*
 * Draws the menu around the case and inventory screens in immediate mode: the same call that
 * paints a button also reports its press. What is shown is read from Navigation on each draw, and
 * a press becomes a call on Navigation or on its balance offer, so the view keeps no state between
 * draws. A change of panel asked for here is carried out later by Navigation.Update, which then
 * sets the flags and numbers the next draw reads. Positions are fixed numbers on a reference
 * screen 1920 wide.
 */
using System.Globalization;
using Brimfall.Content;
using Brimfall.Engine;
using Brimfall.Lobby;
using Brimfall.Progression;

namespace Brimfall.Cases;

/// <summary>Draws the menu frame of the case screens: the top bar, the key store, the profile card and the exit and clear-saves dialogs.</summary>
public sealed class MenuFrameView(Navigation nav, CaseScreenGui gui)
{
    /// <summary>Control name of the profile id field.</summary>
    public const string ProfileIdField = "ProfileId";

    /// <summary>The top bar's panel buttons, left to right: text and panel number.</summary>
    public static readonly (string Text, int Panel)[] BarButtons =
    [
        ("CASES", Navigation.CaseListPanel), ("KEY STORE", Navigation.StorePanelNumber),
        ("INVENTORY", Navigation.InventoryPanelNumber), ("PROFILE", Navigation.ProfilePanelNumber),
    ];

    /// <summary>Where the bar's buttons are on the reference screen.</summary>
    public static Rect BarButtonRect(int k) => new(560 + k * 260, 24, 240, 76);

    /// <summary>Where the balance offer's button is on the reference screen.</summary>
    public static readonly Rect AddBalanceRect = new(340, 72, 52, 42);

    /// <summary>Where the back button is on the reference screen.</summary>
    public static readonly Rect BackRect = new(1680, 24, 210, 76);

    /// <summary>
    /// The highlighted button follows curNumber, which Navigation.Update moves once a request is
    /// carried out. The exit dialog does not change it, so the panel behind the dialog stays
    /// marked.
    /// </summary>
    public void DrawBar(LobbyStyles st)
    {
        GUI.Box(new Rect(0, 0, 1920, 124), string.Empty, st.RefPanel);
        GUI.DrawTexture(new Rect(0, 122, 1920, 3), LobbyArt.Bar);
        // The title follows homePanel, the screen that is loaded, not the panel shown: it still
        // reads CASES with the key store or the profile open on the case screen.
        GUI.Label(new Rect(40, 18, 500, 56), nav.homePanel == Navigation.InventoryPanelNumber ? "INVENTORY" : "CASES", new GUIStyle(st.RefHeader) { fontSize = 50 });
        GUI.Label(new Rect(40, 72, 300, 40), "Balance  " + nav.balanceText, new GUIStyle(st.RefStatus) { fontSize = 28 });
        // Without an offer there is no "+" button; the pattern also gives the press a non-null
        // offer to call.
        if (nav.balanceOffer is { } offer && GUI.Button(AddBalanceRect, "+", st.RefAccentButton))
            offer.GetMoney();
        for (var k = 0; k < BarButtons.Length; k++)
        {
            var (text, panel) = BarButtons[k];
            var shown = nav.curNumber == panel;
            if (GUI.Button(BarButtonRect(k), text, shown ? st.RefAccentButton : st.RefButton))
                Press(panel);
        }
        if (GUI.Button(BackRect, "BACK", st.RefButton))
            nav.AskExit();
    }

    /// <summary>
    /// Goes through Navigation's own methods instead of setting panelNumber, because ProfilePanel
    /// also looks up the remembered id and works out the rank again. A number without a case here
    /// is ignored, so a new entry in BarButtons needs one too.
    /// </summary>
    private void Press(int panel)
    {
        switch (panel)
        {
            // From the inventory screen this request ends in loading the case scene, as homePanel
            // differs; on the case screen it just switches the view. InventoryPanel works the
            // other way round.
            case Navigation.CaseListPanel: nav.MainPanel(); break;
            case Navigation.StorePanelNumber: nav.StorePanel(); break;
            case Navigation.InventoryPanelNumber: nav.InventoryPanel(); break;
            case Navigation.ProfilePanelNumber: nav.ProfilePanel(); break;
        }
    }

    /// <summary>Where the buy button of a case's key is on the reference screen.</summary>
    public static Rect BuyRect(int caseIndex) => new(170 + caseIndex * 560 + 60, 860, 380, 90);

    public void DrawStore(LobbyStyles st)
    {
        GUI.Label(new Rect(0, 150, 1920, 60), "KEY STORE", new GUIStyle(st.RefHeader) { alignment = TextAnchor.MiddleCenter, fontSize = 40 });
        GUI.Label(new Rect(0, 205, 1920, 40), "A key opens one case of its kind. Keys are paid from the balance.", new GUIStyle(st.RefStatus) { alignment = TextAnchor.MiddleCenter });
        var cases = CaseCatalog.Cases;
        for (var c = 0; c < cases.Count; c++)
        {
            // BuyRect repeats this start of 170 and step of 560, so the two must change together.
            // Card 1 starts at 730 and its button at 790, leaving 60 on both sides of the 380 wide
            // button. A third card ends at 1790; a fourth would run past the right edge.
            var card = new Rect(170 + c * 560, 270, 500, 700);
            GUI.Box(card, string.Empty, st.RefPanel);
            if (gui.Picture(cases[c].caseKeyImage) is { } key)
                GUI.DrawTexture(new Rect(card.x + 90, card.y + 60, 320, 320), key, ScaleMode.ScaleToFit);
            GUI.Label(new Rect(card.x, card.y + 410, card.width, 50), cases[c].caseName + " KEY", new GUIStyle(st.RefLabel) { alignment = TextAnchor.MiddleCenter, fontSize = 36 });
            // A case beyond the price list takes the last price: with 2.5, 2.5 and 3, a case at
            // index 3 would cost 3. The list must hold at least one price.
            var price = c < nav.keyPrices.Length ? nav.keyPrices[c] : nav.keyPrices[^1];
            GUI.Label(new Rect(card.x, card.y + 470, card.width, 50), CasesSort.PriceText(price), new GUIStyle(st.RefTextCentered) { fontSize = 40 });
            GUI.Label(new Rect(card.x, card.y + 530, card.width, 40), "You hold " + (nav.store?.GetInt(Core.StoreKeys.CaseKeys(c)) ?? 0).ToString(CultureInfo.InvariantCulture), new GUIStyle(st.RefStatus) { alignment = TextAnchor.MiddleCenter });
            // Uses the same hundredth of tolerance as BuyKeyButton, so a button that can be
            // pressed is not then refused: at a price of 2.5, a balance of 2.495 is enough.
            var affordable = nav.Balance >= price - 0.01f;
            var was = GUI.enabled;
            // Combined with the former value so that a GUI the caller has disabled stays disabled.
            // It is put back after the button, or one unaffordable key would disable the cards
            // after it.
            GUI.enabled = was && affordable;
            if (GUI.Button(BuyRect(c), affordable ? "BUY KEY" : "NOT ENOUGH", st.RefAccentButton))
            {
                // The price has to be set first: BuyKeyButton charges whatever keyPrice holds and
                // does not look the price up by case.
                nav.SetPrice(price);
                nav.BuyKeyButton(c);
            }
            GUI.enabled = was;
        }
    }

    public void DrawProfile(LobbyStyles st)
    {
        var card = new Rect(360, 170, 1200, 820);
        GUI.Box(card, string.Empty, st.RefPanel);
        GUI.DrawTexture(new Rect(card.x, card.y, card.width, 6), LobbyArt.Bar);
        // The rank badge: one step per 50 opened cases.
        var rank = Navigation.rankSprites[Math.Clamp(nav.currentRank, 0, Navigation.rankSprites.Count - 1)];
        // Tier colours are capped at 4, so the ranks from CAPTAIN up share one colour. The tint
        // applies to the white texture and is reset before the label, which would otherwise be
        // tinted too.
        GUI.color = CaseScreenGui.TierColor(Math.Min(nav.currentRank, 4));
        GUI.DrawTexture(new Rect(card.x + 860, card.y + 60, 280, 90), CaseScreenGui.White);
        GUI.color = Color.White;
        GUI.Label(new Rect(card.x + 860, card.y + 60, 280, 90), rank, new GUIStyle(st.RefTextCentered) { fontSize = 34, fontStyle = FontStyle.Bold });
        var opened = nav.store?.GetInt(Core.StoreKeys.CasesAll) ?? 0;
        GUI.Label(new Rect(card.x + 860, card.y + 160, 280, 40), "Cases opened: " + opened.ToString(CultureInfo.InvariantCulture), new GUIStyle(st.RefStatus) { alignment = TextAnchor.MiddleCenter });

        // This flag alone picks the card's face: RequestSteam sets it after a successful lookup,
        // and LogOut or a failed lookup clears it.
        if (nav.profileStartsPanel)
        {
            // The tinted square stays visible as a 4 pixel edge round the picture area, which is
            // 192 of the 200 pixels. Until a picture arrives, the letter is drawn on the square.
            var avatar = new Rect(card.x + 60, card.y + 60, 200, 200);
            GUI.color = CaseScreenGui.TierColor(2);
            GUI.DrawTexture(avatar, CaseScreenGui.White);
            GUI.color = Color.White;
            if (nav.userAvatar is { } picture)
                GUI.DrawTexture(new Rect(avatar.x + 4, avatar.y + 4, avatar.width - 8, avatar.height - 8), picture.texture, ScaleMode.ScaleToFit);
            else
                GUI.Label(avatar, nav.avatarLetter, new GUIStyle(st.RefTextCentered) { fontSize = 110, fontStyle = FontStyle.Bold });
            // Rich text is needed for the size and colour tags of GreetingTemplate. RequestSteam
            // removes angle brackets from the fetched name first, so the name brings no tags of
            // its own.
            GUI.Label(new Rect(card.x + 60, card.y + 300, 1080, 240), nav.nickName, new GUIStyle(st.RefText) { richText = true, wordWrap = true, fontSize = 40, alignment = TextAnchor.UpperLeft });
            if (GUI.Button(new Rect(card.x + 60, card.y + 580, 300, 80), "LOG OUT", st.RefButton))
                nav.LogOut();
        }
        else
        {
            GUI.Label(new Rect(card.x + 60, card.y + 60, 760, 60), "YOUR PROFILE", new GUIStyle(st.RefHeader) { fontSize = 44 });
            // Without a profile service nothing can be looked up: the card says so, and the entry waits.
            var setup = nav.profiles?.SetupProblem ?? "Profiles cannot be looked up in this game.";
            // An empty setup text means that lookups can be made; any other text replaces the hint
            // and disables the entry below.
            if (setup.Length > 0)
                GUI.Label(new Rect(card.x + 60, card.y + 125, 760, 70), setup, new GUIStyle(st.RefError) { wordWrap = true, fontSize = 24, alignment = TextAnchor.UpperLeft });
            else
                GUI.Label(new Rect(card.x + 60, card.y + 130, 760, 40), "Enter your 17-digit profile id to show your card.", st.RefStatus);
            var was = GUI.enabled;
            GUI.enabled = was && setup.Length == 0;
            // Names the control drawn next, so it must stay directly before the text field; the
            // submit check below compares against this name.
            GUI.SetNextControlName(ProfileIdField);
            nav.inputId = GUI.TextField(new Rect(card.x + 60, card.y + 200, 640, 80), nav.inputId, 17, st.RefField);
            // The button is the left operand so that it is drawn on every pass, even when the
            // field was submitted. The submit path tests GUI.enabled itself, as no button does it
            // there.
            if (GUI.Button(new Rect(card.x + 720, card.y + 200, 220, 80), nav.profileLoading ? "..." : "SHOW", st.RefAccentButton)
                || (GUI.enabled && GUI.submitted && GUI.submittedControlName == ProfileIdField))
                nav.SetSteamId();
            GUI.enabled = was;
            // With no profile service, RequestSteam reports the same sentence as the setup text,
            // so the comparison keeps it from appearing twice.
            if (nav.profileMessage.Length > 0 && nav.profileMessage != setup)
                GUI.Label(new Rect(card.x + 60, card.y + 300, 1080, 50), nav.profileMessage, new GUIStyle(st.RefError) { fontSize = 28 });
            GUI.Label(new Rect(card.x + 60, card.y + 400, 1080, 40), "RANK", new GUIStyle(st.RefLabel) { fontSize = 30 });
            GUI.Label(new Rect(card.x + 60, card.y + 445, 1080, 120), RankNote(nav.currentRank, opened), new GUIStyle(st.RefStatus) { wordWrap = true, alignment = TextAnchor.UpperLeft });
        }
        if (nav.cardNotice.Length > 0)
            GUI.Label(new Rect(card.x + 60, card.y + 645, 1080, 40), nav.cardNotice, new GUIStyle(st.RefStatus) { alignment = TextAnchor.MiddleLeft });
        GUI.DrawTexture(new Rect(card.x + 60, card.y + 690, 1080, 3), LobbyArt.Bar);
        if (GUI.Button(new Rect(card.x + 60, card.y + 715, 330, 76), "PRIVACY POLICY", st.RefButton))
            nav.OnUserClickPrivacyPolicy();
        if (GUI.Button(new Rect(card.x + 435, card.y + 715, 330, 76), "CONTROLS", st.RefButton))
            nav.CustomizeControls();
        // Just raises the question; nothing is erased until CLEAR is pressed in DrawModals.
        if (GUI.Button(new Rect(card.x + 810, card.y + 715, 330, 76), "CLEAR SAVES", st.RefButton))
            nav.AskClearSaves();
    }

    /// <summary>What the rank card says about the next rank.</summary>
    public static string RankNote(int rank, int opened)
    {
        var badges = Navigation.rankSprites;
        // The last badge has no successor, so returning here also keeps badges[rank + 1] within
        // the list.
        if (rank >= badges.Count - 1)
            return "The highest rank: " + badges[^1] + ".";
        // The total at which the next rank starts: for rank 2 with 120 opened it is 50 * 3 = 150,
        // giving "LIEUTENANT after 150 cases (30 to go)".
        var next = Navigation.CasesPerRank * (rank + 1);
        return $"Every {Navigation.CasesPerRank} cases opened raise the rank. {badges[rank + 1]} after {next.ToString(CultureInfo.InvariantCulture)} cases ({(next - opened).ToString(CultureInfo.InvariantCulture)} to go).";
    }

    /// <summary>
    /// Draws at most one dialog, with the balance offer before the others. CloseTopPanel also takes
    /// the offer first, so the back key closes the dialog that is seen; keep both orders alike.
    /// </summary>
    public void DrawModals(LobbyStyles st)
    {
        if (nav.balanceOffer is { panelShown: true } offer)
        {
            // The returned rectangle is the origin for the contents. The button offsets are worked
            // out for this width: 60 + 330, a gap of 40, 330 + 60 make 820.
            var r = CaseScreenGui.ModalPanel(st, 820, 360, "MORE BALANCE", CaseScreenGui.TierColor(2));
            GUI.Label(new Rect(r.x + 40, r.y + 100, r.width - 80, 80), "Watch a short ad to the end and get " + CasesSort.PriceText(IAP_Rewarded.AdBalance) + ".", new GUIStyle(st.RefStatus) { wordWrap = true, alignment = TextAnchor.MiddleCenter });
            if (GUI.Button(new Rect(r.x + 60, r.y + 230, 330, 90), "WATCH", st.RefAccentButton))
                offer.ShowRewardedAd();
            if (GUI.Button(new Rect(r.x + 430, r.y + 230, 330, 90), "NOT NOW", st.RefButton))
                offer.CancelAd();
        }
        else if (nav.exitDialogPanel)
        {
            var r = CaseScreenGui.ModalPanel(st, 760, 340, "BACK TO THE MAIN MENU?", CaseScreenGui.TierColor(4));
            if (GUI.Button(new Rect(r.x + 60, r.y + 200, 300, 90), "YES", st.RefAccentButton))
                nav.Quit_Yes();
            // Asks for ReturnPanel, and the next Update shows curNumber again, so the player lands
            // on the panel that was open before.
            if (GUI.Button(new Rect(r.x + 400, r.y + 200, 300, 90), "NO", st.RefButton))
                nav.Quit_No();
        }
        else if (nav.clearSavesPanel)
        {
            var r = CaseScreenGui.ModalPanel(st, 900, 380, "CLEAR EVERY SAVE?", CaseScreenGui.TierColor(3));
            GUI.Label(new Rect(r.x + 40, r.y + 100, r.width - 80, 90), "Balance, keys, inventory, skins, profile and settings are all forgotten.", new GUIStyle(st.RefStatus) { wordWrap = true, alignment = TextAnchor.MiddleCenter });
            // Empties the store, flushes it at once and loads the lobby scene, whereas KEEP merely
            // lowers the flag.
            if (GUI.Button(new Rect(r.x + 80, r.y + 240, 340, 90), "CLEAR", st.RefAccentButton))
                nav.ClearSaves();
            if (GUI.Button(new Rect(r.x + 480, r.y + 240, 340, 90), "KEEP", st.RefButton))
                nav.KeepSaves();
        }
    }
}
