// The command line answers on the terminal (help on standard output) before the game's log exists.
#pragma warning disable RS0030
using Brimfall.Platform;

namespace Brimfall;

/// <summary>Entry point of the game process: reads the command line and hands over to the engine's host.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Engine.StartupTimeline.Mark("runtime ready");
        if (args.Length > 0 && args[0] == LocalServerProcess.Flag)
            return LocalServerMain.Run(args[1..]);
        var parsed = CommandLine.Parse(args);
        if (parsed.help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (parsed.options == null)
        {
            Console.Error.WriteLine($"Brimfall: {parsed.error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        var options = parsed.options;
        if (options.bots != null && options.headless)
            return GameProcess.RunHeadlessMatch(options, Console.Error);
        return GameProcess.Run(options, () =>
        {
            // Pictures, sounds and maps are made on other threads while the window opens.
            var content = Content.ContentLibrary.BuildInBackground();
            return world =>
            {
                GameBootstrap.Register(world, options, LocalServerProcess.ForThisGame(options.dataDir), content);
                // The game process alone answers signals and closes its connection as it ends.
                if (world.Network() is { } session)
                    QuitDisconnect.Install(world, session);
            };
        }, options.bots != null ? Lobby.LobbyScene.Name : GameBootstrap.SplashSceneName, Console.Error);
    }
}
