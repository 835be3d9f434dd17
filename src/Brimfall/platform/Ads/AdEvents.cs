namespace Brimfall.Platform;

/// <summary>The callbacks of one ad kind. The ad SDK raises them on the main thread, between frames.</summary>
public sealed class AdEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, int>? LoadFailed;
    public event Action<AdInfo>? Displayed;
    public event Action<AdInfo>? DisplayFailed;
    public event Action<AdInfo>? Clicked;
    public event Action<AdInfo>? Hidden;
    public event Action<AdInfo>? RevenuePaid;

    /// <summary>A rewarded ad was watched to the end (rewarded ads only).</summary>
    public event Action<AdInfo>? RewardReceived;

    internal void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);

    internal void RaiseLoadFailed(string unit, int errorCode) => LoadFailed?.Invoke(unit, errorCode);

    internal void RaiseDisplayed(AdInfo info) => Displayed?.Invoke(info);

    internal void RaiseDisplayFailed(AdInfo info) => DisplayFailed?.Invoke(info);

    internal void RaiseClicked(AdInfo info) => Clicked?.Invoke(info);

    internal void RaiseHidden(AdInfo info) => Hidden?.Invoke(info);

    internal void RaiseRevenuePaid(AdInfo info) => RevenuePaid?.Invoke(info);

    internal void RaiseRewardReceived(AdInfo info) => RewardReceived?.Invoke(info);
}
