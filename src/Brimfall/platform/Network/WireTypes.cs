namespace Brimfall.Platform;

/// <summary>
/// How values from the wire meet C# parameter and field types. The wire carries bool, byte, int,
/// float, double, string, Vector3, Quaternion, int[], packed bytes, player handles and tables; a number may widen
/// (byte to int, float or double; int to float or double; float to double) but never narrow, and none
/// (null) fits only a reference or nullable type.
/// </summary>
internal static class WireTypes
{
    public static bool TryConvert(object? value, Type target, out object? converted)
    {
        converted = value;
        if (target == typeof(object))
            return true;
        var underlying = Nullable.GetUnderlyingType(target);
        if (value == null)
            return underlying != null || !target.IsValueType;
        target = underlying ?? target;
        if (target.IsInstanceOfType(value))
            return true;
        switch (value)
        {
            case byte b when target == typeof(int):
                converted = (int)b;
                return true;
            case byte b when target == typeof(float):
                converted = (float)b;
                return true;
            case byte b when target == typeof(double):
                converted = (double)b;
                return true;
            case int i when target == typeof(float):
                converted = (float)i;
                return true;
            case int i when target == typeof(double):
                converted = (double)i;
                return true;
            case float f when target == typeof(double):
                converted = (double)f;
                return true;
            default:
                return false;
        }
    }

    /// <summary>A value's type as a log line names it.</summary>
    public static string Describe(object? value) => value switch
    {
        null => "none",
        int[] a => $"Int32[{a.Length}]",
        byte[] b => $"Byte[{b.Length}]",
        _ => value.GetType().Name,
    };
}
