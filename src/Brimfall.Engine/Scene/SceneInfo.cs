namespace Brimfall.Engine;

/// <summary>A registered scene: build index, name and the function that builds its objects.</summary>
public sealed record SceneInfo(int buildIndex, string name, Action<World> build);
