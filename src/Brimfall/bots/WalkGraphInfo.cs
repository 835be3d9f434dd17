namespace Brimfall.Bots;

/// <summary>Tuning of the walk graph, in world units (a player is about 1.8 tall and steps up 0.45).</summary>
public sealed record WalkGraphInfo
{
    /// <summary>Side of one column.</summary>
    public float cell { get; init; } = 0.5f;

    /// <summary>Highest rise walked without a jump (a stair step, the slope of a walkable ramp over one column).</summary>
    public float stepUp { get; init; } = 0.5f;

    /// <summary>Deepest drop walked off an edge.</summary>
    public float dropDown { get; init; } = 3.5f;

    /// <summary>Free height a spot needs above it.</summary>
    public float headRoom { get; init; } = 1.8f;

    /// <summary>Highest bank a player standing in water jumps up onto.</summary>
    public float waterClimb { get; init; } = 2.2f;

    /// <summary>Half the body's width: how far a spot keeps from a wall.</summary>
    public float body { get; init; } = 0.3f;

    /// <summary>How far a point may lie from the spot it is snapped to.</summary>
    public float snapRadius { get; init; } = 1.5f;

    /// <summary>The tuning the game uses.</summary>
    public static WalkGraphInfo Default { get; } = new();
}
