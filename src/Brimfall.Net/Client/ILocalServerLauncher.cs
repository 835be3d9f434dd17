namespace Brimfall.Net.Client;

/// <summary>
/// Starts the local match server as a process of its own, so it outlives the window that started it.
/// A client with one starts it when the local port is free and joins whatever holds the port otherwise.
/// </summary>
public interface ILocalServerLauncher
{
    /// <summary>The build the started server reports (<see cref="Server.ServerBuild"/>); a local server reporting another is refused.</summary>
    string Build { get; }

    /// <summary>Starts a server on 127.0.0.1:<paramref name="port"/>; false with the reason when no process could be started.</summary>
    bool TryStart(int port, out string? failure);
}
