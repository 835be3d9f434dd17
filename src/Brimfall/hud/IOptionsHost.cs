namespace Brimfall.Hud;

/// <summary>A screen that hosts the options window and closes it (the match controller; the lobby is reached directly).</summary>
public interface IOptionsHost
{
    /// <summary>Closes the options window; the host then disables the options component.</summary>
    void CloseOptions();
}
