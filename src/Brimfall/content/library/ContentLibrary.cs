namespace Brimfall.Content;

/// <summary>
/// Everything the game draws and plays that is made in code at start-up: the picture catalogue
/// and the sound catalogue. Built once per process and shared by the scenes and templates.
/// </summary>
public sealed class ContentLibrary
{
}
