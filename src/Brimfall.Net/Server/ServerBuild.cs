using System.Reflection;

namespace Brimfall.Net.Server;

/// <summary>
/// Which build of the code a server runs: the module ids of the match service and of the program around
/// it. Compiling either changes it, so a game can tell a local server of its own build from one an older
/// build left running.
/// </summary>
public static class ServerBuild
{
    /// <summary>The build of this process: the match service and the program that started it.</summary>
    public static string Current { get; } = Of(Assembly.GetEntryAssembly() ?? typeof(MatchServer).Assembly);

    /// <summary>The build a server gets when <paramref name="program"/> hosts it.</summary>
    public static string Of(Assembly program)
    {
        ArgumentNullException.ThrowIfNull(program);
        return $"{typeof(MatchServer).Assembly.ManifestModule.ModuleVersionId:N}.{program.ManifestModule.ModuleVersionId:N}";
    }
}
