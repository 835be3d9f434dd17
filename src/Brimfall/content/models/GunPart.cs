namespace Brimfall.Content;

/// <summary>
/// One block of a weapon in its side view: x runs forward along the barrel, y up, in world units;
/// <see cref="depth"/> is its thickness across; <see cref="angle"/> turns it nose-up about its centre.
/// The same parts draw the weapon's pictures and build its model.
/// </summary>
public readonly record struct GunPart(PartRole role, float x0, float y0, float x1, float y1, float depth, float angle = 0f, bool round = false)
{
    public float cx => (x0 + x1) / 2f;
    public float cy => (y0 + y1) / 2f;
    public float length => x1 - x0;
    public float height => y1 - y0;
}
