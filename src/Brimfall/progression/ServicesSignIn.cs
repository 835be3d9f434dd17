using System.Collections;
using System.Globalization;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// Sign-in to the game services, then, one second later, to the auth SDK with a credential built from
/// the services' server-side code. A failed sign-in logs its status and reloads the scene (so the
/// player can try again); the credential sign-in logs one of three results. The code is a credential
/// and is never logged.
/// </summary>
public sealed class ServicesSignIn(IGameServicesSignIn games, IAuth? auth)
{
    public const string Tag = "SignIn";

    /// <summary>The server-side access code from the game services ("" until it arrives).</summary>
    public string mAuthCode = "";

    /// <summary>The credential sign-in's task, once started (its continuation logs the result).</summary>
    public Task? CredentialSignIn { get; private set; }

    /// <summary>Called after a successful sign-in and the credential attempt (statistics and the like).</summary>
    public Action? signedIn;

    /// <summary>Activates the services and signs in; <paramref name="host"/> runs the one-second wait.</summary>
    public void DoAuthenticate(Behaviour host)
    {
        ArgumentNullException.ThrowIfNull(host);
        games.Activate();
        games.Authenticate(status =>
        {
            if (status != SignInStatus.Success)
            {
                Log.Warning("*** Failed to authenticate with " + status, Tag);
                if (host.world.activeScene is { } scene)
                    host.world.LoadScene(scene.name);
                return;
            }
            Log.Info("Signed in to the game services", Tag);
            games.RequestServerSideAccess(false, code => mAuthCode = code);
            host.StartRoutine(CredentialAfterASecond());
        });
    }

    private IEnumerator CredentialAfterASecond()
    {
        yield return new WaitSeconds(1f);
        if (games.IsAuthenticated && auth != null)
        {
            CredentialSignIn = auth.SignInWithCredentialAsync(mAuthCode).ContinueWith(task =>
            {
                if (task.IsCanceled)
                    Log.Error("SignInWithCredentialAsync was canceled.", Tag);
                else if (task.IsFaulted)
                    Log.Error("SignInWithCredentialAsync encountered an error: " + task.Exception?.GetBaseException().Message, Tag);
                else
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "User signed in successfully: {0} ({1})", task.Result.DisplayName, task.Result.UserId), Tag);
            }, TaskScheduler.Default);
        }
        signedIn?.Invoke();
    }
}
