using System.Collections;
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// Lightning over a stormy map: after a random delay a strike of random brightness flickers a
/// light over the whole map, brightens the sky, shows a bolt in the distance in front of the
/// local player's camera, and thunder follows after the time sound needs to cover the distance.
/// </summary>
public sealed class LightningStorm : Behaviour
{
    /// <summary>Speed of sound, units a second: the thunder's delay after the flash.</summary>
    public const float SoundSpeed = 343f;

    public WeatherData weather = new();
    public ContentLibrary? content;

    /// <summary>Game time of the next strike.</summary>
    public float nextStrike;

    /// <summary>Strikes so far.</summary>
    public int strikes;

    private Light? flash;
    private SceneObject? bolt;
    private AudioSource? thunder;
    private Color baseAmbient, baseTop, baseHorizon;

    protected override void Start()
    {
        var rs = world.renderSettings;
        baseAmbient = rs.ambientLight;
        baseTop = rs.skyTopColor;
        baseHorizon = rs.skyHorizonColor;
        var flashObject = world.CreateObject("Lightning Flash", transform);
        flashObject.transform.rotation = Mathx.Euler(70f, 30f, 0f);
        flash = flashObject.AddComponent<Light>();
        flash.type = LightType.Directional;
        flash.color = new Color(0.82f, 0.88f, 1f);
        flash.intensity = 0f;
        flash.enabled = false;
        thunder = sceneObject.AddComponent<AudioSource>();
        thunder.playOnAwake = false;
        if (content != null)
        {
            bolt = Primitives.Create(world, PrimitiveType.Quad,
                content.SharedMaterial("weather/bolt", () => new Material(Color.White) { mainTexture = content.Pictures.Texture("weather/Bolt"), unlit = true, transparent = true }),
                "Lightning Bolt", transform);
            bolt.SetActive(false);
        }
        nextStrike = Time.time + world.random.Range(weather.minDelay * 0.3f, weather.maxDelay * 0.5f);
    }

    protected override void Update()
    {
        if (Time.time >= nextStrike)
        {
            nextStrike = Time.time + world.random.Range(weather.minDelay, weather.maxDelay);
            StartRoutine(Strike(world.random.Range(weather.minIntensity, weather.maxIntensity)));
        }
    }

    private IEnumerator Strike(float intensity)
    {
        strikes++;
        var camera = Camera.FindMain(world);
        var distance = world.random.Range(120f, 320f);
        if (camera != null && bolt != null)
        {
            var forward = camera.transform.forward;
            forward.Y = 0;
            var dir = Mathx.Rotate(Mathx.Euler(0, world.random.Range(-45f, 45f), 0), Mathx.SafeNormalize(forward));
            var at = camera.transform.position + dir * distance + new Vector3(0, 55f, 0);
            bolt.transform.position = at;
            bolt.transform.rotation = Mathx.LookRotation(at - camera.transform.position);
            bolt.transform.localScale = new Vector3(distance * 0.2f, distance * 0.55f, 1f);
        }
        // Two or three flickers, then darkness; the thunder comes after the light has travelled.
        var flickers = world.random.Range(2, 4);
        for (var i = 0; i < flickers; i++)
        {
            var strength = intensity * (i == 0 ? 1f : world.random.Range(0.4f, 0.9f));
            SetFlash(strength, bolt != null);
            yield return new WaitSeconds(world.random.Range(0.04f, 0.09f));
            SetFlash(strength * 0.15f, false);
            yield return new WaitSeconds(world.random.Range(0.05f, 0.16f));
        }
        SetFlash(0f, false);
        yield return new WaitSeconds(distance / SoundSpeed);
        if (thunder != null && content != null)
        {
            var clips = content.Sounds.Group("thunder/");
            if (clips.Length > 0)
            {
                thunder.volume = Math.Clamp(1.2f - distance / 400f, 0.35f, 1f);
                thunder.PlayOneShot(clips[world.random.Range(0, clips.Length)]);
            }
        }
    }

    private void SetFlash(float strength, bool showBolt)
    {
        if (flash != null)
        {
            flash.intensity = strength;
            flash.enabled = strength > 0f;
        }
        bolt?.SetActive(showBolt);
        var rs = world.renderSettings;
        var t = Math.Clamp(strength / 3f, 0f, 1f);
        rs.ambientLight = Color.Lerp(baseAmbient, new Color(0.75f, 0.8f, 0.95f), t * 0.8f);
        rs.skyTopColor = Color.Lerp(baseTop, new Color(0.55f, 0.6f, 0.78f), t);
        rs.skyHorizonColor = Color.Lerp(baseHorizon, new Color(0.82f, 0.86f, 1f), t);
    }
}
