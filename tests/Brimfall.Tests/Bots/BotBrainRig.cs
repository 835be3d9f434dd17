using Brimfall.Bots;
using Brimfall.Content;
using Brimfall.Match;
using Brimfall.Tests.Player;

namespace Brimfall.Tests.Bots;

/// <summary>A bot's brain on a client of a <see cref="PlayerMatchRig"/>: its walk graph a flat square floor.</summary>
internal static class BotBrainRig
{
    /// <summary>
    /// Puts a brain with <paramref name="skill"/> on the client's player <paramref name="own"/>, walking a
    /// square floor <paramref name="floor"/> metres across, centred on the origin or <paramref name="floorCentreX"/> along x.
    /// </summary>
    public static BotBrain Start(PlayerMatchRig.Client bot, PlayerNetwork own, BotSkillInfo skill, float floor = 60f, float floorCentreX = 0f)
    {
        BotBrain brain = null!;
        bot.Do(() =>
        {
            bot.Rc.ourPlayer = own;
            brain = bot.World.CreateObject("BotBrain").AddComponent<BotBrain>();
            var map = new MapData { name = "Test" };
            map.pieces.Add(new MapPiece { kind = "box", pos = [floorCentreX, -1, 0], size = [floor, 1, floor] });
            brain.Configure(bot.Rc, WalkGraph.Build(map), map, skill, own.playerTeam);
        });
        return brain;
    }
}
