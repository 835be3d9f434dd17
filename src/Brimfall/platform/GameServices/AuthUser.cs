namespace Brimfall.Platform;

/// <summary>The user an auth sign-in returns.</summary>
public sealed record AuthUser(string DisplayName, string UserId);
