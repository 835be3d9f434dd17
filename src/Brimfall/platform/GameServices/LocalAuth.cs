namespace Brimfall.Platform;

/// <summary>
/// The auth SDK on this machine: a credential sign-in with a code answers as the settings say —
/// "success" (the local player, under the game services' id), "cancelled" or "faulted". An empty code
/// (it never arrived) always faults, as a real back end refuses it.
/// </summary>
public sealed class LocalAuth(string outcome, Func<string> displayName, Func<string> userId) : IAuth
{
    /// <inheritdoc />
    public Task<AuthUser> SignInWithCredentialAsync(string gameServicesCode)
    {
        if (string.IsNullOrEmpty(gameServicesCode))
            return Task.FromException<AuthUser>(new InvalidOperationException("no game-services code to build a credential from"));
        return outcome switch
        {
            "cancelled" => Task.FromCanceled<AuthUser>(new CancellationToken(canceled: true)),
            "faulted" => Task.FromException<AuthUser>(new InvalidOperationException("the credential was refused")),
            _ => Task.Run(() => new AuthUser(displayName() is { Length: > 0 } name ? name : "Player", userId())),
        };
    }
}
