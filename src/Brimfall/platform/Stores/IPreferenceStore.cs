namespace Brimfall.Platform;

/// <summary>
/// A typed key-value store that outlives the process. Keys are case-sensitive. Writes are visible to
/// later reads at once and reach the disk within a second, or at once on <see cref="Flush"/>.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>Whether the key holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>The int under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or of another type.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or of another type.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or of another type.</summary>
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>Writes every pending change to the disk now, in one transaction.</summary>
    void Flush();
}
