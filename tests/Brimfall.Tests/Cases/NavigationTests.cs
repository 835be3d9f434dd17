/*
 * Drives the navigation of the case and inventory screens through button methods and a simulated
 * Escape key. It covers ranks, key purchases, the back key's order of priority, the ad payout,
 * switching between the two screens and clearing the saves. Most tests prepare the store, open a
 * screen, act, and then run a few frames, because key presses and scene loads take effect only as
 * frames run. Escape has to be released for a frame before it can count as a new press.
 */
using Brimfall.Cases;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Progression;

namespace Brimfall.Tests.Cases;

public sealed class NavigationTests : IDisposable
{
    private readonly CaseRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The rank is the case count divided by fifty, rounded down and capped at the last badge
    /// index: 149 gives 2 with eight badges but 1 with two, and 10,000 would give 200 and ends at
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 0)]
    [InlineData(49, 8, 0)]
    [InlineData(50, 8, 1)]
    [InlineData(149, 8, 2)]
    [InlineData(149, 2, 1)]
    [InlineData(10_000, 8, 7)]
    public void The_rank_steps_every_fifty_cases_up_to_the_last_badge(int cases, int badges, int rank) =>
        Assert.Equal(rank, Navigation.RankFor(cases, badges));

    /// <summary>
    /// A balance of 4.995 is 0.005 short of 5 and still buys, while 4.98 is 0.02 short and is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(4.995f, 5f, true)]
    [InlineData(4.98f, 5f, false)]
    [InlineData(12f, 2.5f, true)]
    public void A_key_is_bought_with_a_hundredth_of_tolerance(float balance, float price, bool bought)
    {
        rig.Store.SetFloat(StoreKeys.Balance2, balance);
        rig.Open(CaseScenes.CaseSceneIndex);
        // The price is set apart from the purchase, so SetPrice has to come before BuyKeyButton.
        rig.Nav.SetPrice(price);
        rig.Nav.BuyKeyButton(1);
        Assert.Equal(bought ? 4 : 3, rig.Store.GetInt(StoreKeys.CaseKeys(1)));
        // The full price is taken even when the tolerance was used, so 4.995 minus 5 leaves about
        // -0.005.
        Assert.Equal(bought ? balance - price : balance, rig.Store.GetFloat(StoreKeys.Balance2), 4);
    }

    [Fact]
    public void The_back_key_on_the_inventory_opens_the_exit_dialog_once_and_no_returns_to_the_inventory()
    {
        rig.Open(CaseScenes.InventorySceneIndex);
        var nav = rig.Nav;
        Assert.True(nav.inventoryViewPanel);
        rig.World.input.SetKey(KeyCode.Escape, true);
        rig.Host.Run(3);
        Assert.True(nav.exitDialogPanel);
        Assert.False(nav.inventoryViewPanel);
        // The key stays down for three frames, and the combined count of the two sounds stays at
        // two, so the held key did not act again in the later frames.
        Assert.Equal(2, rig.Sounds.Count(s => s == "Info" || s == "ButtonSound"));
        rig.World.input.SetKey(KeyCode.Escape, false);
        nav.Quit_No();
        rig.Host.Run(2);
        Assert.True(nav.inventoryViewPanel);
        Assert.False(nav.exitDialogPanel);
        nav.AskExit();
        rig.Host.Run(1);
        nav.Quit_Yes();
        rig.Host.Run(2);
        Assert.Equal(CaseScenes.LobbySceneIndex, rig.ActiveScene);
    }

    [Theory]
    [InlineData("balance offer")]
    [InlineData("clear saves")]
    [InlineData("sell panel")]
    [InlineData("no-key message")]
    public void The_back_key_closes_an_open_panel_first_and_opens_the_exit_dialog_only_at_its_next_press(string panel)
    {
        rig.Open(panel == "sell panel" ? CaseScenes.InventorySceneIndex : CaseScenes.CaseSceneIndex);
        var nav = rig.Nav;
        // The check is a function and not a value because it is read twice, once after the panel
        // opens and once after Escape has closed it.
        Func<bool> open = panel switch
        {
            "balance offer" => () => nav.balanceOffer!.panelShown,
            "clear saves" => () => nav.clearSavesPanel,
            "sell panel" => () => rig.Cases.sellPanel,
            _ => () => rig.Cases.KeyMessagePanel,
        };
        switch (panel)
        {
            case "balance offer": nav.balanceOffer!.GetMoney(); break;
            case "clear saves": nav.AskClearSaves(); break;
            case "sell panel": rig.Cases.SellItem(0, 0, 0, 0); break;
            default:
                // With no key left for case 0, the open button brings up the message instead of
                // starting a roll.
                rig.Store.SetInt(StoreKeys.CaseKeys(0), 0);
                rig.Cases.caseOpenButton(0);
                break;
        }
        Assert.True(open());
        rig.World.input.SetKey(KeyCode.Escape, true);
        // Five frames with the key held would give a repeating press time to close the panel and
        // then open the exit dialog; only the first of these may happen.
        rig.Host.Run(5);
        Assert.False(open());
        Assert.False(nav.exitDialogPanel);
        // The frame with the key up ends the first press, so the next key down is a new one.
        rig.World.input.SetKey(KeyCode.Escape, false);
        rig.Host.Run(1);
        rig.World.input.SetKey(KeyCode.Escape, true);
        rig.Host.Run(2);
        Assert.True(nav.exitDialogPanel);
    }

    /// <summary>
    /// An empty link and a file link end in different notices, and going on to the store panel
    /// clears whichever was shown.
    /// </summary>
    [Theory]
    [InlineData("", "No privacy policy link is set up")]
    [InlineData("file:///etc/passwd", "cannot be opened")]
    public void The_privacy_button_says_on_the_card_when_it_has_no_link_to_open(string link, string notice)
    {
        rig.Open(CaseScenes.CaseSceneIndex);
        rig.Nav.privacyPolicyLink = link;
        rig.Nav.ProfilePanel();
        rig.Nav.OnUserClickPrivacyPolicy();
        Assert.Contains(notice, rig.Nav.cardNotice, StringComparison.Ordinal);
        rig.Nav.StorePanel();
        Assert.Empty(rig.Nav.cardNotice);
    }

    [Fact]
    public void A_watched_ad_pays_into_the_balance_and_the_shown_balance_follows_in_the_next_frame()
    {
        rig.Open(CaseScenes.InventorySceneIndex);
        Assert.Equal("1.00 $", rig.Nav.balanceText);
        var offer = rig.Nav.balanceOffer!;
        offer.GetMoney();
        Assert.True(offer.panelShown);
        using (rig.World.Enter())
            offer.VideoFinished(CaseScenes.InventorySceneIndex);
        // The payout of 0.20 changes the stored balance, and the text catches up when a frame
        // runs, so one frame is needed before reading it.
        rig.Host.Run(1);
        Assert.Equal("1.20 $", rig.Nav.balanceText);
    }

    [Fact]
    public void The_back_key_waits_while_a_case_rolls_so_the_spent_key_still_brings_its_drop()
    {
        rig.Open(CaseScenes.CaseSceneIndex);
        rig.Cases.caseOpenButton(0);
        // Escape is held from the start of the roll until the result panel shows, so a press let
        // through at any frame of the roll would leave the exit dialog open or change the scene.
        rig.World.input.SetKey(KeyCode.Escape, true);
        rig.RunUntil(() => rig.Cases.dropedWeaponPanel, "the result");
        Assert.False(rig.Nav.exitDialogPanel);
        Assert.Equal(CaseScenes.CaseSceneIndex, rig.ActiveScene);
    }

    [Theory]
    [InlineData(CaseScenes.CaseSceneIndex, Navigation.InventoryPanelNumber, CaseScenes.InventorySceneIndex)]
    [InlineData(CaseScenes.InventorySceneIndex, Navigation.CaseListPanel, CaseScenes.CaseSceneIndex)]
    public void Asking_for_the_other_screens_panel_opens_that_screen(int from, int panel, int to)
    {
        rig.Open(from);
        if (panel == Navigation.InventoryPanelNumber)
            rig.Nav.InventoryPanel();
        else
            rig.Nav.MainPanel();
        rig.Host.Run(3);
        Assert.Equal(to, rig.ActiveScene);
    }

    [Fact]
    public void Clearing_the_saves_forgets_both_stores_and_the_next_visit_starts_fresh()
    {
        // One value goes into the plain store and two into the protected one, so a clear that
        // reached only one store would fail.
        rig.Stores.Plain.SetString(StoreKeys.PlayerName, "Ann");
        rig.Store.SetFloat(StoreKeys.Balance2, 40f);
        rig.Store.SetInt(StoreKeys.CaseKeys(0), 0);
        rig.Open(CaseScenes.CaseSceneIndex);
        rig.Nav.AskClearSaves();
        rig.Nav.ClearSaves();
        rig.Host.Run(2);
        Assert.Equal(CaseScenes.LobbySceneIndex, rig.ActiveScene);
        Assert.False(rig.Stores.Plain.HasKey(StoreKeys.PlayerName));
        // Opening the case screen again fills in the starting values: a balance of 1 and the
        // starting key count, in place of the 40 and 0 set above.
        rig.Open(CaseScenes.CaseSceneIndex);
        Assert.Equal(1f, rig.Store.GetFloat(StoreKeys.Balance2));
        Assert.Equal(CasesSort.startKeyCount, rig.Store.GetInt(StoreKeys.CaseKeys(0)));
    }
}
