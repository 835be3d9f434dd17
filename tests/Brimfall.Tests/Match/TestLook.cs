using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Tests.Match;

/// <summary>The overview camera's look component as far as the match controller drives it.</summary>
public sealed class TestLook : Behaviour, IOverviewLook
{
    public Transform? target { get; set; }
}
