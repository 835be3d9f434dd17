namespace Brimfall.Engine;

/// <summary>Receives the leaves of an overlap walk of the broad phase; false stops the walk.</summary>
internal interface IAabbVisitor
{
    bool Visit(Collider item);
}
