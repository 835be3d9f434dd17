namespace Brimfall.Platform;

/// <summary>
/// A log file that several processes append to at once (two windows starting at once start two local
/// servers for a moment, and both write the one log). Each write goes whole to the end of the file as it
/// is then: the writers take turns through a lock on a byte far past any log's end, so one process's line
/// never lands on the place another's is being written to.
/// </summary>
public sealed class SharedLogStream : Stream
{
    // The byte the writers lock to take their turn: past every real log, so no data is ever locked.
    private const long TurnByte = long.MaxValue - 1;

    // A writer that cannot get its turn in this long (a stuck process holding it) writes anyway.
    private static readonly TimeSpan TurnWait = TimeSpan.FromSeconds(2);

    private readonly FileStream file;

    private SharedLogStream(FileStream file) => this.file = file;

    /// <summary>Opens (or creates) <paramref name="path"/> for appending next to other processes.</summary>
    public static SharedLogStream Open(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => file.Length;

    public override long Position { get => file.Position; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count)
    {
        var turn = TakeTurn();
        try
        {
            file.Seek(0, SeekOrigin.End);
            file.Write(buffer, offset, count);
            file.Flush();
        }
        finally
        {
            if (turn)
                file.Unlock(TurnByte, 1);
        }
    }

    // True when this writer holds the turn; false where the system has no such locks or it never came.
    private bool TakeTurn()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
            return false;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                file.Lock(TurnByte, 1);
                return true;
            }
            catch (IOException) when (waited.Elapsed < TurnWait)
            {
#pragma warning disable RS0030 // a log writer of a windowless server process: no frame to block
                Thread.Sleep(1);
#pragma warning restore RS0030
            }
            catch (IOException)
            {
                return false;
            }
        }
    }

    public override void Flush() => file.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            file.Dispose();
        base.Dispose(disposing);
    }
}
