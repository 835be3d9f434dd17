using BenchmarkDotNet.Attributes;
using Brimfall.Engine;

namespace Brimfall.Bench.Engine;

/// <summary>
/// Decoding a profile avatar: the 184 × 184 4:2:0 fixture of the decoder tests, baseline and
/// progressive, with the avatar's limits, and the 140 × 140 cut the card shows.
/// </summary>
[MemoryDiagnoser]
public class JpegDecodeBenchmarks
{
    private byte[] baseline = [];
    private byte[] progressive = [];
    private Texture decoded = null!;
    private static readonly JpegDecodeInfo Limits = new(MaxWidth: 1024, MaxHeight: 1024, MaxPixels: 1024 * 1024, MaxScans: 64);

    [GlobalSetup]
    public void Setup()
    {
        baseline = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "avatar184.jpg"));
        progressive = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "avatar184-progressive.jpg"));
        decoded = JpegDecoder.Decode(baseline, Limits);
    }

    [Benchmark(Baseline = true)]
    public Texture Baseline184() => JpegDecoder.Decode(baseline, Limits);

    [Benchmark]
    public Texture Progressive184() => JpegDecoder.Decode(progressive, Limits);

    [Benchmark]
    public Texture Cut140() => TextureRegion.Copy(decoded, 0, 0, 140, 140);
}
