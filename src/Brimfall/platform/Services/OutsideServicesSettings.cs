using System.Globalization;
using System.Text.Json;

namespace Brimfall.Platform;

/// <summary>
/// The "services" entry of <c>settings.json</c>: which implementation serves the ads, the analytics and
/// the game services ("local" or "off"), and how the local ones behave, so their failure paths can be
/// seen on this machine: the share of ad loads that fail, how long a load and an ad take, the sign-in's
/// result status, the credential sign-in's outcome and the analytics dependency status.
/// </summary>
public sealed record OutsideServicesSettings
{
    /// <summary>The implementation that serves nothing: the game runs without that service.</summary>
    public const string Off = "off";

    /// <summary>The implementation that runs on this machine.</summary>
    public const string Local = "local";

    public string Ads { get; init; } = Local;
    public string Analytics { get; init; } = Local;
    public string GameServices { get; init; } = Local;

    /// <summary>Share of local ad loads that fail, 0 to 1.</summary>
    public double AdLoadFailRate { get; init; }

    /// <summary>Seconds a local ad load takes.</summary>
    public double AdLoadSeconds { get; init; } = 1.0;

    /// <summary>Seconds before a local ad can be closed.</summary>
    public double AdSeconds { get; init; } = 5.0;

    /// <summary>The local sign-in's status: "Success", or a failure such as "Canceled" or "InternalError".</summary>
    public string SignInStatus { get; init; } = "Success";

    /// <summary>The local credential sign-in's outcome: "success", "cancelled" or "faulted".</summary>
    public string CredentialResult { get; init; } = "success";

    /// <summary>The local analytics dependency status: "Available" or a missing-dependency status.</summary>
    public string AnalyticsDependencies { get; init; } = "Available";

    /// <summary>Reads the entry; null and the defaults when it is well-formed, else the problem.</summary>
    internal static (OutsideServicesSettings value, string? problem) Read(JsonElement element)
    {
        var s = new OutsideServicesSettings();
        if (element.ValueKind != JsonValueKind.Object)
            return (s, "'services' is not an object");
        foreach (var p in element.EnumerateObject())
        {
            string? problem = null;
            switch (p.Name)
            {
                case "ads": problem = Choice(p, v => s = s with { Ads = v }); break;
                case "analytics": problem = Choice(p, v => s = s with { Analytics = v }); break;
                case "gameServices": problem = Choice(p, v => s = s with { GameServices = v }); break;
                case "adLoadFailRate": problem = Number(p, 0, 1, v => s = s with { AdLoadFailRate = v }); break;
                case "adLoadSeconds": problem = Number(p, 0, 600, v => s = s with { AdLoadSeconds = v }); break;
                case "adSeconds": problem = Number(p, 0, 600, v => s = s with { AdSeconds = v }); break;
                case "signInStatus": problem = Text(p, v => s = s with { SignInStatus = v }); break;
                case "credentialResult": problem = Text(p, v => s = s with { CredentialResult = v }); break;
                case "analyticsDependencies": problem = Text(p, v => s = s with { AnalyticsDependencies = v }); break;
                default: Engine.Logging.Log.Warning($"Settings: unknown key 'services.{p.Name}' ignored", "settings"); break;
            }
            if (problem != null)
                return (new OutsideServicesSettings(), problem);
        }
        return (s, null);
    }

    internal void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject("services");
        json.WriteString("ads", Ads);
        json.WriteString("analytics", Analytics);
        json.WriteString("gameServices", GameServices);
        json.WriteNumber("adLoadFailRate", AdLoadFailRate);
        json.WriteNumber("adLoadSeconds", AdLoadSeconds);
        json.WriteNumber("adSeconds", AdSeconds);
        json.WriteString("signInStatus", SignInStatus);
        json.WriteString("credentialResult", CredentialResult);
        json.WriteString("analyticsDependencies", AnalyticsDependencies);
        json.WriteEndObject();
    }

    private static string? Text(JsonProperty p, Action<string> store)
    {
        if (p.Value.ValueKind != JsonValueKind.String)
            return $"'services.{p.Name}' is not text";
        store(p.Value.GetString()!);
        return null;
    }

    private static string? Choice(JsonProperty p, Action<string> store) =>
        p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is Local or Off
            ? Text(p, store)
            : $"'services.{p.Name}' is neither \"{Local}\" nor \"{Off}\"";

    private static string? Number(JsonProperty p, double min, double max, Action<double> store)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out var v) || !(v >= min && v <= max))
            return string.Create(CultureInfo.InvariantCulture, $"'services.{p.Name}' is not a number from {min} to {max}");
        store(v);
        return null;
    }
}
