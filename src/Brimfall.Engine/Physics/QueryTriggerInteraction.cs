namespace Brimfall.Engine;

/// <summary>Whether a cast or overlap test reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsWorld.queriesHitTriggers"/> (true unless changed).</summary>
    UseGlobal,

    /// <summary>Skip trigger colliders.</summary>
    Ignore,

    /// <summary>Report trigger colliders.</summary>
    Collide,
}
