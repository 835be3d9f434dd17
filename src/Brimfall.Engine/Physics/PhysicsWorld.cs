namespace Brimfall.Engine;

/// <summary>The physics of one world: colliders, casts, rigid bodies and trigger contacts.</summary>
public sealed partial class PhysicsWorld
{
    internal PhysicsWorld(World world)
    {
        World = world;
    }

    /// <summary>The world this physics belongs to.</summary>
    public World World { get; }

    /// <summary>Advances rigid bodies and trigger contacts by one step.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }
}
