using System.Runtime.InteropServices;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// Ends the match connection as the game process ends, however it ends: the window closed, the menu's
/// quit, or SIGTERM and Ctrl-C, which become an ordinary quit at the start of the next frame. The
/// service is told at once, so the room drops the player straight away instead of keeping a silent
/// player until the link times out; a window hosting the local server closes it the same way, and
/// the players on it are told.
/// </summary>
public sealed class QuitDisconnect : IDisposable
{
    /// <summary>Log line when a signal asks the game to stop.</summary>
    public const string SignalLog = "Asked to stop by a signal: quitting";

    /// <summary>Log line as the connection closes at the end of the process.</summary>
    public const string ClosingLog = "The game is ending: closing the match connection";

    private readonly World world;
    private readonly NetworkSession session;
    private readonly List<PosixSignalRegistration> signals = [];
    private volatile bool signalled;
    private bool closed;

    private QuitDisconnect(World world, NetworkSession session)
    {
        this.world = world;
        this.session = session;
    }

    /// <summary>
    /// Watches the process's end for this world's session; with <paramref name="answerSignals"/> SIGTERM
    /// and Ctrl-C quit the game instead of ending the process under it.
    /// </summary>
    public static QuitDisconnect Install(World world, NetworkSession session, bool answerSignals = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(session);
        var quit = new QuitDisconnect(world, session);
        world.FrameStarting += quit.OnFrame;
        AppDomain.CurrentDomain.ProcessExit += quit.OnProcessExit;
        foreach (var signal in answerSignals ? [PosixSignal.SIGTERM, PosixSignal.SIGINT] : Array.Empty<PosixSignal>())
        {
            try
            {
                quit.signals.Add(PosixSignalRegistration.Create(signal, quit.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Without signals the window and the menu still quit the same way.
            }
        }
        return quit;
    }

    /// <summary>What a signal does: the main thread quits at its next frame.</summary>
    public void RequestQuit() => signalled = true;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        signalled = true;
    }

    private void OnFrame()
    {
        if (!signalled || world.QuitRequested)
            return;
        Log.Info(SignalLog, nameof(QuitDisconnect));
        world.Quit();
    }

    private void OnProcessExit(object? sender, EventArgs e) => Close();

    /// <summary>Closes the connection now (once); the process's end does it when nothing did before.</summary>
    public void Close()
    {
        if (closed)
            return;
        closed = true;
        Log.Info(ClosingLog, nameof(QuitDisconnect));
        session.Dispose();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        world.FrameStarting -= OnFrame;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        foreach (var registration in signals)
            registration.Dispose();
        signals.Clear();
        Close();
    }
}
