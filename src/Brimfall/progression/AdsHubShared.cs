namespace Brimfall.Progression;

/// <summary>
/// The ads hub's shared values — the live hub and the rewarded ready flag — kept once per world (the
/// game has one), so several game clients in one process (tests, bots) do not share them.
/// </summary>
public sealed class AdsHubShared
{
    public ReklamTamEkran? instance;
    public bool timedrewardsreklam;
}
