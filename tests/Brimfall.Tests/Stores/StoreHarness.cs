using Brimfall.Platform;

namespace Brimfall.Tests.Stores;

/// <summary>Opens the stores of a temp folder with a log sink; reopening simulates the next run.</summary>
public sealed class StoreHarness : IDisposable
{
    public StoreHarness(bool backgroundFlush = false)
    {
        BackgroundFlush = backgroundFlush;
        Stores = PreferenceStores.Open(Folder.Path, Log.Add, backgroundFlush);
    }

    public TempFolder Folder { get; } = new();

    public LogSink Log { get; private set; } = new();

    public bool BackgroundFlush { get; }

    public PreferenceStores Stores { get; private set; }

    public IPreferenceStore Store(StoreId id) => id == StoreId.Plain ? Stores.Plain : Stores.Protected;

    /// <summary>Closes the stores (committing what is pending) and opens them again with a new log.</summary>
    public void Reopen()
    {
        Stores.Dispose();
        Log = new LogSink();
        Stores = PreferenceStores.Open(Folder.Path, Log.Add, BackgroundFlush);
    }

    public void Dispose()
    {
        Stores.Dispose();
        Folder.Dispose();
    }
}
