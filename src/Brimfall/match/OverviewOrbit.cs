using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Match;

/// <summary>
/// The overview camera's look as the match controller points it: the look component's orbit role,
/// which flies behind a target and circles it, or stays put with none.
/// </summary>
public sealed class OverviewOrbit : Behaviour, IOverviewLook
{
    /// <summary>The look component in its orbit role.</summary>
    public FPSMouseLook? look;

    /// <inheritdoc />
    public Transform? target
    {
        get => look != null ? look.target : null;
        set => look?.AssignTarget(value);
    }

    /// <summary>Gives <paramref name="camera"/> an orbit look when it has no overview look of its own.</summary>
    public static IOverviewLook For(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (camera.GetComponent<IOverviewLook>() is { } existing)
            return existing;
        var look = camera.GetComponent<FPSMouseLook>() ?? camera.sceneObject.AddComponent<FPSMouseLook>();
        look.axes = FPSMouseLook.RotationAxes.MouseOrbit;
        var orbit = camera.sceneObject.AddComponent<OverviewOrbit>();
        orbit.look = look;
        return orbit;
    }
}
