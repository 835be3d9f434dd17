namespace Brimfall.Platform;

/// <summary>
/// Where a game process keeps its stores, settings and logs when <c>--data-dir</c> is not given: the
/// <c>BRIMFALL_DATA_DIR</c> environment variable, else the user's data folder + "Brimfall".
/// </summary>
public static class DataFolder
{
    public const string EnvVar = "BRIMFALL_DATA_DIR";
    public const string AppFolderName = "Brimfall";

    /// <summary>The folder named by the environment, else <see cref="UserDefault"/>. The folder is not created.</summary>
    public static string FromEnvironment(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var fromEnv = env(EnvVar);
        return string.IsNullOrWhiteSpace(fromEnv) ? UserDefault() : fromEnv;
    }

    /// <summary>
    /// The user's data folder: LocalApplicationData on Windows and macOS, XDG_DATA_HOME (or ~/.local/share)
    /// on Linux, with "Brimfall" appended.
    /// </summary>
    public static string UserDefault()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            // No home folder (a bare service account): keep the data beside the working folder.
            root = Directory.GetCurrentDirectory();
        }
        return Path.Combine(root, AppFolderName);
    }
}
