using Ringbound.Game.Art;

namespace Ringbound.Desktop.Tests.Art;

/// <summary>
/// A whole hill drawn from level-grid text, each cell taking the variant a level gives it: the cap
/// along its surface must read as one band, and the ground below it as one fill.
/// </summary>
public class HillTests
{
    // Flat ground, a hill of pointed peaks around a valley, and one with long slopes and a flat top.
    private static readonly string[] Hill =
    [
        "   JL  JL      JGGL    ",
        "  JGGLJGGL    JGGGGL   ",
        " JGGGGGGGGL  JGGGGGGL  ",
        "GGGGGGGGGGGGGGGGGGGGGGG",
        "GGGGGGGGGGGGGGGGGGGGGGG",
    ];

    /// <summary>
    /// The cap as the picture shows it: in each column, the first row of solid ground and how far below
    /// it the picture last differs from the fill (the cap and its shadow, or any seam further down).
    /// </summary>
    private sealed record Cap(Image Picture, int[] Surface, int[] Depth);

    private static Cap Measure(string letters, string fill)
    {
        var rows = Array.ConvertAll(Hill, r => r.Replace('G', letters[0]).Replace('J', letters[1]).Replace('L', letters[2]));
        var picture = TileMock.Render(rows);
        var texture = ArtCatalog.Render(fill);
        var surface = new int[picture.Width];
        var depth = new int[picture.Width];
        for (var x = 0; x < picture.Width; x++)
        {
            var top = 0;
            while (picture[x, top].A < 255) top++;
            var last = picture.Height - 1;
            while (last >= top && !Differs(picture[x, last], texture[x % 64, last % 64])) last--;
            surface[x] = top;
            depth[x] = last + 1 - top;
        }
        return new Cap(picture, surface, depth);
    }

    private static bool Differs(Rgba a, Rgba b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) + Math.Abs(a.A - b.A) > 6;

    [Theory]
    [InlineData("GJL", "ground")]
    [InlineData("Hjl", "ground2")]
    public void TheCapHangsAsDeepOnSlopesAsOnFlatGroundAndRunsOnAcrossEveryCellEdge(string letters, string fill)
    {
        var cap = Measure(letters, fill);

        // the first cell is flat ground: it sets the depths a cap has and the steps between its columns
        int flatMin = int.MaxValue, flatMax = 0, flatStep = 0;
        for (var x = 0; x < 64; x++)
        {
            flatMin = Math.Min(flatMin, cap.Depth[x]);
            flatMax = Math.Max(flatMax, cap.Depth[x]);
            if (x > 0) flatStep = Math.Max(flatStep, Math.Abs(cap.Depth[x] - cap.Depth[x - 1]));
        }
        Assert.True(flatMin >= 8, $"the flat cap is only {flatMin} pixels deep");
        for (var x = 0; x < cap.Depth.Length; x++)
        {
            Assert.True(cap.Depth[x] <= flatMax + 2, $"column {x} differs from the fill down to {cap.Depth[x]} pixels below the surface");
            Assert.True(cap.Depth[x] >= flatMin - 2, $"the cap is only {cap.Depth[x]} pixels deep at column {x}");
            if (x > 0) Assert.True(Math.Abs(cap.Depth[x] - cap.Depth[x - 1]) <= flatStep + 1, $"the cap's depth jumps from {cap.Depth[x - 1]} to {cap.Depth[x]} at column {x}");
        }
    }

    [Theory]
    [InlineData("GJL", "ground")]
    [InlineData("Hjl", "ground2")]
    public void AlongTheSurfaceTheCapsColoursMeetAtTheCellEdgesAsTheyDoInsideACell(string letters, string fill)
    {
        var cap = Measure(letters, fill);
        const int band = 8;
        double Step(int x)
        {
            // the same depth below the surface in two neighbouring columns
            double sum = 0;
            for (var k = 0; k < band; k++)
            {
                var p = cap.Picture[x - 1, cap.Surface[x - 1] + k];
                var q = cap.Picture[x, cap.Surface[x] + k];
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
            return sum / band;
        }
        var inside = new List<double>();
        for (var x = 1; x < cap.Picture.Width; x++)
            if (x % 64 != 0) inside.Add(Step(x));
        inside.Sort();
        var typical = inside[(int)(inside.Count * 0.9)];
        for (var x = 64; x < cap.Picture.Width; x += 64)
            Assert.True(Step(x) <= (typical * 1.5) + 8, $"at the cell edge at column {x} the cap changes by {Step(x):F1}, inside a cell typically by {typical:F1}");
    }
}
