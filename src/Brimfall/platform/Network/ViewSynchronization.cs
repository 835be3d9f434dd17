namespace Brimfall.Platform;

/// <summary>Whether a view's owner sends its streamed values.</summary>
public enum ViewSynchronization
{
    /// <summary>Nothing is streamed.</summary>
    Off = 0,

    /// <summary>The owner sends its values at the session's send rate, unreliably (a lost update is not resent).</summary>
    Unreliable = 1,
}
