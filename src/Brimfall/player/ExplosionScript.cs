using System.Collections;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// The short-lived effect where a grenade, a flashbang or the bomb goes off: its light flashes for a
/// moment, one of its explosion sounds plays, and the object removes itself after a while.
/// </summary>
public sealed class ExplosionScript : Behaviour
{
    /// <summary>Seconds until the effect object is removed.</summary>
    public float despawnTime = 10f;

    /// <summary>Seconds the light shines.</summary>
    public float lightDuration = 0.02f;

    public Light? lightFlash;
    public AudioClip[] explosionSounds = [];
    public AudioSource? audioSource;

    protected override void Start()
    {
        world.Destroy(sceneObject, despawnTime);
        lightFlash ??= sceneObject.GetComponentInChildren<Light>();
        audioSource ??= GetComponent<AudioSource>();
        StartRoutine(LightFlash());
        if (audioSource != null && explosionSounds.Length > 0)
        {
            audioSource.clip = explosionSounds[world.random.Range(0, explosionSounds.Length)];
            audioSource.Play();
        }
    }

    private IEnumerator LightFlash()
    {
        if (lightFlash == null)
            yield break;
        lightFlash.enabled = true;
        yield return new WaitSeconds(lightDuration);
        lightFlash.enabled = false;
    }
}
