namespace Brimfall.Platform;

/// <summary>
/// Marks a behaviour method that the network may call by name through the object's
/// <see cref="NetworkView"/>. Methods without it are never called from the network, whatever their name.
/// The parameters are the RPC's positional arguments, optionally followed by a
/// <see cref="NetworkMessageInfo"/> that receives the sender and the time.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true, AllowMultiple = false)]
public sealed class RpcAttribute : Attribute
{
}
