using BenchmarkDotNet.Attributes;
using Kup.Engine;

namespace Kup.Bench.Core;

/// <summary>
/// One frame of a loop whose world holds 10,000 active objects with one per-frame component each, against
/// one frame of an empty loop: the ratio is what the scene costs per frame on top of the loop itself.
/// </summary>
[System.ComponentModel.Description("a loop frame with 10,000 objects updating vs an empty loop frame")]
[MemoryDiagnoser]
public class LoopFrameBenchmarks
{
    public const int Objects = 10_000;
    private GameLoop empty = null!;
    private GameLoop full = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = new GameLoop();
        full = new GameLoop();
        for (var i = 0; i < Objects; i++) new SceneObject($"O{i}").AddComponent<Spinner>();
        full.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void EmptyLoopFrame()
    {
        empty.MakeCurrent();
        empty.Step(1f / 60f);
    }

    [Benchmark]
    public void TenThousandObjectsFrame()
    {
        full.MakeCurrent();
        full.Step(1f / 60f);
    }

    /// <summary>Typical per-frame work: reads the clock and turns its object a little.</summary>
    public sealed class Spinner : Component
    {
        private float angle;

        protected override void OnUpdate() => angle += Time.DeltaTime * 90f;
    }
}
