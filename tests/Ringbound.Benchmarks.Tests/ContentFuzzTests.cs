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
        // The mutations reach the loader: most break a file, and some leave it loadable and played.
        Assert.InRange(figures.ContentFaults, 1, 29);
        Assert.InRange(figures.Valid, 1, 29);
    }
}
