using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>The soldier's leg clips for one stance: standing still, walking forward and to either side, and its death.</summary>
public sealed class AnimationSet
{
    public AnimationClip? idle;
    public AnimationClip? walk_front;

    /// <summary>Side walks; used only when the set has both.</summary>
    public AnimationClip? walk_front_left;
    public AnimationClip? walk_front_right;

    /// <summary>Death while in this stance (used from the crouch set).</summary>
    public AnimationClip? crouchDie;
}
