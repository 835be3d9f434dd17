/*
 * Plays the ad hub against a local ad service on a stepped game clock and checks its retries,
 * rewards, revenue events, lifetime across scenes and SDK setup. Each test but the plain back-off
 * table builds its own AdsHubRig, scripts load results first if it needs failures, and then loads
 * FirstScene, which brings the hub into being and starts the first loads. Ads are shown through
 * the hub's own methods once the rig has stepped until one is ready, and WatchToTheEnd carries
 * them past their countdown. Later scene loads keep the same hub, so its failure count and ready
 * flag carry over.
 */
using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Platform;
using Brimfall.Progression;

namespace Brimfall.Tests.Ads;

public sealed class AdsHubTests
{
    /// <summary>
    /// The wait is 2 to the power of the failure count, with the count held at 6: 3 failures give 8
    /// s, while 6, 7 and 40 all give 64 s. The case of 40 shows that a long run of failures neither
    /// overflows nor grows the wait further.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 8)]
    [InlineData(4, 16)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(7, 64)]
    [InlineData(40, 64)]
    public void The_retry_wait_doubles_up_to_64_seconds(int failures, double seconds) =>
        Assert.Equal(seconds, AdRetry.BackoffSeconds(failures));

    /// <summary>
    /// Both ad kinds count failures in one retryAttempt, so the rewarded ad's first failure is the
    /// fourth overall and waits 2^4 = 16 s, not 2 s.
    /// </summary>
    [Fact]
    public void Three_interstitial_failures_retry_after_2_4_and_8_seconds_and_a_rewarded_failure_then_waits_16()
    {
        using var rig = new AdsHubRig();
        // Loads in the order asked: both first ads fill; the interstitial's reloads fail three times; the
        // rewarded ad's reload (asked for right after the third failure) fails; the rest fill.
        rig.Script(true, true, false, false, false, false);
        // The script has to be in place before this load, because the scene's hub asks for its
        // first two ads straight away and they take the first two answers.
        rig.Load(AdsHubRig.FirstScene);
        rig.Until(() => rig.RewardedReady && rig.Ads.IsReady(AdKind.Interstitial, rig.Hub.adUnitId), 5, "both first ads loaded");

        rig.Hub.Reklam();
        rig.WatchToTheEnd();
        rig.Until(() => rig.Hub.retryAttempt == 3, 30, "three interstitial failures in a row");
        // The rewarded ad must be watched and fail its reload within the interstitial's 8 s wait.
        // If that retry came first, it would fill and set the shared count back to 0, and the
        // count would never reach 4.
        rig.Hub.ShowRewardedAd();
        rig.WatchToTheEnd();
        rig.Until(() => rig.Hub.retryAttempt == 4, 5, "the rewarded failure");
        // Eight loads are the two first ones, the interstitial's three failures, the rewarded
        // failure, and then the two retries, the interstitial's after 8 s and the rewarded one's
        // after 16 s.
        rig.Until(() => rig.LoadTimes.Count == 8, 30, "the rewarded retry");

        Assert.Equal([AdKind.Interstitial, AdKind.Interstitial, AdKind.Interstitial, AdKind.Rewarded], rig.Failures.Select(f => f.kind));
        Assert.Equal([2.0, 4.0, 8.0, 16.0], rig.RetryWaits());
        // The wait above ends as soon as the eighth load is counted; one more step lets its result
        // reach the hub before the count and the readiness are read.
        rig.Step();
        Assert.Equal(0, rig.Hub.retryAttempt);
        Assert.True(rig.Ads.IsReady(AdKind.Rewarded, rig.Hub.RewardAdUnit));
    }

