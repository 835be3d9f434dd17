/*
 * Checks avatar loading at two levels: two tests call AvatarPictures.Load directly, and two drive
 * a CaseRig so that the picture arrives through the profile card. In the card tests one loopback
 * server plays both services, answering the profile request with JSON that points back at itself
 * and any other request with picture bytes. Each test gives AvatarPictures its own temporary
 * folder as the cache, so a file found there comes from that test alone. The expected pixels are
 * computed by Drawn rather than read from a second picture.
 */
using System.Text;
using Brimfall.Cases;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;
using Brimfall.Tests.Cases;
using Brimfall.Tests.Stores;
using Answer = Brimfall.Tests.Web.LoopbackHttpServer.Answer;

namespace Brimfall.Tests.Web;

/// <summary>The profile card's avatar over real HTTP on loopback: the download, the decode, the 140 × 140 cut, the cache and every failure.</summary>
public sealed class AvatarTests
{
    // Generous: a machine busy with other test runs must not turn a canned answer into a time-out.
    private static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Read once when the class is first used, from the test output directory, so the picture must
    /// be copied there by the build.
    /// </summary>
    private static readonly byte[] Jpeg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Web", "avatar184.jpg"));

    /// <summary>The avatar fixture's picture: red grows across, green down, blue falls along the diagonal (184 × 184).</summary>
    private static Color32 Drawn(int x, int y) => new((byte)(x * 255 / 183), (byte)(y * 255 / 183), (byte)(255 - (x + y) * 255 / 366), 255);

    /// <summary>
    /// Three dollar signs make only triple braces a placeholder, so the JSON's own single and
    /// double braces stay literal.
    /// </summary>
    private static string Profile(string avatarUrl) =>
        $$$"""{"response":{"players":[{"steamid":"{{{PlayerSummariesTests.Id}}}","personaname":"Ann","avatarfull":"{{{avatarUrl}}}"}]}}""";

    /// <summary>
    /// Visits the card twice with one cache folder but a new AvatarPictures and a new rig each
    /// time, so the second picture has to come from the file the first visit left.
    /// </summary>
    [Fact]
    public void The_card_shows_the_avatars_top_left_140_square_and_the_next_visit_takes_it_from_the_cache()
    {
        using var folder = new TempFolder();
        var avatarRequests = 0;
        // Declared before it is built because the handler needs the server's address, and the port
        // is known only once the constructor has run.
        LoopbackHttpServer? server = null;
        server = new LoopbackHttpServer(line =>
        {
            if (line.Contains(PlayerSummaries.RequestPath, StringComparison.Ordinal))
                return Answer.Json(Profile(server!.Address + "/avatars/ann_full.jpg"));
            // The server handles each connection on its own task, so the count is raised
            // atomically.
            Interlocked.Increment(ref avatarRequests);
            return new Answer(200, Jpeg);
        });
        using (server)
        {
            using var profiles = new PlayerSummaries(server.Address, PlayerSummariesTests.Secret(PlayerSummariesTests.Key), AnswerTime);
            foreach (var visit in new[] { 1, 2 })
            {
                using var avatars = new AvatarPictures(folder.Path, AnswerTime);
                using var rig = new CaseRig(profiles: profiles, avatars: avatars);
                rig.Open(CaseScenes.CaseSceneIndex);
                rig.Nav.inputId = PlayerSummariesTests.Id;
                rig.Nav.SetSteamId();
                // The profile request and then the avatar request must both finish before the
                // picture appears, so the frames run until it is set.
                rig.RunUntil(() => rig.Nav.userAvatar != null, $"the avatar of visit {visit}", maxFrames: 8000, pauseMs: 5);

                var avatar = rig.Nav.userAvatar!;
                Assert.Equal((Navigation.AvatarSize, Navigation.AvatarSize), (avatar.texture.width, avatar.texture.height));
                Assert.Equal(System.Numerics.Vector2.Zero, avatar.pivot);
                // The cut keeps the picture's own pixels at their places from its top-left corner.
                foreach (var (x, y) in new[] { (0, 0), (139, 0), (0, 139), (139, 139), (70, 35) })
                {
                    // JPEG is lossy, so each channel may be off by 12. At (139, 139) Drawn gives
                    // (193, 193, 62); a picture shrunk to 140 instead of cut would be near (255,
                    // 255, 0) there and fail.
                    var got = avatar.texture.GetPixel(x, y);
                    var want = Drawn(x, y);
                    Assert.True(Math.Abs(got.r - want.r) <= 12 && Math.Abs(got.g - want.g) <= 12 && Math.Abs(got.b - want.b) <= 12, $"visit {visit}, pixel ({x}, {y}): {got} for {want}");
                }
                // Still 1 on the second visit, which shows that no second download took place.
                Assert.Equal(1, avatarRequests);

                rig.Nav.LogOut();
                Assert.Null(rig.Nav.userAvatar);
            }
            Assert.Single(Directory.GetFiles(folder.Path, "*.jpg"));
        }
    }

