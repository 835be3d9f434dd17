using Brimfall.Engine;

namespace Brimfall.Content;

// The look and physics of the pieces: colliders, renderers, lights, sky and weather. Each hook is
// given its body by the part of the builder that uses the engine piece it needs.
public static partial class MapBuilder
{
    static partial void DressBlock(SceneObject o, MapData map, SolidBox block, ContentLibrary? content);

    static partial void DressLadder(SceneObject o, SolidBox volume, ContentLibrary? content);

    static partial void DressWater(SceneObject o, MapData map, SolidBox volume, ContentLibrary? content);

    static partial void MakeTrigger(SceneObject o, SolidBox volume);

    static partial void AddPointLight(SceneObject o, MapPiece piece);

    static partial void BuildAtmosphere(World world, MapData map, ContentLibrary? content);

    static partial void FinishLevel(World world, SceneObject level, ContentLibrary? content);
}