    /// <summary>
    /// One kind fails once, then the other kind fills. The count must drop to 0 although the
    /// failing kind has not yet loaded again, which shows that the reset does not look at the kind.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Rewarded)]
    public void A_load_of_either_kind_resets_the_shared_failure_count(AdKind loading)
    {
        // Ads that close after 1 s, so this kind's reload comes before the other's retry (2 s).
        using var rig = new AdsHubRig(new OutsideServicesSettings { AdLoadSeconds = 0, AdSeconds = 1, AdLoadFailRate = 0.5 });
        var other = loading == AdKind.Rewarded ? AdKind.Interstitial : AdKind.Rewarded;
        // Both first ads fill; the other kind's reload fails; this kind's reload fills.
        rig.Script(true, true, false, true);
        rig.Load(AdsHubRig.FirstScene);
        rig.Until(() => rig.RewardedReady && rig.Ads.IsReady(AdKind.Interstitial, rig.Hub.adUnitId), 5, "both first ads loaded");
        ShowAndClose(rig, other);
        rig.Until(() => rig.Hub.retryAttempt == 1, 5, "the other kind's failure");

        // This reload has to be the fourth load, the one scripted to fill. The ad closes after 1
        // s, ahead of the other kind's retry at 2 s, which would otherwise take that answer and
        // reset the count itself.
        ShowAndClose(rig, loading);
        rig.Step();

        Assert.Equal(0, rig.Hub.retryAttempt);
        // A single failure shows that the count went from 1 back to 0 through the fill, with no
        // further failed load in between.
        Assert.Single(rig.Failures);
    }

    /// <summary>
    /// Shows the ad through the hub rather than the ad service, so that the hub's own path is
    /// tested. An ad of this kind must already be loaded, and closing it is what makes the hub ask
    /// for the next one.
    /// </summary>
    private static void ShowAndClose(AdsHubRig rig, AdKind kind)
    {
        if (kind == AdKind.Rewarded)
            rig.Hub.ShowRewardedAd();
        else
            rig.Hub.Reklam();
        rig.WatchToTheEnd();
    }

    /// <summary>
    /// The scene open while the ad is watched decides the payment: from a balance of 1, the case
    /// and inventory screens end at 1.2 and the others stay at 1. The hub comes from FirstScene, so
    /// that is loaded before the scene under test.
    /// </summary>
    [Theory]
    [InlineData(IAP_Rewarded.CaseSceneIndex, true)]
    [InlineData(IAP_Rewarded.InventorySceneIndex, true)]
    [InlineData(AdsHubRig.LobbyScene, false)]
    [InlineData(AdsHubRig.WorkshopScene, false)]
    public void A_watched_rewarded_ad_pays_0_2_only_on_the_case_and_inventory_screens_and_clears_the_ready_flag(int scene, bool pays)
    {
        using var rig = new AdsHubRig();
        rig.Load(AdsHubRig.FirstScene);
        rig.Protected.SetFloat(StoreKeys.Balance2, 1f);
        rig.Load(scene);
        rig.Until(() => rig.RewardedReady, 5, "a rewarded ad loaded");
        var completed = 0;
        rig.Hub.RewardedAdCompleted += () => completed++;
        // Nullable so that a Hidden event that never comes fails the test too: Assert.False
        // rejects null as well as true.
        bool? readyWhenHidden = null;
        // The flag is sampled inside the event because the reload that follows sets it again, and
        // a look after WatchToTheEnd could come too late.
        rig.Ads.Rewarded.Hidden += _ => readyWhenHidden = rig.RewardedReady;

        rig.Hub.ShowRewardedAd();
        // Showing alone pays nothing; the balance may move only once the ad has been watched.
        Assert.Equal(1f, rig.Protected.GetFloat(StoreKeys.Balance2));
        rig.WatchToTheEnd();

        // Four decimals absorb the rounding of adding 0.2 in single precision.
        Assert.Equal(pays ? 1.2f : 1f, rig.Protected.GetFloat(StoreKeys.Balance2), 4);
        Assert.Equal(pays, rig.CheckBalance);
        // Completion is announced once in every scene, paid or not, so listeners can't take it as
        // proof of a payment.
        Assert.Equal(1, completed);
        // Cleared after the reward, set again once the hidden ad's reload fills.
        Assert.False(readyWhenHidden);
        rig.Until(() => rig.RewardedReady, 5, "the next rewarded ad loaded");
    }

    [Fact]
    public void Closing_an_ad_before_its_countdown_ends_pays_nothing()
    {
        using var rig = new AdsHubRig();
        rig.Load(AdsHubRig.FirstScene);
        rig.Load(IAP_Rewarded.CaseSceneIndex);
        rig.Until(() => rig.RewardedReady, 5, "a rewarded ad loaded");
        rig.Hub.ShowRewardedAd();
        rig.Step();
        // Close refuses while the countdown runs. The ad stays up, the balance stays 0 and the
        // ready flag stays set, so a refused close leaves the reward still to be earned.
        Assert.False(rig.Ads.Close());
        Assert.NotNull(rig.Ads.Showing);
        Assert.Equal(0f, rig.Protected.GetFloat(StoreKeys.Balance2));
        Assert.True(rig.RewardedReady);
    }

