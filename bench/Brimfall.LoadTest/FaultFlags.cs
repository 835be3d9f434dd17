using System.Globalization;

namespace Brimfall.LoadTest;

/// <summary>The fault proxy's flags the harness's modes share: <c>--loss L</c>, <c>--delay D[,J]</c>, <c>--seed S</c>.</summary>
internal sealed class FaultFlags
{
    public double Loss { get; private set; }

    public double DelayMs { get; private set; }

    public double JitterMs { get; private set; }

    public int Seed { get; private set; } = 1;

    /// <summary>Reads the flag at <paramref name="i"/> when it is one of these (moving past its value); false otherwise.</summary>
    public bool TryRead(string[] args, ref int i)
    {
        switch (args[i])
        {
            case "--loss":
                Loss = double.Parse(args[++i], CultureInfo.InvariantCulture);
                return true;
            case "--seed":
                Seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                return true;
            case "--delay":
                var parts = args[++i].Split(',');
                DelayMs = double.Parse(parts[0], CultureInfo.InvariantCulture);
                JitterMs = parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 0;
                return true;
            default:
                return false;
        }
    }
}
