/*
 * Checks the two stages of signing in: the game services first, then the credential sign-in a
 * second of game time later. The rig is told how each stage ends, and the tests read the outcome
 * from the captured log and the hub's SignIn state.
 */
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Tests.Ads;

public sealed class SignInTests
{
    [Theory]
    [InlineData("success", "User signed in successfully: Ann (local-")]
    [InlineData("cancelled", "SignInWithCredentialAsync was canceled.")]
    [InlineData("faulted", "SignInWithCredentialAsync encountered an error: the credential was refused")]
    public async Task One_second_after_signing_in_the_credential_sign_in_logs_its_result(string outcome, string line)
    {
        using var log = Log.Capture(allThreads: true);
        using var rig = new AdsHubRig(credential: outcome);
        rig.Load(AdsHubRig.FirstScene);
        Assert.True(log.Contains("Signed in to the game services"));
        Assert.NotEqual("", rig.Hub.mAuthCode);
        // The credential sign-in waits a second of game time after the sign-in.
        rig.Seconds(0.75);
        // At 0.75 s the task does not exist yet; the next half second brings the time to 1.25 s,
        // past the one-second wait, and only then can it be awaited.
        Assert.Null(rig.Hub.SignIn!.CredentialSignIn);
        rig.Seconds(0.5);
        await rig.Hub.SignIn.CredentialSignIn!;

        Assert.True(log.Contains(line), string.Join("\n", log.Lines));
        Assert.DoesNotContain(log.Lines, l => l.Contains(rig.Hub.mAuthCode, StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_sign_in_logs_its_status_and_reloads_the_scene_and_the_hub_lives_on()
    {
        using var log = Log.Capture(allThreads: true);
        using var rig = new AdsHubRig(signIn: SignInStatus.Canceled);
        rig.Load(AdsHubRig.FirstScene);
        var hub = rig.Hub;
        rig.Step(2);

        Assert.True(log.Contains("*** Failed to authenticate with Canceled"));
        Assert.Equal(2, rig.FirstSceneBuilds);
        Assert.Same(hub, rig.Hub);
        // The scene is built twice but the failure is logged once: the surviving hub does not sign
        // in again, which would fail and reload without end.
        Assert.Equal(1, log.Count("*** Failed to authenticate"));
        rig.Seconds(2);
        Assert.Null(hub.SignIn!.CredentialSignIn);
        Assert.Equal("", hub.mAuthCode);
    }
}
