using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>The soldier's upper-body clips for one weapon family: the hold, a shot and the reload.</summary>
public sealed class WeaponAnimationSet
{
    /// <summary>Upper-body hold pose (loops).</summary>
    public AnimationClip? idle;

    /// <summary>Upper-body shot (plays once).</summary>
    public AnimationClip? fire;

    /// <summary>Reload of this family, when it has its own.</summary>
    public AnimationClip? ReloadT;
}
