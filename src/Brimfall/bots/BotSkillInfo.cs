namespace Brimfall.Bots;

/// <summary>Tuning of a bot's senses and hands for one difficulty.</summary>
public sealed record BotSkillInfo
{
    /// <summary>Seconds from first seeing an enemy to the first shot.</summary>
    public float reactionSeconds { get; init; }

    /// <summary>Largest aiming error in degrees, drawn afresh a few times a second.</summary>
    public float aimErrorDegrees { get; init; }

    /// <summary>Fastest turn of the view in degrees a second.</summary>
    public float turnDegreesPerSecond { get; init; }

    /// <summary>Shots in one burst before the hands pause to bring the spray back.</summary>
    public int burstShots { get; init; }

    /// <summary>Pause between bursts in seconds.</summary>
    public float burstPauseSeconds { get; init; }

    /// <summary>Half the angle of the view cone in degrees.</summary>
    public float viewHalfAngle { get; init; } = 60f;

    /// <summary>How far an enemy is seen when nothing is in the way.</summary>
    public float sightRange { get; init; } = 90f;

    /// <summary>How far a shot is heard.</summary>
    public float shotHearingRange { get; init; } = 40f;

    /// <summary>How far steps are heard.</summary>
    public float stepHearingRange { get; init; } = 12f;

    /// <summary>Chance each second, with a grenade in hand and an enemy just gone out of sight, that the bot throws it.</summary>
    public float grenadesPerSecond { get; init; } = 0.15f;

    /// <summary>Chance each second, with a flashbang owned and a push into an enemy's spot or onto the bomb's site ahead, that the bot throws it.</summary>
    public float flashesPerSecond { get; init; } = 0.35f;

    /// <summary>Chance at each spawn that the bot buys a flashbang when its cash allows.</summary>
    public float flashBuyChance { get; init; } = 0.5f;

    /// <summary>The tuning of a difficulty.</summary>
    public static BotSkillInfo For(BotDifficulty difficulty) => difficulty switch
    {
        BotDifficulty.Easy => new BotSkillInfo { reactionSeconds = 0.9f, aimErrorDegrees = 6f, turnDegreesPerSecond = 160f, burstShots = 8, burstPauseSeconds = 0.7f, viewHalfAngle = 50f, grenadesPerSecond = 0.04f, flashesPerSecond = 0.12f, flashBuyChance = 0.25f },
        BotDifficulty.Hard => new BotSkillInfo { reactionSeconds = 0.25f, aimErrorDegrees = 1.2f, turnDegreesPerSecond = 480f, burstShots = 4, burstPauseSeconds = 0.25f, viewHalfAngle = 65f, grenadesPerSecond = 0.35f, flashesPerSecond = 0.6f, flashBuyChance = 0.75f },
        _ => new BotSkillInfo { reactionSeconds = 0.5f, aimErrorDegrees = 3f, turnDegreesPerSecond = 300f, burstShots = 5, burstPauseSeconds = 0.4f },
    };
}
