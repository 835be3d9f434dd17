using System.Collections;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Platform;

namespace Brimfall.Lobby;

/// <summary>
/// The splash screen that opens the game: marks the launch in the protected store, fades the splash
/// picture in and out, and loads the next scene. A key or a click skips the rest of it.
/// </summary>
public sealed partial class SplashFade : Behaviour
{
    public const float FadeInSeconds = 1.5f;
    public const float HoldSeconds = 2.5f;
    public const float FadeOutSeconds = 2.5f;
    public const float AfterSeconds = 2.5f;

    /// <summary>The scene loaded when the splash is over.</summary>
    public string loadLevel = "Lobby";

    /// <summary>Opacity of the splash picture, 0 … 1.</summary>
    public float alpha;

    /// <summary>The protected store; set by whoever builds the scene.</summary>
    public IPreferenceStore? protectedStore;

    private bool leaving;

    protected override void Start()
    {
        protectedStore?.SetInt(StoreKeys.RewardAc, 1);
        protectedStore?.Flush();
        alpha = 0f;
        StartRoutine(Fade());
    }

    protected override void Update()
    {
        // Players on a desktop expect a splash to give way to a key or a click.
        if (!leaving && world.time.frameCount > 1 && world.input.anyKeyDown)
            Leave();
    }

    private IEnumerator Fade()
    {
        for (var t = 0f; t < FadeInSeconds; t += Time.deltaTime)
        {
            alpha = t / FadeInSeconds;
            yield return null;
        }
        alpha = 1f;
        yield return new WaitSeconds(HoldSeconds);
        for (var t = 0f; t < FadeOutSeconds; t += Time.deltaTime)
        {
            alpha = 1f - t / FadeOutSeconds;
            yield return null;
        }
        alpha = 0f;
        yield return new WaitSeconds(AfterSeconds);
        Leave();
    }

    private void Leave()
    {
        leaving = true;
        StopAllRoutines();
        world.LoadScene(loadLevel);
    }
}
