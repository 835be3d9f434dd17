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

    /// <summary>Highest bank a player standing in water jumps up onto, above its feet.</summary>
    public float waterClimb { get; init; } = 2.2f;

    /// <summary>
    /// How far above the water's surface that bank may lie: a jump from the bottom leaves the water at
    /// 3.6–4 a second (jump 5, water's gravity 4.5), which the land's gravity of 20 turns into 0.3–0.4 more.
    /// </summary>
    public float waterJumpAboveSurface { get; init; } = 0.35f;

    /// <summary>Half the body's width: how far a spot keeps from a wall.</summary>
    public float body { get; init; } = 0.3f;

    /// <summary>How far a point may lie from the spot it is snapped to.</summary>
    public float snapRadius { get; init; } = 1.5f;

    /// <summary>The tuning the game uses.</summary>
    public static WalkGraphInfo Default { get; } = new();
}
