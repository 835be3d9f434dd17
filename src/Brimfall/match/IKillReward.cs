namespace Brimfall.Match;

/// <summary>
/// The kill reward of the local player's kills (cash and the streak announcement). The match
/// controller takes it on when the cash rules land; until then a kill pays nothing.
/// </summary>
public interface IKillReward
{
    /// <summary>Pays the local player's reward for a kill with that body part (0 head, 1 torso, 2 limbs).</summary>
    void AddKillCash(int bodyPart);
}
