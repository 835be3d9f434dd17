namespace Brimfall.Player;

/// <summary>
/// The planted bomb's beep phases: the fraction of the fuse still to run chooses how long the light
/// stays dark before a beep and how long it shines with it. The bomb and the HUD's bomb icon blink by
/// the same table, so both run out together.
/// </summary>
public static class BombBeeps
{
    /// <summary>Seconds of a full fuse.</summary>
    public const float FuseSeconds = 45f;

    /// <summary>Below this fraction of the fuse no new beep starts.</summary>
    public const float LastBeepAbove = 0.01f;

    /// <summary>
    /// The dark and the lit part of one beep cycle for <paramref name="bombTime"/> (1 at the plant,
    /// 0 at the explosion); (0, 0) once no more beeps start.
    /// </summary>
    public static (float dark, float lit) Phase(float bombTime) => bombTime switch
    {
        > 0.55f => (2f, 0.15f),
        > 0.31f => (1f, 0.15f),
        > 0.17f => (0.35f, 0.1f),
        > 0.10f => (0.225f, 0.1f),
        > LastBeepAbove => (0.07f, 0.07f),
        _ => (0f, 0f),
    };
}
