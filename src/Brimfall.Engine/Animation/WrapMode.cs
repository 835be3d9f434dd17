namespace Brimfall.Engine;

/// <summary>What a clip does when its time runs past either end.</summary>
public enum WrapMode
{
    /// <summary>Take the clip's own wrap mode (a clip set to Default plays once).</summary>
    Default = 0,

    /// <summary>Play to the end, then stop and rewind; the bones keep the last pose.</summary>
    Once = 1,

    /// <summary>Start again from the other end.</summary>
    Loop = 2,

    /// <summary>Run back and forth between the ends.</summary>
    PingPong = 4,

    /// <summary>Hold the pose of the end reached and keep playing it.</summary>
    ClampForever = 8,
}
