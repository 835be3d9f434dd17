namespace Brimfall.Engine;

/// <summary>
/// Receives the leaves a ray walk of the broad phase reaches. It returns the new length of the ray:
/// the distance of a closer hit to clip the walk, the same length to go on, or a negative number to stop.
/// </summary>
internal interface IRayVisitor
{
    float Visit(Collider item, float maxDistance);
}
