namespace Brimfall.Platform;

/// <summary>
/// A secret from the settings (the web API key, the ad SDK key). It never prints its value: string
/// formatting, log lines and debug views show only whether it is set and where it came from. Read the
/// value with <see cref="Reveal"/> at the one place that sends it.
/// </summary>
public sealed class SecretSetting
{
    private readonly string value;

    internal SecretSetting(string value, string source)
    {
        this.value = value;
        Source = source;
    }

    /// <summary>Whether a non-empty value was given.</summary>
    public bool IsSet => value.Length > 0;

    /// <summary>Where the value came from: "settings.json", an environment variable's name, or "default".</summary>
    public string Source { get; }

    /// <summary>The secret itself. Never log or show it.</summary>
    public string Reveal() => value;

    /// <inheritdoc />
    public override string ToString() => IsSet ? $"(set, from {Source})" : "(not set)";
}
