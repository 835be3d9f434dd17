namespace Brimfall.Net.Client;

/// <summary>One stream update of a view.</summary>
/// <param name="ViewId">The view it belongs to.</param>
/// <param name="SenderActor">Actor number of the sender (the view's owner), as the server stamped it.</param>
/// <param name="TimestampMs">The sender's shared-clock reading when it sent the update.</param>
/// <param name="Values">The values in the order the owner wrote them.</param>
public sealed record StreamData(int ViewId, int SenderActor, int TimestampMs, object?[] Values);
