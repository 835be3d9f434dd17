using System.Numerics;

namespace Brimfall.Net.Client;

/// <summary>A networked object: who made it, from which resource, where, and its view ids.</summary>
/// <param name="OwnerActor">Actor number of the owner.</param>
/// <param name="Resource">Name of the template it was made from.</param>
/// <param name="Position">Where it was made.</param>
/// <param name="Rotation">How it was turned.</param>
/// <param name="Group">Interest group.</param>
/// <param name="ViewIds">Its view ids; the first one names the object.</param>
/// <param name="Data">The data the owner passed along.</param>
/// <param name="ServerTimeMs">Shared clock when the server stored it.</param>
public sealed record NetInstantiation(int OwnerActor, string Resource, Vector3 Position, Quaternion Rotation, byte Group, int[] ViewIds, object?[] Data, int ServerTimeMs)
{
    /// <summary>The first view id, which names the object.</summary>
    public int ViewId => ViewIds[0];
}
