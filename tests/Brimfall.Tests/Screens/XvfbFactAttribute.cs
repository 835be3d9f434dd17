namespace Brimfall.Tests.Screens;

/// <summary>A test that opens the game's window under a virtual display; skipped with the reason where xvfb-run is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!GameProcess.HasXvfb)
        {
            Skip = "xvfb-run is not installed (apt-get install xvfb); the window cannot be opened";
        }
    }
}
