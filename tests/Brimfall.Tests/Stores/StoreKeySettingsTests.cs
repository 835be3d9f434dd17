/*
 * Checks where the store key comes from: the environment, settings.json, or a new one.
 * LoadOrCreate gets its environment lookup as a function, so passing one that returns null keeps
 * the machine's own variables out of the result.
 */
using System.Text.Json.Nodes;
using Brimfall.Platform;

namespace Brimfall.Tests.Stores;

public class StoreKeySettingsTests
{
    [Fact]
    public void The_key_is_created_once_kept_across_runs_and_never_logged()
    {
        using var dir = new TempFolder();
        var log = new LogSink();
        // Both calls share one log, so the single line expected below shows that the second call
        // only read the key.
        var first = StoreKeySettings.LoadOrCreate(dir.Path, log.Add, _ => null);
        var second = StoreKeySettings.LoadOrCreate(dir.Path, log.Add, _ => null);

        Assert.Equal(first, second);
        var stored = JsonNode.Parse(File.ReadAllText(dir.File("settings.json")))!["storeKey"]!.GetValue<string>();
        Assert.True(Convert.FromBase64String(stored).Length >= 32);
        Assert.DoesNotContain(log.Lines, l => l.Contains(stored, StringComparison.Ordinal));
        Assert.Single(log.Lines); // "Created a new store key ..."
    }

    [Fact]
    public void Adding_the_key_keeps_the_other_settings()
    {
        using var dir = new TempFolder();
        // A nested object and a number, to show that both survive the file being rewritten.
        File.WriteAllText(dir.File("settings.json"), """{ "regions": { "eu": "local" }, "serverPort": 5055 }""");
        StoreKeySettings.LoadOrCreate(dir.Path, _ => { }, _ => null);

        var json = JsonNode.Parse(File.ReadAllText(dir.File("settings.json")))!;
        Assert.Equal("local", json["regions"]!["eu"]!.GetValue<string>());
        Assert.Equal(5055, json["serverPort"]!.GetValue<int>());
        Assert.NotNull(json["storeKey"]);
    }

    /// <summary>
    /// The first text does not parse; the second is valid JSON, but its root is an array and cannot
    /// hold a named setting.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_broken_settings_file_is_left_alone_and_a_temporary_key_is_used(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), content);
        var log = new LogSink();

        var key = StoreKeySettings.LoadOrCreate(dir.Path, log.Add, _ => null);

        Assert.NotEmpty(key);
        // The file is not overwritten, so its owner can still repair it.
        Assert.Equal(content, File.ReadAllText(dir.File("settings.json")));
        Assert.True(log.Any("temporary key"));
    }

    [Fact]
    public void The_environment_variable_overrides_the_file()
    {
        using var dir = new TempFolder();
        var key = StoreKeySettings.LoadOrCreate(dir.Path, _ => { }, name => name == "BRIMFALL_STORE_KEY" ? "from-env" : null);

        // The variable's text is used as UTF-8 bytes, without Base64 decoding, and no settings
        // file is created.
        Assert.Equal("from-env"u8.ToArray(), key);
        Assert.False(File.Exists(dir.File("settings.json")));
    }
}
