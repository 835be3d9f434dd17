using Brimfall.Engine;

namespace Brimfall.Match;

/// <summary>The look component of the overview camera: what it turns toward (none for a free overview).</summary>
public interface IOverviewLook
{
    /// <summary>The transform the camera looks at, or null.</summary>
    Transform? target { get; set; }
}
