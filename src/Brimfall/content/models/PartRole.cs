namespace Brimfall.Content;

/// <summary>What a part of a weapon is made of: which colour it takes and whether skins paint it.</summary>
public enum PartRole
{
    /// <summary>The main body, in the weapon's tint; the surface skins paint.</summary>
    Body = 0,
    Metal,
    Grip,
    Wood,
    Scope,
    Accent,
    Blade,
    Glow,
}
