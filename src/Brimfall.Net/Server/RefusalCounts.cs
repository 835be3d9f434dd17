using System.Globalization;
using System.Text;

namespace Brimfall.Net.Server;

/// <summary>How often the server refused something, by cause. Read it under the server's lock.</summary>
public sealed class RefusalCounts
{
    private static readonly RefusalCause[] Causes = Enum.GetValues<RefusalCause>();
    private readonly long[] counts = new long[Causes.Length];

    /// <summary>Refusals of that cause so far.</summary>
    public long this[RefusalCause cause] => counts[(int)cause];

    /// <summary>All refusals so far.</summary>
    public long Total => counts.Sum();

    internal void Add(RefusalCause cause, long count = 1) => counts[(int)cause] += count;

    /// <summary>The counts as one line, for example "write policy 3, address cap 4088" ("none" when all are 0).</summary>
    public string Summary()
    {
        var line = new StringBuilder();
        foreach (var cause in Causes)
        {
            if (counts[(int)cause] == 0)
                continue;
            if (line.Length > 0)
                line.Append(", ");
            line.Append(Words(cause)).Append(' ').Append(counts[(int)cause].ToString(CultureInfo.InvariantCulture));
        }
        return line.Length == 0 ? "none" : line.ToString();
    }

    /// <summary>The cause in words, as the status line and the metrics name it.</summary>
    public static string Words(RefusalCause cause) => cause switch
    {
        RefusalCause.WritePolicy => "write policy",
        RefusalCause.AddressCap => "address cap",
        RefusalCause.AddressBlocked => "address blocked",
        RefusalCause.NoHello => "no hello",
        RefusalCause.RateLimit => "rate limit",
        RefusalCause.BadMessage => "bad message",
        RefusalCause.Kick => "kicked",
        RefusalCause.Fragments => "fragments",
        _ => "server full",
    };
}
