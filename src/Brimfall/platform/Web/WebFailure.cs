namespace Brimfall.Platform;

/// <summary>Why a capped web request brought no body back.</summary>
public enum WebFailure
{
    /// <summary>It did: the body is there.</summary>
    None,

    /// <summary>The server answered with a status other than 200.</summary>
    Status,

    /// <summary>The answer was larger than the cap.</summary>
    TooLarge,

    /// <summary>No whole answer within the time limit.</summary>
    Timeout,

    /// <summary>The server could not be reached.</summary>
    Unreachable,

    /// <summary>The connection broke off in the middle of the answer.</summary>
    BrokeOff,
}
