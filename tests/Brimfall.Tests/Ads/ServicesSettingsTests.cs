/*
 * Checks how the services entry of the settings file is read, refused and written back. Each test
 * works on a real file in its own temporary folder, and a refused entry shows itself in two ways:
 * default settings and a copy with the ending .damaged.
 */
using Brimfall.Platform;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Ads;

public sealed class ServicesSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The lookup passed in answers null to every name, so the result depends on the file alone and
    /// not on the machine running the test.
    /// </summary>
    private GameSettingsFile Load(string json)
    {
        File.WriteAllText(folder.File(GameSettingsFile.FileName), json);
        return GameSettingsFile.Load(folder.Path, _ => null);
    }

    /// <summary>
    /// Keys left out keep their defaults, here local analytics and game services and a load time of
    /// 1 s.
    /// </summary>
    [Fact]
    public void The_services_entry_chooses_the_implementations_and_tunes_the_local_ones()
    {
        var s = Load("""{ "services": { "ads": "off", "adLoadFailRate": 0.25, "adSeconds": 7, "signInStatus": "Canceled", "credentialResult": "faulted" } }""").Services;

        Assert.Equal((OutsideServicesSettings.Off, OutsideServicesSettings.Local, OutsideServicesSettings.Local), (s.Ads, s.Analytics, s.GameServices));
        Assert.Equal((0.25, 7.0, 1.0), (s.AdLoadFailRate, s.AdSeconds, s.AdLoadSeconds));
        Assert.Equal(("Canceled", "faulted"), (s.SignInStatus, s.CredentialResult));
        Assert.False(File.Exists(folder.File(GameSettingsFile.FileName + ".damaged")));
    }

    /// <summary>
    /// Covers a wrong shape, an unknown choice, rates on both sides of 0 to 1, and a number given
    /// as text.
    /// </summary>
    [Theory]
    [InlineData("""{ "services": [] }""")]
    [InlineData("""{ "services": { "ads": "remote" } }""")]
    [InlineData("""{ "services": { "adLoadFailRate": 1.5 } }""")]
    [InlineData("""{ "services": { "adLoadFailRate": -0.1 } }""")]
    [InlineData("""{ "services": { "adSeconds": "5" } }""")]
    public void A_bad_services_entry_is_kept_aside_and_the_local_defaults_are_used(string json)
    {
        var s = Load(json).Services;

        Assert.Equal(new OutsideServicesSettings(), s);
        Assert.True(File.Exists(folder.File(GameSettingsFile.FileName + ".damaged")));
    }

    /// <summary>
    /// The folder starts empty, so the first load writes the file and the second reads it.
    /// </summary>
    [Fact]
    public void A_written_settings_file_reads_back_with_its_services()
    {
        var first = GameSettingsFile.Load(folder.Path, _ => null);
        var again = GameSettingsFile.Load(folder.Path, _ => null);
        Assert.Equal(first.Services, again.Services);
        Assert.Contains("\"services\"", File.ReadAllText(folder.File(GameSettingsFile.FileName)), StringComparison.Ordinal);
    }
}
