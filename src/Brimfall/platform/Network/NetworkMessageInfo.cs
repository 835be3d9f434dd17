namespace Brimfall.Platform;

/// <summary>Who sent an RPC or a stream update, and when.</summary>
/// <param name="Sender">The sender, while it is still in the room (null when it has left).</param>
/// <param name="SenderActor">The sender's actor number, as the server stamped it.</param>
/// <param name="Timestamp">
/// Shared-clock seconds: for a stream update the owner's reading when it sent it (server ms / 1000);
/// for an RPC this client's reading of the shared clock when the call was dispatched.
/// </param>
/// <param name="View">The view the message belongs to.</param>
public readonly record struct NetworkMessageInfo(IMatchPlayer? Sender, int SenderActor, double Timestamp, NetworkView View);
