/*
 * Turns loosely typed property values into int, float or string by testing the runtime type of the
 * stored object. An absent key, a null or an unlisted type gives the caller's fallback instead of
 * an exception.
 */
namespace Brimfall.Match;

/// <summary>Reads room and player property values that may arrive as any of the wire's number types.</summary>
internal static class PropertyValues
{
    /// <summary>Reads an int property; false when absent or not a number.</summary>
    public static bool TryGetInt(IReadOnlyDictionary<string, object?> properties, string key, out int value)
    {
        value = 0;
        if (!properties.TryGetValue(key, out var raw))
            return false;
        switch (raw)
        {
            case int i:
                value = i;
                return true;
            case byte b:
                value = b;
                return true;
            case float f:
                // The cast cuts toward zero, so 2.9 gives 2 and -2.9 gives -2.
                value = (int)f;
                return true;
            case double d:
                value = (int)d;
                return true;
            // A stored null, a long or a string such as "5" ends here: no text is parsed, and
            // value stays 0.
            default:
                return false;
        }
    }

    public static int GetInt(IReadOnlyDictionary<string, object?> properties, string key, int fallback = 0) =>
        TryGetInt(properties, key, out var v) ? v : fallback;

    public static float GetFloat(IReadOnlyDictionary<string, object?> properties, string key, float fallback = 0f) => properties.TryGetValue(key, out var raw)
        ? raw switch
        {
            float f => f,
            double d => (float)d,
            int i => i,
            byte b => b,
            _ => fallback,
        }
        : fallback;

    /// <summary>
    /// Numbers are not turned into text: a stored 5 yields the fallback, not "5".
    /// </summary>
    public static string GetString(IReadOnlyDictionary<string, object?> properties, string key, string fallback = "") =>
        properties.TryGetValue(key, out var raw) && raw is string s ? s : fallback;
}
