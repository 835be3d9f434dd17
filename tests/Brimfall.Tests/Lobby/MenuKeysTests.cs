/*
 * Checks how a player gets back to the main menu, by the back key and by the back buttons of other
 * menu scenes. A LobbyHarness owns the simulated player and its frames, so input and scene loads
 * show their effect only after Step. The key test goes through Escape, while the scene test calls
 * each screen's back method directly.
 */
using Brimfall.Engine;
using Brimfall.Lobby;
using Brimfall.Progression;
using Window = Brimfall.Lobby.CurrentWindow;

namespace Brimfall.Tests.Lobby;

/// <summary>The back key on the main menu, and the menu screens' way back to it by the name "Main".</summary>
public sealed class MenuKeysTests : IDisposable
{
    private readonly LobbyHarness net = new();

    public void Dispose() => net.Dispose();

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so two calls in a row count as two
    /// separate presses.
    /// </summary>
    private void Escape(LobbyPlayer p)
    {
        p.World.input.SetKey(KeyCode.Escape, true);
        net.Step();
        p.World.input.BeginFrame();
        p.World.input.SetKey(KeyCode.Escape, false);
        net.Step();
        p.World.input.BeginFrame();
    }

    [Fact]
    public void The_back_key_closes_an_open_window_first_and_quits_from_the_main_menu()
    {
        var p = net.AddProfiledPlayer("Keys");
        foreach (var open in new Action<ConnectMenu>[] { l => l.Profile(), l => l.GameOptions() })
        {
            p.Lobby.Press(open);
            Assert.NotEqual(Window.Main, p.Lobby.currentWindow);
            Escape(p);
            Assert.Equal(Window.Main, p.Lobby.currentWindow);
            Assert.False(p.World.QuitRequested);
        }
        // With no window left to close, the same key now asks to quit.
        Escape(p);
        Assert.True(p.World.QuitRequested);
    }

    [Fact]
    public void The_menu_screens_back_buttons_open_the_main_menu_by_its_name()
    {
        var p = net.AddProfiledPlayer("Screens");
        // Name and index must lead to the same scene, or a button that loads by name would miss
        // the lobby.
        Assert.Same(p.World.Scenes.Get(ConnectMenu.LobbySceneIndex), p.World.Scenes.Get(scene.MainSceneName));
        foreach (var (index, back) in new (int, Action<World>)[]
        {
            (WorkshopScreen.SceneIndex, w => w.FindObjectOfType<WorkshopScreen>()!.Back()),
            (ProgressScreen.SceneIndex, w => w.FindObjectOfType<ProgressScreen>()!.Back()),
            (Brimfall.Hud.customcontrols.SceneIndex, w => w.FindObjectOfType<Brimfall.Hud.customcontrols>()!.BackMenu()),
        })
        {
            p.World.LoadScene(index);
            net.Step(2);
            Assert.Equal(index, p.World.activeScene!.buildIndex);
            back(p.World);
            net.Step(2);
            Assert.Equal((ConnectMenu.LobbySceneIndex, LobbyScene.Name), (p.World.activeScene!.buildIndex, p.World.activeScene.name));
            Assert.NotNull(p.World.FindObjectOfType<ConnectMenu>());
        }
    }
}
