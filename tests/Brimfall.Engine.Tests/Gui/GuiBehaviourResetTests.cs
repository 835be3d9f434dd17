/*
 * Runs two behaviours in one headless world, where the first changes the GUI colour, enabled flag
 * and depth and the second records what it finds, which must be the defaults.
 */
namespace Brimfall.Engine.Tests.Gui;

public sealed class GuiBehaviourResetTests
{
    private sealed class Screen(Action gui) : Behaviour
    {
        protected internal override void OnGUI() => gui();
    }

    [Fact]
    public void ColourEnabledAndDepthOfOneScreenDoNotLeakIntoTheNext()
    {
        var backend = new HeadlessBackend();
        var world = new World(backend);
        world.painter = backend.Painter;
        backend.Painter.Record = true;
        // The starting values differ from the expected ones, so the test fails if the board's GUI
        // code never runs.
        Color seen = default;
        var seenEnabled = false;
        var seenDepth = -1;
        world.CreateObject("chat").AddComponent(new Screen(() =>
        {
            GUI.color = new Color(1, 1, 1, 0.91f);
            GUI.enabled = false;
            GUI.depth = 150;
            GUI.Label(new Rect(0, 0, 100, 20), "chat");
        }));
        world.CreateObject("board").AddComponent(new Screen(() =>
        {
            seen = GUI.color;
            seenEnabled = GUI.enabled;
            seenDepth = GUI.depth;
            GUI.Label(new Rect(0, 30, 100, 20), "board");
        }));
        // With two frames, the chat's settings come before a board call whichever screen runs
        // first.
        world.Tick(1f / 60f);
        world.Tick(1f / 60f);
        Assert.Equal(Color.White, seen);
        Assert.True(seenEnabled);
        Assert.Equal(0, seenDepth);
    }
}
