using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Tests.Match;

/// <summary>A buy menu as far as the match controller drives it; it counts what it was asked.</summary>
public sealed class TestBuyMenu : Behaviour, IBuyMenu
{
    public int applied;
    public int resets;
    public double appliedAt = -1;

    public int section { get; set; }

    public int lastSelectedWeapon { get; set; }

    public void ApplySelectedWeapons()
    {
        applied++;
        appliedAt = world.time.timeAsDouble;
    }

    public void ResetSelectedWeapons() => resets++;
}
