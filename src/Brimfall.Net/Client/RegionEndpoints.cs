namespace Brimfall.Net.Client;

/// <summary>
/// Maps region codes ("eu", "us", …) to endpoints, as the game's settings file gives them. A region the
/// settings do not name points at the embedded local server; an override (the game's --server flag)
/// points every region at one server.
/// </summary>
public sealed class RegionEndpoints
{
    private readonly Dictionary<string, MatchEndpoint> regions = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Port of the embedded local server.</summary>
    public int LocalPort { get; set; } = MatchEndpoint.DefaultPort;

    /// <summary>When set, every region resolves to this endpoint.</summary>
    public MatchEndpoint? Override { get; set; }

    /// <summary>Entries of the settings that could not be read, for the game to log.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>Builds the table from region code → endpoint text pairs (<c>local</c>, <c>HOST</c>, <c>HOST:PORT</c>).</summary>
    public static RegionEndpoints FromSettings(IEnumerable<KeyValuePair<string, string>>? entries, int localPort = MatchEndpoint.DefaultPort, string? serverOverride = null)
    {
        var table = new RegionEndpoints { LocalPort = localPort };
        foreach (var (region, text) in entries ?? [])
        {
            if (MatchEndpoint.TryParse(text, out var endpoint, localPort))
                table.regions[region] = endpoint;
            else
                table.Problems.Add($"Region '{region}': endpoint '{text}' is not HOST, HOST:PORT or local; using local");
        }
        if (serverOverride != null)
        {
            if (MatchEndpoint.TryParse(serverOverride, out var endpoint, localPort))
                table.Override = endpoint;
            else
                table.Problems.Add($"Server '{serverOverride}' is not HOST:PORT; ignoring it");
        }
        return table;
    }

    /// <summary>Sets one region's endpoint.</summary>
    public void Set(string region, MatchEndpoint endpoint) => regions[region] = endpoint;

    /// <summary>The endpoint of a region.</summary>
    public MatchEndpoint Resolve(string? region)
    {
        if (Override != null)
            return Override;
        if (region != null && regions.TryGetValue(region, out var endpoint))
            return endpoint.IsLocal ? MatchEndpoint.Local(endpoint.Port) : endpoint;
        return MatchEndpoint.Local(LocalPort);
    }
}
