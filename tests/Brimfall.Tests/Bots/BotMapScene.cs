using System.Numerics;
using Brimfall.Bots;
using Brimfall.Content;
using Brimfall.Engine;

namespace Brimfall.Tests.Bots;

/// <summary>A small map of boxes, built both as a bot's walk graph and as colliders in a world of its own.</summary>
internal static class BotMapScene
{
    /// <summary>A world and walk graph of a square floor <paramref name="floor"/> metres across with the given boxes (position of the bottom centre, size) on it.</summary>
    public static (World world, WalkGraph graph) Build(float floor, params (Vector3 at, Vector3 size)[] boxes)
    {
        var map = new MapData { name = "Test" };
        map.pieces.Add(new MapPiece { kind = "box", pos = [0, -1, 0], size = [floor, 1, floor] });
        foreach (var (at, size) in boxes)
            map.pieces.Add(new MapPiece { kind = "box", pos = [at.X, at.Y, at.Z], size = [size.X, size.Y, size.Z] });
        var world = new World(new HeadlessBackend(), randomSeed: 1);
        using (world.Enter())
        {
            foreach (var piece in map.pieces)
            {
                var o = world.CreateObject("Piece");
                o.transform.position = new Vector3(piece.pos[0], piece.pos[1] + piece.size[1] / 2f, piece.pos[2]);
                o.AddComponent<BoxCollider>().size = new Vector3(piece.size[0], piece.size[1], piece.size[2]);
            }
        }
        return (world, WalkGraph.Build(map));
    }
}
