using Brimfall.Engine;

namespace Brimfall.Match;

/// <summary>One line of the activity feed or the kill feed.</summary>
public sealed class ActionReport
{
    public string leftText = "";
    public string middleText = "";
    public string rightText = "";
    public Color leftTextColor;
    public Color rightTextColor;

    /// <summary>Seconds the line has left in its feed.</summary>
    public float timer = FeedInfo.Default.LineLifetime;
}
