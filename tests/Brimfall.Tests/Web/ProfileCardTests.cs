/*
 * Drives the card's Navigation in a CaseRig and checks what the panel shows and what the store
 * keeps after a lookup. Each test starts a loopback server with a fixed answer, builds
 * PlayerSummaries on its address and hands that to the rig. RunProfile then opens the scene,
 * performs the test's action and waits for an outcome. Values a test needs in the store are
 * written before RunProfile is called.
 */
using Brimfall.Cases;
using Brimfall.Core;
using Brimfall.Platform;
using Brimfall.Tests.Cases;
using Answer = Brimfall.Tests.Web.LoopbackHttpServer.Answer;

namespace Brimfall.Tests.Web;

/// <summary>The profile panel over the real web request: the remembered id, the greeting and log-out.</summary>
public sealed class ProfileCardTests
{
    // Generous: a machine busy with other test runs must not turn a canned answer into a time-out.
    private static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Ends on either outcome: the greeting panel or a message. Checking profileLoading alone could
    /// end the wait before a lookup had begun.
    /// </summary>
    private static void RunProfile(CaseRig rig, Action<Navigation> act)
    {
        rig.Open(CaseScenes.CaseSceneIndex);
        act(rig.Nav);
        rig.RunUntil(() => !rig.Nav.profileLoading && (rig.Nav.profileStartsPanel || rig.Nav.profileMessage.Length > 0), "the profile answer", maxFrames: 8000, pauseMs: 5);
    }

    [Fact]
    public void A_found_profile_is_greeted_with_its_name_as_plain_text_and_its_id_is_remembered_until_log_out()
    {
        using var server = new LoopbackHttpServer(_ => Answer.Json(PlayerSummariesTests.Found));
        using var profiles = new PlayerSummaries(server.Address, PlayerSummariesTests.Secret(PlayerSummariesTests.Key), AnswerTime);
        using var rig = new CaseRig(profiles: profiles);
        // Stored before the scene opens; the rank of 2 expected below goes with this count of 120
        // cases.
        rig.Store.SetInt(StoreKeys.CasesAll, 120);
        RunProfile(rig, nav =>
        {
            nav.inputId = PlayerSummariesTests.Id;
            nav.SetSteamId();
        });
        var card = rig.Nav;
        Assert.True(card.profileStartsPanel);
        // Only the angle brackets are dropped from "<b>the</b>", leaving "bthe/b", so the name
        // cannot act as markup in the greeting.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Navigation.GreetingTemplate, "Ann bthe/b Bold", PlayerSummariesTests.Id), card.nickName);
        Assert.Equal(PlayerSummariesTests.Id, rig.Store.GetString(StoreKeys.SteamID));
        Assert.Equal(2, card.currentRank);

        // Logging out removes the remembered id and brings back the panel for entering one.
        card.LogOut();
        Assert.False(rig.Store.HasKey(StoreKeys.SteamID));
        Assert.True(card.enterSteamPanel);
    }

    /// <summary>
    /// Both rows send the same empty player list, so the status alone decides which message
    /// appears.
    /// </summary>
    [Theory]
    [InlineData(500, "answered 500")]
    [InlineData(200, "No player has that profile id")]
    public void A_failed_lookup_of_the_remembered_id_shows_why_and_keeps_the_id(int status, string message)
    {
        using var server = new LoopbackHttpServer(_ => Answer.Json("""{"response":{"players":[]}}""", status));
        using var profiles = new PlayerSummaries(server.Address, PlayerSummariesTests.Secret(PlayerSummariesTests.Key), AnswerTime);
        using var rig = new CaseRig(profiles: profiles);
        rig.Store.SetString(StoreKeys.SteamID, PlayerSummariesTests.Id);
        // No id is typed here: opening the panel is enough to look up the one in the store.
        RunProfile(rig, nav => nav.ProfilePanel());
        Assert.Contains(message, rig.Nav.profileMessage, StringComparison.Ordinal);
        Assert.True(rig.Nav.enterSteamPanel);
        // The id outlives the failure, so a later visit can look it up again.
        Assert.Equal(PlayerSummariesTests.Id, rig.Store.GetString(StoreKeys.SteamID));
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_sixteen_digit_id_is_refused_without_a_request()
    {
        using var server = new LoopbackHttpServer(_ => Answer.Json(PlayerSummariesTests.Found));
        using var profiles = new PlayerSummaries(server.Address, PlayerSummariesTests.Secret(PlayerSummariesTests.Key), AnswerTime);
        using var rig = new CaseRig(profiles: profiles);
        RunProfile(rig, nav =>
        {
            // Drops the last digit, which leaves an id that is all digits but one short.
            nav.inputId = PlayerSummariesTests.Id[..16];
            nav.SetSteamId();
        });
        Assert.Contains("17 digits", rig.Nav.profileMessage, StringComparison.Ordinal);
        // The id is stored only if it passes the check, so a refused one is not remembered.
        Assert.False(rig.Store.HasKey(StoreKeys.SteamID));
        Assert.Empty(server.Requests);
    }
}
