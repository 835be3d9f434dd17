using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Progression;

/// <summary>
/// Turns analytics and messaging on once the analytics SDK's dependency check reports everything
/// available; otherwise both stay off (ads and sign-in are not affected). The check's continuation may
/// run on a worker thread: it only logs, enables collection and subscribes the messaging handlers.
/// </summary>
public static class AnalyticsStartup
{
    public const string Tag = "Analytics";

    /// <summary>Starts the check; the returned task ends when its continuation has run.</summary>
    public static Task Begin(IAnalytics? analytics, IMessaging? messaging)
    {
        if (analytics == null)
        {
            Log.Info("Analytics is off in the settings", Tag);
            return Task.CompletedTask;
        }
        return analytics.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            if (task.IsFaulted || task.IsCanceled)
            {
                Log.Error($"Analytics dependency check failed: {task.Exception?.GetBaseException().Message ?? "cancelled"}", Tag);
                return;
            }
            var status = task.Result;
            if (status != DependencyStatus.Available)
            {
                Log.Error($"Could not resolve all analytics dependencies: {status}", Tag);
                return;
            }
            analytics.SetAnalyticsCollectionEnabled(true);
            Log.Info("Analytics dependencies available: collection enabled", Tag);
            if (messaging != null)
            {
                messaging.TokenReceived += OnTokenReceived;
                messaging.MessageReceived += OnMessageReceived;
                Log.Info("Messaging handlers registered", Tag);
            }
        }, TaskScheduler.Default);
    }

    // The token is a credential of this device: acknowledged, never printed.
    private static void OnTokenReceived(string token) => Log.Info("Received a messaging registration token", Tag);

    private static void OnMessageReceived(string from) => Log.Info("Received a new message from: " + from, Tag);
}
