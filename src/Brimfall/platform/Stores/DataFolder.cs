namespace Brimfall.Platform;

/// <summary>
/// Where a game process keeps its stores, settings and logs: <c>--data-dir DIR</c>, else the
/// <c>BRIMFALL_DATA_DIR</c> environment variable, else the user's data folder + "Brimfall".
/// </summary>
public static class DataFolder
{
    public const string Flag = "--data-dir";
    public const string EnvVar = "BRIMFALL_DATA_DIR";
    public const string AppFolderName = "Brimfall";

    /// <summary>The folder for this process, from its command line and environment. The folder is not created.</summary>
    public static string Resolve(IReadOnlyList<string> args, Func<string, string?>? env = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        env ??= Environment.GetEnvironmentVariable;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == Flag && i + 1 < args.Count && args[i + 1].Length > 0)
                return Path.GetFullPath(args[i + 1]);
            if (a.StartsWith(Flag + "=", StringComparison.Ordinal) && a.Length > Flag.Length + 1)
                return Path.GetFullPath(a[(Flag.Length + 1)..]);
        }
        var fromEnv = env(EnvVar);
        if (!string.IsNullOrWhiteSpace(fromEnv))
            return Path.GetFullPath(fromEnv);
        return UserDefault();
    }

    /// <summary>
    /// The user's data folder: LocalApplicationData on Windows and macOS, XDG_DATA_HOME (or ~/.local/share)
    /// on Linux, with "Brimfall" appended.
    /// </summary>
    public static string UserDefault()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root))
        {
            // No home folder (a bare service account): keep the data beside the working folder.
            root = Directory.GetCurrentDirectory();
        }
        return Path.Combine(root, AppFolderName);
    }
}
