using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Player;

// The weapon's own clips in first person, and the soldier's matching motion on the other clients.
public partial class FPSWeapon
{
    /// <summary>Logged at the first draw of a first-person model that has no animation component.</summary>
    public const string MissingAnimationMessage = "First person weapon require Animation component to be assigned near FPSWeapon.cs";

    /// <summary>The first-person clips (set by the template).</summary>
    public FPSAnimations fpsAnimations = new();

    /// <summary>Plays the clips; taken at the first draw.</summary>
    public Engine.Animation? animationController;

    /// <summary>Smoke puffs of the first and second muzzle, one per shot.</summary>
    public Func<World, SceneObject>? Fumaca;
    public Func<World, SceneObject>? Fumaca2;

    /// <summary>The soldier of this weapon's player, on the copies that show it.</summary>
    private SoldierAnimation? Soldier => soldierAnimation != null ? soldierAnimation.GetComponent<SoldierAnimation>() : null;

    private void SetUpAnimation()
    {
        animationController = GetComponent<Engine.Animation>();
        if (animationController == null)
        {
            if (!isThirdPerson)
                Log.Error(MissingAnimationMessage, nameof(FPSWeapon));
            return;
        }
        animationController.playAutomatically = false;
        foreach (var clip in fpsAnimations.All)
        {
            if (animationController[clip.name] == null)
                animationController.AddClip(clip).wrapMode = clip == fpsAnimations.reload2 ? WrapMode.Loop : WrapMode.Once;
        }
    }

    private void Puff(Transform? muzzle, Func<World, SceneObject>? smoke)
    {
        // The flash spins at random; the smoke leaves along the barrel.
        var barrel = muzzle?.parent ?? muzzle;
        if (barrel != null && smoke != null)
            world.Instantiate(smoke, barrel.position, barrel.rotation);
    }

    /// <summary>Plays one of the weapon's clips from its start at <paramref name="speed"/>; nothing without it.</summary>
    private void PlayWeaponClip(AnimationClip? clip, float speed = 1f)
    {
        if (clip == null || animationController == null || animationController[clip.name] is not { } state)
            return;
        state.time = 0f;
        state.speed = speed;
        animationController.Play(clip.name);
    }

    /// <summary>Plays a clip stretched to last <paramref name="seconds"/>.</summary>
    private void PlayWeaponClipOver(AnimationClip? clip, float seconds)
    {
        if (clip != null)
            PlayWeaponClip(clip, clip.length / MathF.Max(seconds, 0.01f));
    }

    /// <summary>The shot's clip: the dual pistols alternate their guns, the bomb has none.</summary>
    private void PlayShotClip(FireType type)
    {
        if (type == FireType.Dual)
            PlayWeaponClip(animSay == 1 ? fpsAnimations.fire2 : fpsAnimations.fire);
        else if (type != FireType.C4)
            PlayWeaponClip(fpsAnimations.fire);
    }
}
