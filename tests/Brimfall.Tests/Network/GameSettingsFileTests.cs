/*
 * Runs GameSettingsFile.Load on a real temporary folder, one per test, and checks both the
 * settings it returns and what it leaves on disk. The environment is passed in as a lookup
 * function, so a test decides which variables exist. The cases go from no file, through a valid
 * and a damaged one, to secrets that may come from either source. Where a message matters,
 * Log.Capture is opened before Load so that its lines are caught.
 */
using System.Text.Json;
using Brimfall.Engine.Logging;
using Brimfall.Platform;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Network;

public sealed class GameSettingsFileTests : IDisposable
{
    private const string Key = "0123456789ABCDEF0123456789ABCDEF";
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Finds no variable at all, so nothing set on the machine that runs the tests can take
    /// precedence over the file.
    /// </summary>
    private static string? NoEnvironment(string name) => null;

    [Fact]
    public void The_first_run_writes_defaults_with_every_lobby_region_on_the_local_server()
    {
        var settings = GameSettingsFile.Load(folder.Path, NoEnvironment);
        var path = folder.File(GameSettingsFile.FileName);

        Assert.True(File.Exists(path));
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var regions = json.RootElement.GetProperty("regions");
        // The comparison is of whole sequences, so the order in the written file counts as well as
        // the set of codes.
        Assert.Equal(["eu", "us", "asia", "jp", "au", "usw", "sa", "cae", "kr", "in", "ru", "rue"], regions.EnumerateObject().Select(r => r.Name));
        Assert.All(regions.EnumerateObject(), r => Assert.Equal("local", r.Value.GetString()));
        Assert.Equal(5055, json.RootElement.GetProperty("serverPort").GetInt32());
        Assert.All(GameSettingsFile.RegionCodes, code => Assert.True(settings.Regions.Resolve(code).IsLocal));
        Assert.False(settings.WebApiKey.IsSet);
        Assert.Equal(16, settings.InterstitialAdUnit.Length);
        Assert.Equal(18, settings.KillLeaderboard.Length);
        // Owner read and write only, since the file can hold secrets. Windows has no Unix file
        // modes and the call throws there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        // A second run reads what the first wrote, and leaves it alone.
        var written = File.ReadAllText(path);
        Assert.Equal(5055, GameSettingsFile.Load(folder.Path, NoEnvironment).ServerPort);
        Assert.Equal(written, File.ReadAllText(path));
    }

    [Fact]
    public void Written_endpoints_port_links_and_override_are_used()
    {
        // Each region takes another path: eu brings its own port, us has none and takes serverPort
        // 7000, asia cannot be parsed, and jp is not listed.
        File.WriteAllText(folder.File(GameSettingsFile.FileName), """
            {
              // comments and trailing commas are fine
              "regions": { "eu": "10.0.0.5:6000", "us": "play.example.org", "asia": "no such:thing:1" },
              "serverPort": 7000,
              "links": { "discord": "https://example.org/chat", },
            }
            """);
        using var log = Log.Capture();
        var settings = GameSettingsFile.Load(folder.Path, NoEnvironment);

        Assert.Equal("10.0.0.5:6000", settings.Regions.Resolve("eu").ToString());
        Assert.Equal("play.example.org:7000", settings.Regions.Resolve("us").ToString());
        Assert.Equal("local:7000", settings.Regions.Resolve("jp").ToString());
        // An entry that cannot be parsed costs only that region: it falls back to local with a log
        // line, while eu and us keep their values.
        Assert.True(settings.Regions.Resolve("asia").IsLocal);
        Assert.True(log.Contains("Region 'asia'"));
        Assert.Equal("https://example.org/chat", settings.DiscordLink);

        // The session is made before any override, so the checks below show that its client sees
        // later changes to the settings.
        using var session = NetworkSession.Create(new Engine.World(), settings);
        // A refused override returns false and leaves the regions as they were.
        Assert.False(settings.OverrideServer("host:notaport"));
        Assert.Equal("10.0.0.5:6000", session.Client.Regions.Resolve("eu").ToString());
        Assert.True(settings.OverrideServer("192.168.1.20:5056"));
        // An accepted override replaces every region's endpoint, also those the file set itself.
        Assert.All(GameSettingsFile.RegionCodes, code => Assert.Equal("192.168.1.20:5056", session.Client.Regions.Resolve(code).ToString()));
    }

    /// <summary>
    /// Damage means more than broken JSON: an empty or cut-off text, a root that is no object, a
    /// port given as a string or above 65535, and a number where a string belongs all count.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"regions\": { \"eu\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"serverPort\": \"5055\" }")]
    [InlineData("{ \"serverPort\": 70000 }")]
    [InlineData("{ \"regions\": { \"eu\": 5 } }")]
    [InlineData("{ \"webApiKey\": 12 }")]
    public void A_damaged_file_is_kept_aside_and_defaults_are_used(string content)
    {
        var path = folder.File(GameSettingsFile.FileName);
        File.WriteAllText(path, content);
        using var log = Log.Capture();

        var settings = GameSettingsFile.Load(folder.Path, NoEnvironment);

        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        // Exactly one report for one damaged file, naming its path.
        Assert.Equal(1, log.Count($"Settings file {path} is damaged"));
        Assert.Equal(5055, settings.ServerPort);
        Assert.True(settings.Regions.Resolve("eu").IsLocal);
        Assert.Equal(5055, GameSettingsFile.Load(folder.Path, NoEnvironment).ServerPort);

        // A second damaged file does not overwrite the first one kept.
        File.WriteAllText(path, "garbage");
        GameSettingsFile.Load(folder.Path, NoEnvironment);
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        // The first kept file holds the plain .damaged name, so the next one gets a number after
        // it.
        Assert.Equal("garbage", File.ReadAllText(path + ".damaged.1"));
    }

    [Fact]
    public void Secrets_come_from_the_environment_before_the_file_and_never_show()
    {
        // With two dollar signs only doubled braces interpolate, so the single braces stay as
        // JSON.
        File.WriteAllText(folder.File(GameSettingsFile.FileName), $$"""{ "webApiKey": "{{Key}}", "adSdkKey": "file-sdk-key" }""");
        using var log = Log.Capture();

        var fromFile = GameSettingsFile.Load(folder.Path, NoEnvironment);
        // Only the web key is in this environment. The ad key must still come from the file, which
        // shows that the source is chosen for each secret separately.
        var fromEnv = GameSettingsFile.Load(folder.Path, name => name == GameSettingsFile.WebApiKeyVariable ? "env-web-key" : null);
        // Called so that whatever the override logs is part of the text searched below.
        fromEnv.OverrideServer("10.1.1.1:5000");

        Assert.Equal(Key, fromFile.WebApiKey.Reveal());
        Assert.Equal("env-web-key", fromEnv.WebApiKey.Reveal());
        Assert.Equal(GameSettingsFile.WebApiKeyVariable, fromEnv.WebApiKey.Source);
        Assert.Equal("file-sdk-key", fromEnv.AdSdkKey.Reveal());
        var shown = fromFile + " " + fromEnv + " " + string.Join("\n", log.Lines);
        Assert.DoesNotContain(Key, shown, StringComparison.Ordinal);
        Assert.DoesNotContain("env-web-key", shown, StringComparison.Ordinal);
        Assert.DoesNotContain("file-sdk-key", shown, StringComparison.Ordinal);
        // The text tells whether the key is set and which variable gave it, but not its value.
        Assert.Contains("web API key (set, from BRIMFALL_WEB_API_KEY)", fromEnv.ToString(), StringComparison.Ordinal);
    }
}
