/*
 * Gives console, file and capture sinks the same line text.
 */
namespace Brimfall.Engine.Logging;

internal static class LogFormat
{
    /// <summary>
    /// Needs a non-null source; "" leaves out the prefix.
    /// </summary>
    public static string Line(LogLevel level, string source, string message) =>
        source.Length == 0 ? $"[{level}] {message}" : $"[{level}] {source}: {message}";
}
