using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// The player's experience level: the level, the experience gathered towards the next one and what
/// that level needs. Each level needs <see cref="multiplyAmount"/> times the one before (200, 400,
/// 800 …) and surplus experience carries over. Kept in the protected store under "Level",
/// "CurrentXp" and "MaxXp", always written together.
/// </summary>
public sealed class LevelSystem
{
    /// <summary>Level-ups one check performs at most; any surplus waits for the next check.</summary>
    public const int MaxLevelUpsPerCheck = 100;

    /// <summary>Experience the first level needs.</summary>
    public const double FirstLevelExp = 200;

    private const string LogTag = nameof(LevelSystem);

    private readonly IPreferenceStore? store;

    public int level = 1;
    public double currentExp;
    public double maxExp = FirstLevelExp;
    public int multiplyAmount = 2;

    /// <summary>The level system over <paramref name="store"/> (none: in memory only).</summary>
    public LevelSystem(IPreferenceStore? store) => this.store = store;

    private static ProgressionFlags Flags => WorldLocal<ProgressionFlags>.Current;

    /// <summary>A pending grant of 100 experience, taken by the next level system that starts.</summary>
    public static bool exp100 { get => Flags.exp100; set => Flags.exp100 = value; }

    /// <summary>A pending grant of 200 experience.</summary>
    public static bool exp200 { get => Flags.exp200; set => Flags.exp200 = value; }

    /// <summary>A pending grant of 5 experience.</summary>
    public static bool exp5 { get => Flags.exp5; set => Flags.exp5 = value; }

    /// <summary>Bar value, current / needed.</summary>
    public float BarValue => maxExp > 0 ? (float)Math.Clamp(currentExp / maxExp, 0, 1) : 0f;

    /// <summary>"Level " + level.</summary>
    public string LevelText => "Level " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>current + " / " + needed, integral values without a fraction.</summary>
    public string XpText => Number(currentExp) + " / " + Number(maxExp);

    private static string Number(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The start of the level screen: load, check, save (the three keys are written at every start),
    /// then take each pending grant in the order 100, 200, 5.
    /// </summary>
    public void Start()
    {
        LoadStoredLevel();
        CheckLevelUp();
        SaveStoredLevel();
        TakePending(exp100, 100, () => exp100 = false);
        TakePending(exp200, 200, () => exp200 = false);
        TakePending(exp5, 5, () => exp5 = false);
    }

    private void TakePending(bool raised, double amount, Action lower)
    {
        if (!raised)
            return;
        currentExp += amount;
        CheckLevelUp();
        SaveStoredLevel();
        lower();
    }

    /// <summary>Adds experience and levels up as far as it reaches; it does not save.</summary>
    public void AddExp(double amount)
    {
        if (!double.IsFinite(amount) || amount < 0)
        {
            Log.Warning($"Experience grant of {amount} ignored", LogTag);
            return;
        }
        currentExp += amount;
        CheckLevelUp();
    }

    /// <summary>Levels up at most <see cref="MaxLevelUpsPerCheck"/> times while the gathered experience reaches what the level needs.</summary>
    public void CheckLevelUp()
    {
        for (var i = 0; i < MaxLevelUpsPerCheck; i++)
        {
            if (currentExp < maxExp)
            {
                Log.Info("You don´t have enough exp to level up sadly :(", LogTag);
                return;
            }
            CalculateXp();
            Log.Info("You level up! You`re now level " + level.ToString(CultureInfo.InvariantCulture) + "!", LogTag);
            Log.Info("You have " + Number(currentExp) + " exp left!", LogTag);
        }
    }

    /// <summary>One level-up: the next level, the needed experience spent, the next level's need multiplied.</summary>
    public void CalculateXp()
    {
        level++;
        currentExp -= maxExp;
        maxExp *= multiplyAmount;
    }

    /// <summary>Reads the three keys; without "CurrentXp" the values in memory stay. A damaged value keeps the default.</summary>
    public void LoadStoredLevel()
    {
        if (store == null || !store.HasKey(StoreKeys.CurrentXp))
        {
            Log.Info("`We couldn`t find any save game!", LogTag);
            return;
        }
        var storedLevel = store.GetInt(StoreKeys.Level, 1);
        var current = Parse(store.GetString(StoreKeys.CurrentXp), 0);
        var max = Parse(store.GetString(StoreKeys.MaxXp), FirstLevelExp);
        if (storedLevel < 1 || current < 0 || max <= 0)
        {
            Log.Warning($"Stored level {storedLevel} with {current} of {max} is out of range: starting from level 1", LogTag);
            (level, currentExp, maxExp) = (1, 0, FirstLevelExp);
            return;
        }
        (level, currentExp, maxExp) = (storedLevel, current, max);
        Log.Info("YES! We found the save file so we loaded all the infomation!", LogTag);
    }

    private static double Parse(string text, double absent)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v))
            return v;
        if (text.Length > 0)
            Log.Warning($"Stored experience \"{text}\" is not a number", LogTag);
        return absent;
    }

    /// <summary>Writes the three keys.</summary>
    public void SaveStoredLevel()
    {
        if (store == null)
            return;
        var existed = store.HasKey(StoreKeys.Level) && store.HasKey(StoreKeys.CurrentXp) && store.HasKey(StoreKeys.MaxXp);
        store.SetInt(StoreKeys.Level, level);
        store.SetString(StoreKeys.CurrentXp, currentExp.ToString("R", CultureInfo.InvariantCulture));
        store.SetString(StoreKeys.MaxXp, maxExp.ToString("R", CultureInfo.InvariantCulture));
        Log.Info(existed
            ? "Done! We found your old saves so we saved your new infomation!"
            : "We couldn`t find any save file! So we choose to save the files!", LogTag);
    }

    /// <summary>Loads, adds <paramref name="amount"/>, levels up and saves: a grant made away from the level screen.</summary>
    public static LevelSystem Grant(IPreferenceStore store, double amount)
    {
        var levels = new LevelSystem(store);
        levels.LoadStoredLevel();
        levels.AddExp(amount);
        levels.SaveStoredLevel();
        return levels;
    }
}
