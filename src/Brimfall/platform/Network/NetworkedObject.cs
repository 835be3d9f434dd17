using Brimfall.Engine;
using Brimfall.Net.Client;

namespace Brimfall.Platform;

/// <summary>A networked object as this client holds it: the root it built, the service's record, its views in id order.</summary>
internal sealed record NetworkedObject(SceneObject Root, NetInstantiation Made, NetworkView[] Views);
