using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Match;

/// <summary>The bomb pickup a carrier leaves where it died; only one lies in the map at a time.</summary>
public static class DroppedBomb
{
    /// <summary>Name of the dropped bomb's object.</summary>
    public const string Name = "C4Box(Clone)";

    /// <summary>
    /// The dropped bomb lying in the map, or null: found by its pickup zone's tag among the few active objects
    /// carrying it, not by name among every object of the world (a bot asks every frame).
    /// </summary>
    public static SceneObject? Lying(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var zone in world.FindObjectsWithTag(Player.FPSController.DroppedBombTag))
        {
            if (zone.transform.parent?.sceneObject is { name: Name } bomb)
                return bomb;
        }
        return null;
    }

    /// <summary>
    /// Replaces any pickup lying in the map with a new one from <paramref name="template"/> at the
    /// body, moved to the throw point and pushed by (0, up, forward) in its own axes.
    /// </summary>
    public static SceneObject? Drop(World world, Func<World, SceneObject>? template, Transform body, Transform? throwPoint, float upward, float forward)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(body);
        for (var n = 0; n < 8 && world.Find(Name) is { } old; n++)
            world.DestroyImmediate(old);
        if (template == null || world.Instantiate(template, body.position, body.rotation) is not { } pickup)
            return null;
        pickup.name = Name;
        if (throwPoint != null)
            pickup.transform.SetPositionAndRotation(throwPoint.position, throwPoint.rotation);
        pickup.SetActive(true);
        if (pickup.GetComponent<Rigidbody>() is { } rb)
            rb.AddRelativeForce(new Vector3(0f, upward, forward), ForceMode.Impulse);
        return pickup;
    }
}