    /// <summary>
    /// Each row pairs a kind with a fragment of the expected message. The kind names must match the
    /// switches in the test below: an unknown one falls through to a good picture and fails the
    /// null check.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "status", "answered 404" },
        { "not a jpeg", "Not a JPEG" },
        { "cut short", "cut short" },
        { "too large", "too large" },
        { "slow", "did not arrive in time" },
        { "file address", "not a web address" },
        { "no address", "has no avatar" },
        { "no network", "cannot be reached" },
    };

    /// <summary>
    /// Calls Load without the card. Depending on the kind, the fault lies in the server's answer,
    /// the address, the time limit or a closed port.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_avatar_keeps_the_monogram_logs_one_line_and_keeps_nothing(string kind, string message)
    {
        using var folder = new TempFolder();
        // The halved picture is sent with a Content-Length that matches the half, so the HTTP
        // answer is complete and only the JPEG data shows the cut. The oversized body is one byte
        // over the limit and declares no length, so its size shows only as the bytes arrive.
        using var server = new LoopbackHttpServer(_ => kind switch
        {
            "status" => new Answer(404, Encoding.UTF8.GetBytes("missing")),
            "not a jpeg" => new Answer(200, Encoding.UTF8.GetBytes("<html>an error page</html>")),
            "cut short" => new Answer(200, Jpeg[..(Jpeg.Length / 2)]),
            "too large" => new Answer(200, new byte[AvatarPictures.DefaultMaxBytes + 1], NoLength: true),
            "slow" => new Answer(200, Jpeg, Delay: TimeSpan.FromSeconds(30)),
            _ => new Answer(200, Jpeg),
        });
        var url = kind switch
        {
            "file address" => "file:///etc/passwd",
            "no address" => "",
            _ => server.Address + "/avatars/ann_full.jpg",
        };
        // The address was built above, so it now names a port with no listener. The second
        // Dispose, at the end of the using scope, returns at once.
        if (kind == "no network")
            server.Dispose();
        // 300 ms runs out long before the server's 30-second delay. The other kinds get the long
        // limit, so a time-out cannot hide the message they expect.
        using var avatars = new AvatarPictures(folder.Path, kind == "slow" ? TimeSpan.FromMilliseconds(300) : AnswerTime);
        using var capture = Log.Capture();
        var answer = await avatars.Load(url);

        Assert.Null(answer.picture);
        Assert.Contains(message, answer.message, StringComparison.Ordinal);
        // Exactly one captured line may mention the avatar; other log lines are ignored.
        var line = Assert.Single(capture.Lines, l => l.Contains("Avatar", StringComparison.Ordinal));
        Assert.Contains(message, line, StringComparison.Ordinal);
        // A failed load may leave the cache folder uncreated or empty; both count as nothing kept.
        Assert.Empty(Directory.Exists(folder.Path) ? Directory.GetFiles(folder.Path) : []);
        // These two addresses are refused before a connection is made.
        if (kind is "file address" or "no address")
            Assert.Empty(server.Requests);
    }

    /// <summary>
    /// Sends only the first 100 bytes of the picture, so the profile succeeds while the avatar
    /// fails to decode.
    /// </summary>
    [Fact]
    public void On_the_card_a_bad_picture_leaves_the_monogram_beside_the_greeting()
    {
        using var folder = new TempFolder();
        LoopbackHttpServer? server = null;
        server = new LoopbackHttpServer(line => line.Contains(PlayerSummaries.RequestPath, StringComparison.Ordinal)
            ? Answer.Json(Profile(server!.Address + "/bad.jpg"))
            : new Answer(200, Jpeg[..100]));
        using (server)
        {
            using var profiles = new PlayerSummaries(server.Address, PlayerSummariesTests.Secret(PlayerSummariesTests.Key), AnswerTime);
            using var avatars = new AvatarPictures(folder.Path, AnswerTime);
            using var rig = new CaseRig(profiles: profiles, avatars: avatars);
            rig.Open(CaseScenes.CaseSceneIndex);
            rig.Nav.inputId = PlayerSummariesTests.Id;
            rig.Nav.SetSteamId();
            // Waiting for avatarLoading to be false is not enough, since it can be false before
            // the download starts. The second recorded request shows that the avatar was asked
            // for.
            rig.RunUntil(() => server.Requests.Count == 2 && !rig.Nav.avatarLoading, "the avatar's answer", maxFrames: 8000, pauseMs: 5);
            Assert.Null(rig.Nav.userAvatar);
            // The monogram is the first letter of "Ann", the name in the profile answer.
            Assert.Equal("A", rig.Nav.avatarLetter);
            Assert.True(rig.Nav.profileStartsPanel);
        }
    }

    /// <summary>
    /// Plants a broken file where the cache would look, then loads twice: the first load must
    /// replace it and the second must use the replacement.
    /// </summary>
    [Fact]
    public async Task A_damaged_cached_avatar_is_fetched_again_and_replaced()
    {
        using var folder = new TempFolder();
        using var server = new LoopbackHttpServer(_ => new Answer(200, Jpeg));
        using var avatars = new AvatarPictures(folder.Path, AnswerTime);
        var url = server.Address + "/avatars/ann_full.jpg";
        // Asking AvatarPictures for the path keeps the test independent of how cache files are
        // named.
        var file = avatars.CacheFile(new Uri(url));
        Directory.CreateDirectory(folder.Path);
        File.WriteAllBytes(file, Jpeg[..200]);

        var answer = await avatars.Load(url);
        Assert.NotNull(answer.picture);
        Assert.False(answer.fromCache);
        // Counted before the second Load, so this one request is the download that replaced the
        // damaged file.
        Assert.Single(server.Requests);
        Assert.Equal(Jpeg, File.ReadAllBytes(file));
        Assert.True((await avatars.Load(url)).fromCache);
    }
}
