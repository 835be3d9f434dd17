using System.Collections;
using System.Numerics;
using Brimfall.Content;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// What a shot shows at the weapon model: the muzzle flash spun at random for a twentieth of a second,
/// a smoke puff along the barrel and the ejected shells. The dual pistols fire their two guns in turn.
/// </summary>
public sealed class MuzzleEffects(FPSWeapon weapon)
{
    // How far a shell flies and bounces in its life, metres.
    private const float ShellFlight = 3f;

    /// <summary>Smoke puffs of the first and second muzzle, one per shot.</summary>
    public Func<World, SceneObject>? Smoke { get; set; }
    public Func<World, SceneObject>? Smoke2 { get; set; }

    /// <summary>Which gun of the dual pistols fires next: 1 the first, 0 the second.</summary>
    public int NextGun { get; set; }

    /// <summary>Transforms of the two flashes, taken at the first draw.</summary>
    public Transform? FlashTransform { get; set; }
    public Transform? FlashTransform2 { get; set; }

    /// <summary>Takes the flashes' transforms at the first draw.</summary>
    public void SetUp()
    {
        FlashTransform = weapon.muzzleFlash?.transform;
        FlashTransform2 = weapon.muzzleFlash2?.transform;
    }

    /// <summary>Both flashes off, as a drawn weapon starts.</summary>
    public void HideFlashes()
    {
        if (weapon.muzzleFlash != null)
            weapon.muzzleFlash.enabled = false;
        if (weapon.muzzleFlash2 != null)
            weapon.muzzleFlash2.enabled = false;
    }

    /// <summary>The flash, smoke and shells of one shot of a weapon of class <paramref name="type"/>.</summary>
    public void Shot(FireType type)
    {
        if (type == FireType.Dual)
        {
            weapon.StartRoutine(NextGun == 1 ? FirstGun() : SecondGun());
            return;
        }
        if (weapon.muzzleFlash != null)
            weapon.StartRoutine(FirstGun());
        if (weapon.casingTemplate != null)
            weapon.StartRoutine(CasingDelay());
    }

    public IEnumerator FirstGun() => Flash(weapon.muzzleFlash, FlashTransform, 1, 0);

    public IEnumerator SecondGun() => Flash(weapon.muzzleFlash2, FlashTransform2, 0, 1);

    private IEnumerator Flash(MeshRenderer? flash, Transform? flashTransform, int shellPoint, int nextGun)
    {
        if (flash != null)
            flash.enabled = true;
        Puff(flashTransform, shellPoint == 1 ? Smoke : Smoke2);
        var points = weapon.casingSpawnPoints;
        if (weapon.wSettings?.fireType == FireType.Dual && !weapon.isThirdPerson && weapon.casingTemplate != null && shellPoint < points.Length)
            SpawnShell(points[shellPoint]);
        if (flashTransform != null)
            flashTransform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, weapon.world.random.Range(-360, 360) * MathF.PI / 180f);
        yield return new WaitSeconds(0.05f);
        if (flash != null)
            flash.enabled = false;
        NextGun = nextGun;
    }

    private void Puff(Transform? muzzle, Func<World, SceneObject>? smoke)
    {
        // The flash spins at random; the smoke leaves along the barrel.
        var barrel = muzzle?.parent ?? muzzle;
        if (barrel != null && smoke != null)
            weapon.world.Instantiate(smoke, barrel.position, barrel.rotation);
    }

    /// <summary>A shell from every ejection point a moment after the shot.</summary>
    public IEnumerator CasingDelay()
    {
        yield return new WaitSeconds(0.1f);
        foreach (var point in weapon.casingSpawnPoints)
            SpawnShell(point);
    }

    private void SpawnShell(Transform? point)
    {
        if (point != null && weapon.casingTemplate != null && Seen(point.position))
            weapon.world.Instantiate(weapon.casingTemplate, point.position, point.rotation);
    }

    // Another player's shells are made only where the view could show them: a full room's shots would
    // otherwise keep dozens of bodies bouncing a few metres from soldiers too far off for a shell to
    // cover a pixel. The shooter's own always fly.
    private bool Seen(Vector3 at) =>
        !weapon.isThirdPerson || (weapon.world.mainCamera is { } view && ScreenSize.CouldShow(view, at, ItemTemplates.ShellRadius(weapon.wSettings?.fireType == FireType.Shotgun), ShellFlight));
}
