using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// The first-person clips of one weapon, all optional: the bomb's idle pose, a shot (the second gun
/// of the dual pistols; the throw; the plant pose), the first gun of the dual pistols or the pin pull,
/// the magazine reload (or the start of a shotgun reload), the draw, one shotgun shell (the only clip
/// that loops) and the end of a shotgun reload.
/// </summary>
public sealed class FPSAnimations
{
    public AnimationClip? idle;
    public AnimationClip? fire;
    public AnimationClip? fire2;
    public AnimationClip? reload;
    public AnimationClip? deploy;
    public AnimationClip? reload2;
    public AnimationClip? reload3;

    /// <summary>The clips that are set.</summary>
    public IEnumerable<AnimationClip> All => new[] { idle, fire, fire2, reload, deploy, reload2, reload3 }.OfType<AnimationClip>();
}
