namespace Brimfall.Platform;

/// <summary>
/// A behaviour on a <see cref="NetworkView"/>'s object whose state travels on the view's stream. The
/// owner's copy writes its values at the session's send rate; every other copy reads them in the same
/// order. An update is checked against <see cref="StreamLayout"/> before any component sees it, so a
/// reader either gets all of its values with the declared types or none.
/// </summary>
public interface IStreamed
{
    /// <summary>
    /// The types written, in order (int, float, bool, string, Vector3, …). Keep it in a static field: it
    /// is read for every update.
    /// </summary>
    IReadOnlyList<Type> StreamLayout { get; }

    /// <summary>Writes the values on the owner's copy.</summary>
    void OnSerialize(ViewStreamWriter stream, NetworkMessageInfo info);

    /// <summary>Reads the values on every other copy; <see cref="NetworkMessageInfo.Timestamp"/> is the owner's send time.</summary>
    void OnDeserialize(ViewStreamReader stream, NetworkMessageInfo info);
}
