namespace Brimfall.Platform;

/// <summary>The outcome of reading the command line: options, a request for help, or an error to show (exit status 2).</summary>
public sealed record CommandLineResult(GameOptions? options, bool help, string? error);
