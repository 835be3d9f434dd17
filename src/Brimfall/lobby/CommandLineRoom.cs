using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.Lobby;

/// <summary>
/// A room asked for on the command line (<c>--bots N</c> in a window): fills in the create-room form
/// as a person would (mode, map, bots, difficulty, the smallest player limit that seats them all),
/// presses create, and once the map is ready takes the smaller side for this process's player. Its
/// object outlives the lobby and goes once the player has a side.
/// </summary>
public sealed class CommandLineRoom : Behaviour
{
    public const string ObjectName = "_CommandLineRoom";

    public int bots;
    public string mode = GameModes.Tdm;

    /// <summary>The map's name, or null for the form's first map.</summary>
    public string? map;

    public Bots.BotDifficulty difficulty = Bots.BotDifficulty.Normal;

    private bool created;
    private float nextSideTry;

    /// <summary>Makes the object in <paramref name="world"/>, before its first scene.</summary>
    public static CommandLineRoom Create(World world, int bots, string? mode, string? map, Bots.BotDifficulty? difficulty)
    {
        ArgumentNullException.ThrowIfNull(world);
        var room = world.CreateObject(ObjectName).AddComponent<CommandLineRoom>();
        room.bots = bots;
        room.mode = mode ?? GameModes.Tdm;
        room.map = map;
        room.difficulty = difficulty ?? Bots.BotDifficulty.Normal;
        world.DontDestroyOnLoad(room.sceneObject);
        return room;
    }

    protected override void Update()
    {
        if (!created)
        {
            // The lobby has started once it has drawn its room name.
            if (world.Find(ConnectMenu.ObjectName)?.GetComponent<ConnectMenu>() is { roomName.Length: > 0, services: not null } menu)
                Fill(menu);
            return;
        }
        if (world.FindObjectOfType<RoomController>() is not { doneSetup: true, sb: { } board } rc)
            return;
        if (RoomController.Exists(rc.ourPlayer) || rc.ourTeam is Teams.A or Teams.B)
        {
            world.Destroy(sceneObject);
            return;
        }
        if (world.time.time < nextSideTry)
            return;
        nextSideTry = world.time.time + 1f;
        var side = rc.currentGameMode == GameModes.Ffa || rc.teamAPlayers.Count <= rc.teamBPlayers.Count ? Teams.A : Teams.B;
        board.ChooseTeam(side);
    }

    private void Fill(ConnectMenu menu)
    {
        created = true;
        var mapIndex = map == null ? 0 : Array.FindIndex(menu.availableMaps, m => m.mapName == map);
        if (mapIndex < 0 || mapIndex >= menu.availableMaps.Length)
        {
            Log.Error($"--map {map} is not a map of this game ({string.Join(", ", menu.availableMaps.Select(m => m.mapName))}); no room is made", nameof(CommandLineRoom));
            world.Destroy(sceneObject);
            return;
        }
        menu.selectedMap = mapIndex;
        menu.selectedGameMode = Math.Max(0, Array.IndexOf(menu.gameModes, mode));
        var limit = Array.FindIndex(menu.playerLimits, l => l >= bots + 1);
        menu.selectedPlayerLimit = limit >= 0 ? limit : menu.playerLimits.Length - 1;
        menu.selectedBots = Math.Min(bots, menu.MaxBotsForLimit);
        menu.selectedDifficulty = (int)difficulty;
        menu.currentWindow = CurrentWindow.PlayNow;
        menu.createRoom = true;
        Log.Info($"Creating a {mode} room on {menu.availableMaps[mapIndex].mapName} with {menu.selectedBots} bots ({difficulty}) from the command line", nameof(CommandLineRoom));
        menu.CreateRoomPressed();
    }
}
