using BenchmarkDotNet.Attributes;
using Ringbound.Game.Art;
using Ringbound.Game.Sound;

namespace Ringbound.Benchmarks;

/// <summary>Start-up cost of the art and sound made by code: the whole atlas, and every sound cue.</summary>
[MemoryDiagnoser]
public class AtlasBenchmarks
{
    [Benchmark]
    public Atlas BuildAtlas() => AtlasBuilder.Build();

    [Benchmark]
    public int SynthesizeAllSounds()
    {
        var total = 0;
        foreach (var clip in SoundBank.Clips) total += SoundBank.Synthesize(clip.Name).Length;
        return total;
    }
}
