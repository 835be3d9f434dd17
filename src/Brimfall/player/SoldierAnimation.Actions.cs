using System.Collections;
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Player;

// What the weapons and the entity ask of the soldier: shots, reloads, the bomb poses, the flinch
// and the death falls.
public partial class SoldierAnimation
{
    /// <summary>Speed of the planting motion.</summary>
    public const float PlantSpeed = 1.2275f;

    /// <summary>A shot of the weapon in hand: its set's shot from the start.</summary>
    public void PlayFireAnimation()
    {
        if (currentWeaponAnimationSet?.fire is { } fire)
            Restart(fire, 1f);
    }

    /// <summary>The reload of the weapon in hand, stretched over <paramref name="duration"/> seconds.</summary>
    public void PlayReloadAnimation(float duration)
    {
        var type = previousSelectedWeapon?.wSettings?.fireType ?? FireType.MachineGun;
        if (ReloadFor(type) is { } clip)
            Restart(clip, clip.length / MathF.Max(duration, 0.01f));
    }

    /// <summary>The planting motion of the bomb.</summary>
    public void PlayFireAnimationC4()
    {
        var anim = Component;
        if (C4Set.fire is not { } fire)
            return;
        anim.Stop(fire.name);
        if (C4Set.idle is { } idle)
            anim.Rewind(idle.name);
        Restart(fire, PlantSpeed);
    }

    /// <summary>Back to holding the bomb.</summary>
    public void PlayİdleC4()
    {
        var anim = Component;
        if (C4Set.fire is { } fire)
            anim.Stop(fire.name);
        if (C4Set.idle is { } idle)
        {
            anim.Rewind(idle.name);
            anim.Play(idle.name);
        }
    }

    /// <summary>Ends the planting motion.</summary>
    public void PlayFireC4Stop()
    {
        if (C4Set.fire is { } fire)
            Component.Stop(fire.name);
    }

    private void Restart(AnimationClip clip, float playbackSpeed)
    {
        var anim = Component;
        if (anim[clip.name] is not { } s)
            return;
        s.time = 0f;
        s.speed = playbackSpeed;
        anim.Play(clip.name);
    }

    /// <summary>A flinch toward a random turn of the upper spine, and back.</summary>
    public void DoHitMovement()
    {
        hitPosition = new Vector2(world.random.Range(-15, 15), world.random.Range(-15, 15));
        StartRoutine(Flinch());
    }

    // Several flinches may run at once; they all chase the same shared target.
    private IEnumerator Flinch()
    {
        while (MathF.Abs(hitPosition.Length() - currentHitPosition.Length()) > 0.25f)
        {
            currentHitPosition = Vector2.Lerp(currentHitPosition, hitPosition, Math.Clamp(19f * Time.deltaTime, 0f, 1f));
            yield return null;
        }
        hitPosition = Vector2.Zero;
        while (MathF.Abs(hitPosition.Length() - currentHitPosition.Length()) > 0.01f)
        {
            currentHitPosition = Vector2.Lerp(currentHitPosition, hitPosition, Math.Clamp(7f * Time.deltaTime, 0f, 1f));
            yield return null;
        }
    }

    /// <summary>The fall after a head shot (the crouch death when crouched).</summary>
    public void PlayKillAnimationHead()
    {
        BeginFall();
        if (movementState == 2 && crouchSet.crouchDie != null)
            Fall(crouchSet.crouchDie);
        else if (HeadFalls != null)
            Fall(HeadFalls);
    }

    /// <summary>A death fall: the crouch death when crouched, else one of the falls (never the last of the list when there are several).</summary>
    public void PlayKillAnimation()
    {
        BeginFall();
        if (movementState == 2 && crouchSet.crouchDie != null)
        {
            Fall(crouchSet.crouchDie);
        }
        else if (killedFalls.Length > 0)
        {
            var i = killedFalls.Length == 1 ? 0 : world.random.Range(0, killedFalls.Length - 1);
            if (killedFalls[i] != null)
                Fall(killedFalls[i]);
        }
    }

    private void BeginFall()
    {
        // The owner's own copy never ran the set-up: it gets its clips now.
        AddClips();
        isKilled = true;
        var anim = Component;
        anim.Stop();
        anim.BlendFromCurrentPose(fallBlend);
    }

    private void Fall(AnimationClip clip)
    {
        var anim = Component;
        if (anim[clip.name] is { } s)
        {
            s.wrapMode = WrapMode.Once;
            s.speed = 1f;
        }
        anim.Play(clip.name);
    }
}
