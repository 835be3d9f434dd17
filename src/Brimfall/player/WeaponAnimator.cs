using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Player;

/// <summary>
/// The first-person clips of one weapon model (<see cref="FPSAnimations"/>, set by the template) on
/// the model's animation component, taken at the first draw; a model without one plays nothing.
/// </summary>
public sealed class WeaponAnimator(FPSWeapon weapon)
{
    /// <summary>Logged at the first draw of a first-person model that has no animation component.</summary>
    public const string MissingAnimationMessage = "First person weapon require Animation component to be assigned near FPSWeapon.cs";

    /// <summary>The first-person clips.</summary>
    public FPSAnimations Clips { get; set; } = new();

    /// <summary>Plays the clips; taken at the first draw.</summary>
    public Engine.Animation? Controller { get; set; }

    /// <summary>Takes the model's animation component and gives it every clip (the shell loop loops).</summary>
    public void SetUp()
    {
        Controller = weapon.GetComponent<Engine.Animation>();
        if (Controller == null)
        {
            if (!weapon.isThirdPerson)
                Log.Error(MissingAnimationMessage, nameof(FPSWeapon));
            return;
        }
        Controller.playAutomatically = false;
        foreach (var clip in Clips.All)
        {
            if (Controller[clip.name] == null)
                Controller.AddClip(clip).wrapMode = clip == Clips.reload2 ? WrapMode.Loop : WrapMode.Once;
        }
    }

    /// <summary>Plays one of the weapon's clips from its start at <paramref name="speed"/>; nothing without it.</summary>
    public void Play(AnimationClip? clip, float speed = 1f)
    {
        if (clip == null || Controller == null || Controller[clip.name] is not { } state)
            return;
        state.time = 0f;
        state.speed = speed;
        Controller.Play(clip.name);
    }

    /// <summary>Plays a clip stretched to last <paramref name="seconds"/>.</summary>
    public void PlayOver(AnimationClip? clip, float seconds)
    {
        if (clip != null)
            Play(clip, clip.length / MathF.Max(seconds, 0.01f));
    }

    /// <summary>The shot's clip: the dual pistols alternate their guns, the bomb has none.</summary>
    public void PlayShot(FireType type, int nextGun)
    {
        if (type == FireType.Dual)
            Play(nextGun == 1 ? Clips.fire2 : Clips.fire);
        else if (type != FireType.C4)
            Play(Clips.fire);
    }
}
