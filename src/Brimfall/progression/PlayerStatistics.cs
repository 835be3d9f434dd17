/*
 * Takes a snapshot of five stored integers and formats them as English display lines. An instance
 * does not follow later changes to the store, so callers read again when they need current
 * figures.
 */
using System.Globalization;
using Brimfall.Core;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>The statistics panel's four lines, read from the protected store (0 where nothing is stored).</summary>
public sealed record PlayerStatistics(int hours, int minutes, int kills, int deaths, int headshots)
{
    public static PlayerStatistics Read(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new(
            store.GetInt(StoreKeys.MyPlaytimeHours),
            store.GetInt(StoreKeys.MyPlaytimeMinute),
            store.GetInt(StoreKeys.MyKills),
            store.GetInt(StoreKeys.MyDeaths),
            store.GetInt(StoreKeys.MyHeadshots));
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Minutes appear as stored and can pass 59, since PlaytimeRecorder never carries them into
    /// hours: "1  Hours  75  Minutes" is a normal line.
    /// </summary>
    public string PlayTimeText => "PLAY TIME :  " + N(hours) + "  Hours  " + N(minutes) + "  Minutes";

    public string KillsText => "KILLS :   " + N(kills);

    public string DeathsText => "DEATHS :  " + N(deaths);

    public string HeadshotsText => "HEADSHOTS :  " + N(headshots);
}
