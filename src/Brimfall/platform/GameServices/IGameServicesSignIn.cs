namespace Brimfall.Platform;

/// <summary>The game-services platform's sign-in: activation, the sign-in itself, the server-side access code, and the player's statistics.</summary>
public interface IGameServicesSignIn
{
    void Activate();

    /// <summary>Signs the player in; the status arrives on the main thread.</summary>
    void Authenticate(Action<SignInStatus> done);

    /// <summary>Asks for a one-time code a server (the auth SDK) can exchange for the player's credential (a secret: never log it).</summary>
    void RequestServerSideAccess(bool forceRefresh, Action<string> code);

    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's statistics, or null when there are none.</summary>
    void LoadPlayerStats(Action<PlayerStats?> done);
}
