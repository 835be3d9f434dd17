namespace Brimfall.Platform;

/// <summary>The push-messaging SDK's two events. Subscribing registers the device.</summary>
public interface IMessaging
{
    /// <summary>The device's registration token arrived (a credential: never log it).</summary>
    event Action<string>? TokenReceived;

    /// <summary>A message arrived, with its sender.</summary>
    event Action<string>? MessageReceived;
}
