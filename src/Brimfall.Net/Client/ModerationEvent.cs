namespace Brimfall.Net.Client;

/// <summary>A kick or vote event from the server: who it is about, who caused it (0 for the room's vote), the vote's count and the reason.</summary>
public readonly record struct ModerationEvent(ModerationKind Kind, int Target, int By, int Yes, int Needed, string Text);
