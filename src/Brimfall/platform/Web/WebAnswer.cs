namespace Brimfall.Platform;

/// <summary>What a capped web request came back with: the body, or why there is none (and the status when the server answered).</summary>
public sealed record WebAnswer(byte[] body, WebFailure failure, int status)
{
    /// <summary>Whether the body is there.</summary>
    public bool ok => failure == WebFailure.None;
}
