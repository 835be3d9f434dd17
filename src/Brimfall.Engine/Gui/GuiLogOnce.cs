using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>Writes a GUI warning the first time it happens in the process, so a bad call made every frame logs one line.</summary>
internal static class GuiLogOnce
{
    private const int MaxLines = 256;
    private static readonly HashSet<string> Seen = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static void Warn(string line)
    {
        lock (Gate)
        {
            if (Seen.Count >= MaxLines || !Seen.Add(line))
            {
                return;
            }
        }
        Log.Warning(line);
    }
}
