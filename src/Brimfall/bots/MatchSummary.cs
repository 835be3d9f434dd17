using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brimfall.Bots;

/// <summary>What a headless bot match wrote down: written as "match-summary.json" in the data folder.</summary>
public sealed class MatchSummary
{
    /// <summary>File name of the summary in the data folder.</summary>
    public const string FileName = "match-summary.json";

    public string map { get; set; } = "";
    public string mode { get; set; } = "";
    public string difficulty { get; set; } = "";
    public List<PlayerLine> players { get; set; } = [];

    /// <summary>Rounds won by each side: the room's own round scores in "NORMAL", the results counted in "TDM" and "FFA".</summary>
    public Dictionary<string, int> teamScores { get; set; } = [];

    public List<RoundLine> rounds { get; set; } = [];
    public int plants { get; set; }
    public int defuses { get; set; }

    /// <summary>Seconds of play the match took.</summary>
    public double playedSeconds { get; set; }

    /// <summary>CPU the match took in this process (every thread), from making the first bot's world to the end.</summary>
    public double cpuSeconds { get; set; }

    /// <summary>One player: name, side ("A", "B" or "" in "FFA"), kills and deaths over the whole run.</summary>
    public sealed record PlayerLine(string name, string team, int kills, int deaths);

    /// <summary>One round: its number from 1, the winner (a side, a player in "FFA", or "none"), why it ended, and its kills.</summary>
    public sealed record RoundLine(int round, string winner, string reason, int kills, bool planted, bool defused)
    {
        /// <summary>Seconds into the round when the bomb went down, or null.</summary>
        public float? plantedAt { get; init; }

        /// <summary>Players of each side still up at the plant ("A2 B3"), or "".</summary>
        public string aliveAtPlant { get; init; } = "";

        /// <summary>Every player who fell, in order.</summary>
        public List<FallLine> falls { get; init; } = [];
    }

    /// <summary>One fall: the side, where ("site A", "site B", "A half", "B half"), seconds into the round, and whether the bomb was down.</summary>
    public sealed record FallLine(string team, string place, float at, bool afterPlant);

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    /// <summary>The summary as JSON text.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Reads a summary back; null when the text is not one.</summary>
    public static MatchSummary? FromJson(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<MatchSummary>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