    /// <summary>
    /// With nothing stored the workshop starts at 50 tools, so a ready ad gives 50 + 100 = 150, and
    /// 300 stored gives 400. Without a ready ad the count stays at 50.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 150)]
    [InlineData(true, 300, 400)]
    [InlineData(false, 0, 50)]
    public void The_workshop_button_pays_100_tools_at_once_only_when_an_ad_was_ready(bool ready, int stored, int after)
    {
        using var rig = new AdsHubRig();
        // After the first fill the next loads fail, which leaves no rewarded ad ready in the one
        // second played before the button is pressed.
        if (!ready)
            rig.Script(true, false, false, false);
        rig.Load(AdsHubRig.FirstScene);
        rig.Protected.SetInt(StoreKeys.Currentweapontools, stored);
        rig.Load(AdsHubRig.WorkshopScene);
        rig.Seconds(1);
        var workshop = new Manager(rig.Protected);
        // Start takes the stored count into the workshop, so the store has to be filled before it
        // and the button pressed after it.
        rig.Do(workshop.Start);

        var granted = false;
        rig.Do(() => granted = workshop.WatchAds(LiveAdHub.Instance));

        // Paid when pressed, before the ad is over; the ad shows only when one was ready.
        Assert.Equal((ready, after), (granted, workshop.weapontools));
        Assert.Equal(ready, rig.Ads.Showing != null);
        // The starting 50 is held in memory only: when nothing is granted the store still reads 0,
        // while a grant writes the new total.
        Assert.Equal(after == 50 ? 0 : after, rig.Protected.GetInt(StoreKeys.Currentweapontools));
    }

