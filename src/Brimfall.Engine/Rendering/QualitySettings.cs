using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>The graphics quality levels of a world, from fastest to most beautiful, and the current one.</summary>
public sealed class QualitySettings
{
    /// <summary>The built-in levels, in order.</summary>
    public static readonly IReadOnlyList<QualityLevel> DefaultLevels =
    [
        new("Fastest", 0, 1, false, 60f),
        new("Fast", 0, 2, false, 100f),
        new("Simple", 0, 2, true, 150f),
        new("Good", 0, 4, true, 250f),
        new("Beautiful", 2, 6, true, 400f),
        new("Fantastic", 4, 8, true, 600f),
    ];

    private readonly List<QualityLevel> levels;
    private int current;

    /// <summary>The built-in levels with the middle one ("Good") current.</summary>
    public QualitySettings()
        : this(DefaultLevels)
    {
    }

    /// <summary>Custom levels (at least one) with the middle one current.</summary>
    public QualitySettings(IEnumerable<QualityLevel> levels)
    {
        this.levels = [.. levels];
        if (this.levels.Count == 0)
        {
            throw new ArgumentException("At least one quality level is needed", nameof(levels));
        }
        current = this.levels.Count / 2;
    }

    /// <summary>The level names, in order.</summary>
    public IReadOnlyList<string> names => levels.Select(l => l.name).ToArray();

    /// <summary>Every level, in order.</summary>
    public IReadOnlyList<QualityLevel> Levels => levels;

    /// <summary>Number of levels.</summary>
    public int count => levels.Count;

    /// <summary>The current level.</summary>
    public QualityLevel Current => levels[current];

    /// <summary>Raised after the level changed.</summary>
    public event Action<QualityLevel>? Changed;

    /// <summary>Index of the current level.</summary>
    public int GetQualityLevel() => current;

    /// <summary>Makes a level current; an index outside the list is clamped, with a log line.</summary>
    public void SetQualityLevel(int index)
    {
        var clamped = Math.Clamp(index, 0, levels.Count - 1);
        if (clamped != index)
        {
            Log.Warning($"Quality level {index} does not exist, using {clamped} ({levels[clamped].name})");
        }
        if (clamped == current)
        {
            return;
        }
        current = clamped;
        Changed?.Invoke(levels[current]);
    }

    /// <summary>Makes the level with that name current; false (and no change) for an unknown name.</summary>
    public bool SetQualityLevel(string name)
    {
        var i = levels.FindIndex(l => string.Equals(l.name, name, StringComparison.OrdinalIgnoreCase));
        if (i < 0)
        {
            Log.Warning($"Quality level '{name}' does not exist");
            return false;
        }
        SetQualityLevel(i);
        return true;
    }
}
