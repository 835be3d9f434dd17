namespace Brimfall.Platform;

/// <summary>
/// Push messaging on this machine: registering (the first subscription to the token) hands out a
/// token made for this device; no message ever arrives, as none is sent to it.
/// </summary>
public sealed class LocalMessaging : IMessaging
{
    private readonly string token = "local-" + Guid.NewGuid().ToString("N");
    private Action<string>? tokenReceived;

    /// <summary>Whether the device has registered (something listens for its token).</summary>
    public bool IsRegistered => tokenReceived != null;

    /// <inheritdoc />
    public event Action<string>? TokenReceived
    {
        add
        {
            tokenReceived += value;
            value?.Invoke(token);
        }
        remove => tokenReceived -= value;
    }

    /// <inheritdoc />
    public event Action<string>? MessageReceived
    {
        add { }
        remove { }
    }
}