    [Fact]
    public async Task Each_paid_impression_writes_both_revenue_events_with_the_six_parameters_in_order()
    {
        using var rig = new AdsHubRig();
        rig.Load(AdsHubRig.FirstScene);
        // Analytics start asynchronously, so the test waits for them before showing the first ad,
        // whose events are among those checked.
        await rig.Hub.AnalyticsReady!;
        rig.Until(() => rig.RewardedReady, 5, "a rewarded ad loaded");
        Assert.True(((LocalMessaging)rig.Services.Messaging!).IsRegistered);
        rig.Hub.Reklam();
        rig.WatchToTheEnd();
        rig.Hub.ShowRewardedAd();
        rig.WatchToTheEnd();

        // Two impressions with two events each make four lines. The interstitial is watched first,
        // so its unit's pair comes before the rewarded pair.
        var events = rig.AnalyticsLines().Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(
            ["ad_impression/00000000000000a1", "ReklamGeliriBrimfall/00000000000000a1", "ad_impression/00000000000000b2", "ReklamGeliriBrimfall/00000000000000b2"],
            events.Select(e => e.GetProperty("event").GetString() + "/" + e.GetProperty("params").GetProperty("ad_unit_name").GetString()));
        foreach (var e in events)
        {
            var p = e.GetProperty("params");
            // EnumerateObject keeps the order in which the properties were written, so this checks
            // the order of the parameters as well as their names.
            Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], p.EnumerateObject().Select(x => x.Name));
            Assert.Equal(("local", LocalAdMediation.NetworkName, "USD"), (p.GetProperty("ad_platform").GetString(), p.GetProperty("ad_source").GetString(), p.GetProperty("currency").GetString()));
            Assert.True(p.GetProperty("value").GetDouble() > 0);
        }
    }

    [Fact]
    public async Task With_a_dependency_missing_analytics_and_messaging_stay_off_and_ads_still_run()
    {
        // Capturing from all threads matters because the analytics setup is awaited and may log
        // from a thread other than the test's.
        using var log = Log.Capture(allThreads: true);
        using var rig = new AdsHubRig(dependencies: DependencyStatus.UnavailableMissing);
        rig.Load(AdsHubRig.FirstScene);
        // The task completes even when the dependency is missing; the failure shows only in the
        // log line and in the services that stay off.
        await rig.Hub.AnalyticsReady!;
        rig.Until(() => rig.RewardedReady, 5, "a rewarded ad loaded");
        rig.Hub.Reklam();
        rig.WatchToTheEnd();

        Assert.True(log.Contains("Could not resolve all analytics dependencies: UnavailableMissing"));
        Assert.False(((LocalMessaging)rig.Services.Messaging!).IsRegistered);
        Assert.Empty(rig.AnalyticsLines());
        Assert.True(log.Contains("Showing a local interstitial ad"));
    }

    [Fact]
    public void The_hub_survives_scene_loads_and_a_second_one_destroys_itself()
    {
        using var rig = new AdsHubRig();
        rig.Load(AdsHubRig.FirstScene);
        var first = rig.Hub;
        rig.Load(AdsHubRig.LobbyScene);
        Assert.Same(first, rig.Hub);
        // The hub converts to bool, so this asks whether the object is still alive, where
        // Assert.Same only compares references.
        Assert.True(first);

        rig.Load(AdsHubRig.FirstScene);
        // Gives the second hub a frame to remove itself before the hubs are counted.
        rig.Step();

        // Shows that the scene really was built twice; without it, finding a single hub would
        // prove nothing.
        Assert.Equal(2, rig.FirstSceneBuilds);
        Assert.Same(first, rig.Hub);
        Assert.Single(rig.World.FindObjectsOfType<ReklamTamEkran>());
        // The survivor still serves ads.
        rig.Until(() => rig.Ads.IsReady(AdKind.Interstitial, first.adUnitId), 5, "an interstitial loaded");
        first.Reklam();
        Assert.NotNull(rig.Ads.Showing);
    }

    [Fact]
    public void A_scene_that_makes_the_hub_again_while_an_ad_shows_adds_no_second_ad_window()
    {
        using var rig = new AdsHubRig();
        rig.Load(AdsHubRig.FirstScene);
        var first = rig.Hub;
        rig.Until(() => rig.Ads.IsReady(AdKind.Interstitial, first.adUnitId), 5, "an interstitial loaded");
        first.Reklam();
        Assert.NotNull(rig.Ads.Showing);

        // The lobby after a match makes the hub again with the interstitial up: the live hub is kept, and
        // no second overlay draws the ad's window in the same frame.
        rig.World.LoadScene(AdsHubRig.FirstScene);
        // Each frame is checked on its own, since a second overlay that lived for just the first
        // frame would be gone by the time a later check looked.
        for (var frame = 0; frame < 3; frame++)
        {
            rig.Step();
            Assert.Single(rig.World.FindObjectsOfType<LocalAdOverlay>());
        }
        Assert.Same(first, rig.Hub);
        Assert.Equal(2, rig.FirstSceneBuilds);
    }

    [Fact]
    public async Task The_sdk_gets_the_user_id_and_the_privacy_settings_and_the_key_reaches_no_log_or_event()
    {
        const string key = "k3y_0f_the_ad_sdk_for_this_test_only_abcdefghijklmnopqrstuvwxyz_0123456789_ABCDEFGHIJK";
        // The capture opens before the rig is built, so that lines logged during setup are
        // searched for the key too.
        using var log = Log.Capture(allThreads: true);
        using var rig = new AdsHubRig(adSdkKey: new SecretSetting(key, GameSettingsFile.AdSdkKeyVariable));
        rig.Load(AdsHubRig.FirstScene);
        await rig.Hub.AnalyticsReady!;
        rig.Until(() => rig.RewardedReady, 5, "a rewarded ad loaded");
        rig.Hub.ShowRewardedAd();
        rig.WatchToTheEnd();

        Assert.True(rig.Ads.HasSdkKey);
        Assert.Equal((ReklamTamEkran.UserId, true, false), (rig.Ads.UserId, rig.Ads.DoNotSell, rig.Ads.AgeRestrictedUser));
        // Guards the next check, which would pass on an empty list without having looked at
        // anything.
        Assert.NotEmpty(rig.AnalyticsLines());
        Assert.DoesNotContain(rig.AnalyticsLines(), l => l.Contains(key, StringComparison.Ordinal));
        // The log may say that the key is set and which variable it came from, but not its value.
        Assert.True(log.Contains("Ad SDK key (set, from " + GameSettingsFile.AdSdkKeyVariable + ")"));
        Assert.DoesNotContain(log.Lines, l => l.Contains(key, StringComparison.Ordinal));
    }
}
