/*
 * Tests PlayerSummaries alone, without the card: what it sends, how it reads the answer, and what
 * it reports when something fails. The tests go through the Fetch helper, which runs one lookup
 * while capturing the log, so that answer and log can be checked together. The key, id and sample
 * answer held here are also used by other test classes in this namespace, so changing them affects
 * those tests too.
 */
using System.Text;
using Brimfall.Engine.Logging;
using Brimfall.Platform;
using Answer = Brimfall.Tests.Web.LoopbackHttpServer.Answer;

namespace Brimfall.Tests.Web;

/// <summary>The profile card's web request against a real HTTP listener on loopback.</summary>
public sealed class PlayerSummariesTests
{
    internal const string Key = "0123456789ABCDEF0123456789ABCDEF";
    /// <summary>
    /// Has the 17 digits a lookup requires; ProfileCardTests cuts it to 16 to provoke a refusal.
    /// </summary>
    internal const string Id = "76561197960287930";

    /// <summary>
    /// The name carries markup on purpose: the lookup must return it unchanged, while the card must
    /// show it without angle brackets.
    /// </summary>
    internal static readonly string Found = """{"response":{"players":[{"steamid":"76561197960287930","personaname":"Ann <b>the</b> Bold","avatarfull":"https://avatars.example/ann.jpg"}]}}""";

    internal static SecretSetting Secret(string value) => new(value, "test");

    /// <summary>
    /// Blocks on the asynchronous lookup so that the tests can stay synchronous. The log lines are
    /// copied to a list before the capture is disposed, and the 4096-byte limit is small enough for
    /// the oversized answers to exceed it easily.
    /// </summary>
    private static (ProfileAnswer Answer, IReadOnlyList<string> Log) Fetch(string address, string id, TimeSpan? timeout = null, string key = Key)
    {
        using var capture = Log.Capture();
        using var profiles = new PlayerSummaries(address, Secret(key), timeout ?? TimeSpan.FromSeconds(30), maxResponseBytes: 4096);
        var answer = profiles.Fetch(id).GetAwaiter().GetResult();
        return (answer, capture.Lines.ToList());
    }

    [Fact]
    public void A_found_player_gives_the_name_and_avatar_and_the_key_goes_only_into_the_request()
    {
        using var server = new LoopbackHttpServer(_ => Answer.Json(Found));
        var (answer, log) = Fetch(server.Address, Id);
        Assert.True(answer.ok, answer.message);
        Assert.Equal(("Ann <b>the</b> Bold", "https://avatars.example/ann.jpg"), (answer.personaName, answer.avatarUrl));
        var request = Assert.Single(server.Requests);
        // The space after the id marks the end of the request target, so an extra query parameter
        // would fail the check.
        Assert.StartsWith($"GET /ISteamUser/GetPlayerSummaries/v0002/?key={Key}&steamids={Id} ", request, StringComparison.Ordinal);
        Assert.DoesNotContain(log, l => l.Contains(Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// The kind selects the server's behaviour in the test below, where an unlisted kind gets a
    /// good answer and so fails the test.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "status", "answered 403" },
        { "bad json", "could not be read" },
        { "no players list", "could not be read" },
        { "empty players", "No player has that profile id" },
        { "huge with length", "too large" },
        { "huge without length", "too large" },
        { "slow", "did not answer in time" },
        { "no network", "cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_is_a_clear_message_that_carries_no_key_or_address(string kind, string message)
    {
        // 65,536 spaces plus 27 characters of JSON make 65,563 bytes, far over the 4096 limit. The
        // text is valid JSON with an empty player list, so without the size check it would give
        // the "No player" message instead.
        var huge = Encoding.UTF8.GetBytes("{\"response\":{\"players\":[" + new string(' ', 64 * 1024) + "]}}");
        // The two huge answers share a body: one announces its size in the header, the other shows
        // it only while being read.
        using var server = new LoopbackHttpServer(_ => kind switch
        {
            "status" => Answer.Json("""{"error":"forbidden"}""", 403),
            "bad json" => Answer.Json("""{"response":{"players":[{"personaname":"Ann" """),
            "no players list" => Answer.Json("""{"response":{}}"""),
            "empty players" => Answer.Json("""{"response":{"players":[]}}"""),
            "huge with length" => new Answer(200, huge),
            "huge without length" => new Answer(200, huge, NoLength: true),
            "slow" => new Answer(200, Encoding.UTF8.GetBytes(Found), Delay: TimeSpan.FromSeconds(30)),
            _ => Answer.Json(Found),
        });
        var address = server.Address;
        if (kind == "no network")
        {
            // A port nobody listens on any more.
            server.Dispose();
        }
        // Null selects the helper's 30-second default; only the slow case needs a limit shorter
        // than the server's delay.
        var (answer, log) = Fetch(address, Id, kind == "slow" ? TimeSpan.FromMilliseconds(300) : null);
        Assert.False(answer.ok);
        Assert.Contains(message, answer.message, StringComparison.Ordinal);
        Assert.DoesNotContain(Key, answer.message, StringComparison.Ordinal);
        Assert.DoesNotContain("127.0.0.1", answer.message, StringComparison.Ordinal);
        Assert.Contains(log, l => l.Contains(message, StringComparison.Ordinal));
        // "steamids" is a query parameter name, so finding it in the log would mean the request
        // address had been written there.
        Assert.DoesNotContain(log, l => l.Contains(Key, StringComparison.Ordinal) || l.Contains("steamids", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are 16 digits, 18 digits, 17 characters ending in a letter, and nothing at all, so
    /// both length and content are covered.
    /// </summary>
    [Theory]
    [InlineData("7656119796028793")]
    [InlineData("765611979602879301")]
    [InlineData("7656119796028793x")]
    [InlineData("")]
    public void An_id_that_is_not_17_digits_is_refused_before_anything_is_sent(string id)
    {
        using var server = new LoopbackHttpServer(_ => Answer.Json(Found));
        var (answer, _) = Fetch(server.Address, id);
        Assert.False(answer.ok);
        Assert.Contains("17 digits", answer.message, StringComparison.Ordinal);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// No server is started, so the message tells the cases apart. The last row has a well-formed
    /// address, which leaves the empty key as the reason for refusal.
    /// </summary>
    [Theory]
    [InlineData("", Key, "not set up")]
    [InlineData("ftp://127.0.0.1/", Key, "not set up")]
    [InlineData("http://127.0.0.1:9/", "", "needs a web API key")]
    public void Without_a_service_address_or_a_key_nothing_is_sent(string address, string key, string message)
    {
        var (answer, _) = Fetch(address, Id, key: key);
        Assert.False(answer.ok);
        Assert.Contains(message, answer.message, StringComparison.Ordinal);
    }
}
