namespace Ringbound.Benchmarks.Tests;

/// <summary>A small fixed share of the fuzz run: the long run is the fuzz command of the benchmarks.</summary>
public sealed class ContentFuzzTests
{
    [Fact]
    public void Mutated_content_gives_content_faults_and_never_an_unhandled_exception_or_a_hang()
    {
        var figures = ContentFuzz.Run(ContentFuzz.ContentFolder(), cases: 30, seed: 20261223);

        Assert.Empty(figures.Unhandled);
        Assert.Empty(figures.OverTheLimit);
        Assert.Equal(30, figures.Cases);
        // The mutations reach the loader and most break a file. Every scene file is validated, those outside the
        // scene table too, so a mutation that leaves its file loadable is rare in so few cases.
        Assert.InRange(figures.ContentFaults, 1, 30);
    }
}
