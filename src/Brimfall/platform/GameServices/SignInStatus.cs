namespace Brimfall.Platform;

/// <summary>The game services' answer to a sign-in.</summary>
public enum SignInStatus
{
    Success,
    InternalError,
    Canceled,
}
