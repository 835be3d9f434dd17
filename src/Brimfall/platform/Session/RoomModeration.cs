namespace Brimfall.Platform;

/// <summary>A kick or vote event of the room: about whom, by whom (0 for the room's vote), the vote's count and the reason.</summary>
public readonly record struct RoomModeration(RoomModerationKind Kind, int Target, int By, int Yes, int Needed, string Text);
