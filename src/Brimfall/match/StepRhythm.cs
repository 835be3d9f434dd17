using Brimfall.Engine;

namespace Brimfall.Match;

/// <summary>How often a player's steps sound in a movement state, and which clips they play.</summary>
public static class StepRhythm
{
    /// <summary>Movement state of walking, running and climbing a ladder.</summary>
    public const int Walking = 0, Running = 1, Ladder = 4;

    /// <summary>Seconds between steps: 3.5 m of walking or running, 2.5 m of ladder; 0 (silent) in any other state.</summary>
    public static float Interval(int state, float walkSpeed, float runSpeed, float ladderSpeed) => state switch
    {
        Walking => 3.5f / walkSpeed,
        Running => 3.5f / runSpeed,
        Ladder => 2.5f / ladderSpeed,
        _ => 0f,
    };

    /// <summary>The clips a step picks from: ladder clips on a ladder, walking clips when walking upright, none otherwise.</summary>
    public static AudioClip[]? Clips(int state, bool crouching, AudioClip[] walking, AudioClip[] ladder) => state switch
    {
        Ladder => ladder,
        Walking when !crouching => walking,
        _ => null,
    };

    /// <summary>
    /// The clip of one step: every clip but the last, as the step sets were made; a set of one always
    /// gives that clip. <paramref name="range"/> draws from [min, max).
    /// </summary>
    public static AudioClip Pick(AudioClip[] clips, Func<int, int, int> range)
    {
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentNullException.ThrowIfNull(range);
        return clips[range(0, clips.Length - 1)];
    }
}
