using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// An ejected shell: thrown out with a random spin and kick in its own axes when it appears, ringing a
/// random casing sound each time it strikes something, gone after <see cref="despawnTime"/> seconds.
/// </summary>
public sealed class CasingScript : Behaviour
{
    /// <summary>Spin range, about each own axis (the third scaled by the frame time).</summary>
    public float minimumRotation = -6f;
    public float maximumRotation = 6f;

    /// <summary>Kick ranges along the own x (out of the port) and y (up) axes, impulse.</summary>
    public float minimumXForce = 0.012f;
    public float maximumXForce = 0.02f;
    public float minimumYForce = 0.008f;
    public float maximumYForce = 0.014f;

    /// <summary>The short shotgun's shells also fly backward (a whole number of hundredths between −80 and −40, impulse × 10⁻⁴).</summary>
    public bool SawnOffShotgunCasing;

    public float despawnTime = 4f;
    public AudioClip[] casingSounds = [];
    public AudioSource? audioSource;

    private Rigidbody? body;

    /// <inheritdoc />
    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        var r = world.random;
        if (body != null)
        {
            body.AddRelativeTorque(new Vector3(r.Range(minimumRotation, maximumRotation), r.Range(minimumRotation, maximumRotation), r.Range(minimumRotation, maximumRotation) * Time.deltaTime), ForceMode.Impulse);
            var z = SawnOffShotgunCasing ? r.Range(-80, -40) * 0.0001f : 0f;
            body.AddRelativeForce(new Vector3(r.Range(minimumXForce, maximumXForce), r.Range(minimumYForce, maximumYForce), z), ForceMode.Impulse);
            body.Impact += Ring;
        }
        world.Destroy(sceneObject, despawnTime);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (body != null)
            body.Impact -= Ring;
    }

    private void Ring(Rigidbody _, float speed)
    {
        if (audioSource == null || casingSounds.Length == 0)
            return;
        audioSource.clip = casingSounds[world.random.Range(0, casingSounds.Length)];
        audioSource.Play();
    }
}
