using Brimfall.Engine;

namespace Brimfall.Content.Demo;

/// <summary>
/// The scene the game shows until the lobby exists: lit boxes on a ground under a sky, plus whatever
/// the builders in <see cref="ContentBuilders"/> add (canvas and GUI parts add themselves there).
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Demo";

    /// <summary>What the demo is made of, built in this order. Add a builder here to show more in it.</summary>
    public static readonly IReadOnlyList<Action<World>> ContentBuilders =
    [
        DemoWorld3D.Build,
        DemoPainterPanel.Build,
        UiDemo.Build,
    ];

    /// <summary>Registers the demo scene (by name only, no build index).</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(-1, Name, Build);
    }

    private static void Build(World world)
    {
        foreach (var build in ContentBuilders)
        {
            build(world);
        }
    }
}
