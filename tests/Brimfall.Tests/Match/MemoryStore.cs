/*
 * Keeps preferences in one dictionary shared by the typed setters and getters, so a value can be
 * read back as soon as it is set, without a flush.
 */
using Brimfall.Platform;

namespace Brimfall.Tests.Match;

/// <summary>A preference store in memory, for match tests that only need values to read back.</summary>
public sealed class MemoryStore : IPreferenceStore
{
    /// <summary>
    /// One entry per case-sensitive key, whatever its type: setting a float over an int replaces
    /// it.
    /// </summary>
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int Flushes { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// No conversion between types: after SetFloat("k", 2f), GetInt("k", 7) returns 7 although
    /// HasKey("k") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public void SetFloat(string key, float value) => values[key] = value;

    public void SetString(string key, string value) => values[key] = value;

    /// <summary>
    /// Writes nothing; it only raises the count.
    /// </summary>
    public void Flush() => Flushes++;
}
