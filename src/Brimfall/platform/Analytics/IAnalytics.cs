namespace Brimfall.Platform;

/// <summary>
/// The analytics SDK: an asynchronous dependency check, the collection switch, and events with named
/// parameters (kept in the order given). Events logged while collection is off are not recorded.
/// </summary>
public interface IAnalytics
{
    /// <summary>Checks (and where it can, repairs) what the SDK needs. The result may arrive on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Records one event; parameter values are text, whole numbers or doubles.</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
