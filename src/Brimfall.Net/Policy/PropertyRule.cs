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
        if ((Writers & PropertyWriters.AnyMember) != 0 || (master && (Writers & PropertyWriters.Master) != 0)
            || (self && (Writers & PropertyWriters.Self) != 0))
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
}
