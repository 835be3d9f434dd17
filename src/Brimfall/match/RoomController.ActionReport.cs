using Brimfall.Engine;

namespace Brimfall.Match;

public sealed partial class RoomController
{
    /// <summary>One line of the activity feed or the kill feed.</summary>
    public sealed class ActionReport
    {
        /// <summary>Seconds a line stays in a feed.</summary>
        public const float Lifetime = 15f;

        public string leftText = "";
        public string middleText = "";
        public string rightText = "";
        public Color leftTextColor;
        public Color rightTextColor;
        public float timer = Lifetime;
    }
}
