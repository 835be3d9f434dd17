namespace Brimfall.Match;

/// <summary>Tuning of the activity and kill feeds. Read-only; the lines live in <see cref="MatchFeeds"/>.</summary>
public sealed record FeedInfo
{
    /// <summary>The tuning every map plays with.</summary>
    public static FeedInfo Default { get; } = new();

    /// <summary>Seconds a line stays in a feed.</summary>
    public float LineLifetime { get; init; } = 15f;
}
