namespace Brimfall.Net.Client;

/// <summary>An RPC as it reached this client.</summary>
/// <param name="ViewId">The view it is addressed to.</param>
/// <param name="Method">The method name.</param>
/// <param name="Arguments">Its positional arguments.</param>
/// <param name="SenderActor">Actor number of the sender, as the server stamped it.</param>
/// <param name="Sender">The sender, when still in the room.</param>
public sealed record RpcCall(int ViewId, string Method, object?[] Arguments, int SenderActor, NetPlayer? Sender);
