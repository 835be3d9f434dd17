using System.Globalization;
using Brimfall.TestHost.Previews;
using Brimfall.TestHost.Stores;

namespace Brimfall.TestHost;

/// <summary>
/// Entry point: <c>dotnet Brimfall.TestHost.dll MODE ARGS…</c>. Each mode is the second process of a
/// test (a store writer, a fresh process's hidden values) or a preview game that a script or a person
/// watches (walk, chat, HUD, bomb).
/// </summary>
public static class HostProgram
{
    private static readonly Dictionary<string, Func<string[], int>> Modes = new(StringComparer.Ordinal)
    {
        [StoreChild.Killed] = a => StoreChild.KilledWriter(a[0]),
        [StoreChild.Background] = a => StoreChild.BackgroundWriter(a[0]),
        [StoreChild.Concurrent] = a => StoreChild.ConcurrentWriter(a[0], a[1], int.Parse(a[2], CultureInfo.InvariantCulture)),
        [HiddenValueChild.Mode] = _ => HiddenValueChild.Run(),
        [SharedLogChild.Mode] = a => SharedLogChild.Run(a[0], a[1], int.Parse(a[2], CultureInfo.InvariantCulture)),
        [WalkPreviewChild.Mode] = WalkPreviewChild.Run,
        [RadarPreviewChild.Mode] = RadarPreviewChild.Run,
        [ChatPreviewChild.Mode] = ChatPreviewChild.Run,
        [HudPreviewChild.Mode] = HudPreviewChild.Run,
        [BombPreviewChild.Mode] = BombPreviewChild.Run,
        [ProgressionPreviewChild.Mode] = ProgressionPreviewChild.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Modes.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: Brimfall.TestHost MODE ARGS…; modes: " + string.Join(", ", Modes.Keys));
            return 2;
        }
        return run(args[1..]);
    }
}
