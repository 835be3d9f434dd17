namespace Brimfall.Progression;

/// <summary>
/// The pending grants and refreshes one screen passes to the next: experience waiting for the level
/// system, weapon tools waiting for the workshop, and the balance refresh of the case screens. One set
/// per world (the game has one world), so clients sharing a process in tests keep theirs apart.
/// </summary>
public sealed class ProgressionFlags
{
    public bool exp100;
    public bool exp200;
    public bool exp5;
    public bool tools5;
    public bool tools100;
    public bool checkBalance;
}
