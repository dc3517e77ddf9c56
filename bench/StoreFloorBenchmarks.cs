using BenchmarkDotNet.Attributes;

namespace Stallvik.Bench;

/// <summary>
/// Steady play on the biggest level with every counter serving and every queue full: engine time and allocation
/// per frame (each invocation runs <see cref="FramesPerInvoke"/> frames of 1/60 s; the figures are per frame).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class StoreFloorBenchmarks
{
    public const int FramesPerInvoke = 60;
    private const int WarmUpFrames = 60 * 60;
    private BusyFloor _floor = null!;

    [GlobalSetup]
    public void Setup()
    {
        _floor = new BusyFloor(BusiestLevel);
        // A minute of play: the queues fill, every counter gets customers, the pools and lists reach their size.
        for (var i = 0; i < WarmUpFrames; i++) _floor.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _floor.Dispose();

    /// <summary>The shipped level with the most counters.</summary>
    public const string BusiestLevel = "HarbourHypermarket";

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void BusyFrame()
    {
        for (var i = 0; i < FramesPerInvoke; i++) _floor.Frame();
    }
}
