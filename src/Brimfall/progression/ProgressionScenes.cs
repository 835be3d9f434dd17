using Brimfall.Content;
using Brimfall.Engine;

namespace Brimfall.Progression;

/// <summary>Registers the workshop (26) and the progress screen (27), and fills the match's progression seams.</summary>
public static class ProgressionScenes
{
    /// <summary>Call after the match-controller template is registered, so its seams are filled.</summary>
    public static void Register(World world, ProgressionServices services, ContentLibrary? content)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        world.Scenes.Register(WorkshopScreen.SceneIndex, WorkshopScreen.SceneName, w =>
        {
            var screen = w.CreateObject(WorkshopScreen.SceneName).AddComponent<WorkshopScreen>();
            screen.services = services;
            screen.content = content;
        });
        world.Scenes.Register(ProgressScreen.SceneIndex, ProgressScreen.SceneName, w =>
            w.CreateObject(ProgressScreen.SceneName).AddComponent<ProgressScreen>().services = services);
        ProgressionHooks.Attach(world, services);
    }
}
