namespace Brimfall.Match;

/// <summary>The in-match HUD as the match controller drives it (a sibling component of the controller).</summary>
public interface IMatchHud
{
    /// <summary>Puts the plant and defuse progress bars back to 0.</summary>
    void ResetBombBars();
}
