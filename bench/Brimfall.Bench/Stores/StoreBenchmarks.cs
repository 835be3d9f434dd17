using BenchmarkDotNet.Attributes;
using Brimfall.Platform;

namespace Brimfall.Bench.Stores;

/// <summary>
/// Cost of the preference stores: 10,000 writes (kept in memory, then committed in one flush), 10,000
/// reads, and a frame's usual handful of writes, for the plain and the protected store.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private const int Count = 10_000;
    private string _folder = "";
    private PreferenceStores _stores = null!;
    private string[] _keys = [];

    [Params(StoreId.Plain, StoreId.Protected)]
    public StoreId Store { get; set; }

    private IPreferenceStore S => Store == StoreId.Plain ? _stores.Plain : _stores.Protected;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "brimfall-bench-" + Guid.NewGuid().ToString("N"));
        // The background flush is off so each measurement sees only its own work.
        _stores = PreferenceStores.Open(_folder, _ => { }, backgroundFlush: false);
        _keys = [.. Enumerable.Range(0, Count).Select(i => "InvId" + i)];
        for (var i = 0; i < Count; i++)
            S.SetInt(_keys[i], i);
        S.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stores.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>10,000 set calls on the game thread, without the commit.</summary>
    [Benchmark]
    public void Set10k()
    {
        var s = S;
        for (var i = 0; i < Count; i++)
            s.SetInt(_keys[i], i + 1);
    }

    /// <summary>10,000 set calls and the one transaction that commits them to the file.</summary>
    [Benchmark]
    public void Set10kAndFlush()
    {
        var s = S;
        for (var i = 0; i < Count; i++)
            s.SetInt(_keys[i], i + 2);
        s.Flush();
    }

    /// <summary>10,000 reads of existing keys.</summary>
    [Benchmark]
    public int Get10k()
    {
        var s = S;
        var sum = 0;
        for (var i = 0; i < Count; i++)
            sum += s.GetInt(_keys[i]);
        return sum;
    }

    /// <summary>What a busy frame writes: a counter, a float and a string.</summary>
    [Benchmark]
    public void FrameWrites()
    {
        var s = S;
        s.SetInt("MySavedMinutes", 12);
        s.SetFloat("Balance2", 10.5f);
        s.SetString("JoinPlayerName", " Gamer12345 ");
    }

    /// <summary>The commit of one frame's writes, as the background flush does it.</summary>
    [Benchmark]
    public void FrameWritesAndFlush()
    {
        FrameWrites();
        S.Flush();
    }
}
