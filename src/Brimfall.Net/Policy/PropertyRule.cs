namespace Brimfall.Net.Policy;

/// <summary>
/// Who may write one property key. <see cref="SelfValues"/> lists values a player may write into its own
/// property although <see cref="PropertyWriters.Self"/> is not among the writers (for example taking
/// itself out of play); they compare by value and type.
/// </summary>
/// <param name="Writers">Who may write any value.</param>
/// <param name="SelfValues">Values the player itself may also write (player properties only).</param>
public sealed record PropertyRule(PropertyWriters Writers, IReadOnlyList<object>? SelfValues = null)
{
    /// <summary>Whether this rule lets the writer store <paramref name="value"/>.</summary>
    public bool Allows(object? value, bool self, bool master)
    {
        if (WritersAllow(Writers, self, master))
            return true;
        if (!self || value == null || SelfValues == null)
            return false;
        foreach (var allowed in SelfValues)
        {
            if (allowed.Equals(value))
                return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="writers"/> take in a writer that is or is not the player and the master.</summary>
    internal static bool WritersAllow(PropertyWriters writers, bool self, bool master) =>
        (writers & PropertyWriters.AnyMember) != 0 || (master && (writers & PropertyWriters.Master) != 0)
        || (self && (writers & PropertyWriters.Self) != 0);
}
