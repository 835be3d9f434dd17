using System.Collections;
using Brimfall.Engine;
using Brimfall.Engine.UI;
using Brimfall.Match;

namespace Brimfall.Player;

/// <summary>
/// The white-out of a flashbang on the local player's screen: on a hit the full-screen white overlay
/// (the HUD element "FlashBang") jumps to full and the camera blurs, the ringing plays on the map's
/// audio object "DuzoRuvadu", and both fade (the white in about 6.7 s, the blur in about 18.4 s). For
/// 10 s after a hit a new flash does not restart it. A dead player sees neither. Only the owner's copy
/// of a player has this switched on.
/// </summary>
public sealed class FlashbangEffectScript : Behaviour
{
    /// <summary>Name of the HUD's white overlay.</summary>
    public const string OverlayName = "FlashBang";

    /// <summary>Name of the map's audio object that plays the ringing.</summary>
    public const string AudioObjectName = "DuzoRuvadu";

    /// <summary>A flashbang hit this player.</summary>
    public bool isBlinded;

    /// <summary>The blinding routine runs.</summary>
    public bool routineStarted;

    public PlayerNetwork? pn;

    /// <summary>Seconds before the player can be blinded again.</summary>
    public float effectTimer = 10f;

    /// <summary>Overlay fade per second.</summary>
    public float alphaTransitionMultiplier = 0.15f;

    public float imageAlphaValue;

    /// <summary>Blur fade per second.</summary>
    public float blurTransitionMultiplier = 0.05f;

    public float motionBlurValue;

    public Camera? effectCamera;
    public AudioSource? flashbangAudio;
    public CanvasGroup? flashbangImage;

    /// <summary>The ringing.</summary>
    public AudioClip? FlashBang;

    protected override void Start()
    {
        pn ??= GetComponent<PlayerNetwork>();
        flashbangImage ??= world.Find(OverlayName)?.GetComponent<CanvasGroup>();
        flashbangAudio ??= world.Find(AudioObjectName)?.GetComponent<AudioSource>();
        effectCamera ??= pn?.playerWeapons?.playerCamera?.sceneObject.GetComponent<Camera>();
        Show(0f, 0f);
    }

    protected override void Update()
    {
        if (pn != null && pn.playerKilled)
        {
            Show(0f, 0f);
            enabled = false;
            return;
        }
        flashbangImage ??= world.Find(OverlayName)?.GetComponent<CanvasGroup>();
        Show(imageAlphaValue, motionBlurValue);
        var dt = Time.deltaTime;
        motionBlurValue = Math.Max(0f, motionBlurValue - dt * blurTransitionMultiplier);
        imageAlphaValue = Math.Max(0f, imageAlphaValue - dt * alphaTransitionMultiplier);
        if (isBlinded && !routineStarted)
            StartRoutine(Blind());
    }

    private void Show(float alpha, float blur)
    {
        if (flashbangImage != null)
            flashbangImage.alpha = alpha;
        if (effectCamera != null)
            effectCamera.motionBlur = blur;
    }

    /// <summary>The blinding: ring, full white and blur, then the lock before the next flash counts.</summary>
    public IEnumerator Blind()
    {
        routineStarted = true;
        if (flashbangAudio != null && FlashBang != null)
        {
            flashbangAudio.clip = FlashBang;
            flashbangAudio.Play();
        }
        motionBlurValue = 0.92f;
        imageAlphaValue = 1f;
        yield return new WaitSeconds(effectTimer);
        isBlinded = routineStarted = false;
    }
}
