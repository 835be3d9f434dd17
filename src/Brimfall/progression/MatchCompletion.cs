using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// The reward for a match played to the end (left through the scoreboard): 5 weapon tools waiting
/// for the next workshop visit, experience for the match and for each kill made in it, and the
/// achievement counters of kills and finished matches. The kills are the growth of the kill
/// statistics since the match began.
/// </summary>
public sealed class MatchCompletion
{
    /// <summary>Experience for finishing a match.</summary>
    public const int MatchExp = 200;

    /// <summary>Experience for each kill of the match.</summary>
    public const int KillExp = 100;

    private readonly IPreferenceStore store;
    private readonly int killsAtStart;
    private bool rewarded;

    /// <summary>Begins a match over <paramref name="store"/>, remembering the kill statistics as they stand.</summary>
    public MatchCompletion(IPreferenceStore store)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        killsAtStart = Kills();
    }

    private int Kills() => store.GetInt(StoreKeys.MyKills) + store.GetInt(StoreKeys.MyHeadshots);

    /// <summary>Grants the match's reward once; a second call (a second leave of the same match) grants nothing.</summary>
    public void Reward()
    {
        if (rewarded)
            return;
        rewarded = true;
        var kills = Math.Max(0, Kills() - killsAtStart);
        var exp = MatchExp + KillExp * kills;
        Manager.tools5 = true;
        var levels = LevelSystem.Grant(store, exp);
        Achievement.Count(store, Achievement.KillsCounter, kills);
        Achievement.Count(store, Achievement.MatchesCounter, 1);
        store.Flush();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Match completed: {kills} kills, {exp} experience (now {levels.LevelText}, {levels.XpText}), 5 weapon tools for the workshop"), nameof(MatchCompletion));
    }
}
