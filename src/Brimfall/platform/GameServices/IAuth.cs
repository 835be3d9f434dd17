namespace Brimfall.Platform;

/// <summary>The auth SDK: signs in with a credential built from the game services' code.</summary>
public interface IAuth
{
    /// <summary>Cancelled, faulted, or the signed-in user. The continuation may run on a worker thread.</summary>
    Task<AuthUser> SignInWithCredentialAsync(string gameServicesCode);
}
