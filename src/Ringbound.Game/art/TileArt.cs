using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>
/// The 64×64 world tiles. Every texture here repeats every 64 pixels, so the fill of a top tile, the
/// fill tile, the slopes and the cells under them all line up with each other wherever they are placed
/// on the grid.
/// </summary>
internal static class TileArt
{
    private const int Size = 64;

    private static readonly GroundKind Earth = new(
        Palette.GrassLight, Palette.Grass, Palette.GrassDark, Palette.SoilDeep.Alpha(0.55f), EarthFill, Scallops: 3, CapDepth: 12f, Bump: 5f);

    private static readonly GroundKind Frost = new(
        Palette.Snow, Palette.SnowShade, Palette.SnowDeep, Palette.SlateDeep.Alpha(0.6f), SlateFill, Scallops: 4, CapDepth: 10f, Bump: 6f);

    public static void GroundTop(Canvas c) => Ground(c, Earth, Surface.Flat);

    public static void Ground(Canvas c) => EarthFill(c);

    public static void Ground2Top(Canvas c) => Ground(c, Frost, Surface.Flat);

    public static void Ground2(Canvas c) => SlateFill(c);

    public static void SlopeUp(Canvas c) => Ground(c, Earth, Surface.SlopeUp);

    public static void SlopeDown(Canvas c) => Ground(c, Earth, Surface.SlopeDown);

    public static void Ground2SlopeUp(Canvas c) => Ground(c, Frost, Surface.SlopeUp);

    public static void Ground2SlopeDown(Canvas c) => Ground(c, Frost, Surface.SlopeDown);

    public static void GroundUnderSlopeUp(Canvas c) => Ground(c, Earth, Surface.UnderSlopeUp);

    public static void GroundUnderSlopeDown(Canvas c) => Ground(c, Earth, Surface.UnderSlopeDown);

    public static void Ground2UnderSlopeUp(Canvas c) => Ground(c, Frost, Surface.UnderSlopeUp);

    public static void Ground2UnderSlopeDown(Canvas c) => Ground(c, Frost, Surface.UnderSlopeDown);

    public static void Wall(Canvas c) =>
        Bricks(c, rowHeight: 32, bricksPerRow: 2, rowShift: 16, Palette.StoneLight, Palette.Stone, Palette.StoneDark, Palette.Mortar, radius: 6f, seed: 31);

    public static void BlueBrick(Canvas c) =>
        Bricks(c, rowHeight: 16, bricksPerRow: 2, rowShift: 16, Palette.BrickLight, Palette.Brick, Palette.BrickDark, Palette.BrickMortar, radius: 3.5f, seed: 47);

    public static void Water(Canvas c) => c.Fill(Full(c), Paint.Procedural(WaterColor));

    public static void WaterTop(Canvas c)
    {
        var surface = new VectorPath().MoveTo(0f, Size + 2f);
        for (var x = 0; x <= Size; x += 2) surface.LineTo(x, WaveHeight(x));
        surface.LineTo(Size, Size + 2f).Close();
        c.FillPath(surface, Paint.Procedural(WaterColor));

        // the crest is periodic in itself: drawn past both edges without wrapping, so no part lands twice
        c.WrapX = false;
        var crest = new List<Vector2>();
        for (var x = -4; x <= Size + 4; x += 2) crest.Add(new Vector2(x, WaveHeight(x) + 1.5f));
        c.Polyline(crest, 5f, Palette.WaterLight.Alpha(0.75f));
        c.Polyline(crest, 2.2f, Palette.Foam);
        c.WrapX = true;
        for (var i = 0; i < 3; i++)
        {
            var x = 10f + (i * 21f);
            c.Line(new Vector2(x, WaveHeight(x) + 7f), new Vector2(x + 7f, WaveHeight(x + 7f) + 7f), 2f, Palette.Foam.Alpha(0.5f));
        }
    }

    /// <summary>
    /// The opaque bed behind the see-through water, one colour under the whole pool: the hills and sky of the
    /// backdrop would otherwise show through in bands of their own.
    /// </summary>
    public static void WaterBack(Canvas c) => c.Fill(Full(c), Paint.Solid(Palette.WaterBed));

    public static void WaterBackTop(Canvas c)
    {
        var surface = new VectorPath().MoveTo(0f, Size + 2f);
        for (var x = 0; x <= Size; x += 2) surface.LineTo(x, WaveHeight(x) + 1f);
        surface.LineTo(Size, Size + 2f).Close();
        c.FillPath(surface, Paint.Solid(Palette.WaterBed));
    }

    private static float WaveHeight(float x) => 9f + (2f * MathF.Sin(x * 2f * MathF.PI * 2f / Size)) + (0.8f * MathF.Sin((x * 2f * MathF.PI * 5f / Size) + 1f));

    private static Color WaterColor(float x, float y)
    {
        var k = 2f * MathF.PI / Size;
        var ripple = MathF.Sin((x * k * 2f) + (2f * MathF.Sin(y * k * 2f))) * MathF.Sin((y * k * 3f) + MathF.Sin(x * k));
        var light = MathF.Pow(Math.Max(0f, ripple), 6f);
        var n = Noise.Periodic(x, y, 16, Size, Size, 5);
        var body = Colors.Mix(Palette.Water, Colors.Hex("#1f8fdc").Alpha(0.6f), n * 0.6f);
        return Colors.Mix(body, Palette.WaterLight.Alpha(0.7f), light * 0.6f);
    }

    private static Mask Full(Canvas c) => Shapes.RoundedRect(c.Area, 0f, 0f, c.Width, c.Height, 0f);

    /// <summary>
    /// A tile of ground whose surface runs along <paramref name="surface"/>: the fill below it and the cap
    /// hanging from it. The cap is the flat cap sheared column by column onto the surface, so its depth
    /// measured straight down is the same on flat ground and on slopes, and where a slope meets flat
    /// ground or the next slope the two caps meet at the same depth.
    /// </summary>
    private static void Ground(Canvas c, GroundKind kind, Surface surface)
    {
        var below = new VectorPath().AddPolygon(
            [new Vector2(0f, surface.At(0f)), new Vector2(Size, surface.At(Size)), new Vector2(Size, Size), new Vector2(0f, Size)]);
        c.Clip = c.PathMask(below);
        kind.Fill(c);

        // the cap carries on past the edges by itself (see the speckles): wrapping would paint it twice
        var wrapped = c.WrapX;
        c.WrapX = false;
        var cap = CapPath(kind, surface, 0f);
        c.FillPath(CapPath(kind, surface, 3f), kind.Shadow);
        var depth = kind.CapDepth + kind.Bump;
        c.FillPath(cap, Paint.Procedural((x, y) =>
            Colors.MixPremultiplied(kind.CapLight, kind.CapDark, Math.Clamp((y - surface.At(x)) / depth, 0f, 1f))));
        var capMask = c.PathMask(cap);
        var lip = new VectorPath().AddPolygon(
            [new Vector2(0f, surface.At(0f) - 4f), new Vector2(Size, surface.At(Size) - 4f), new Vector2(Size, surface.At(Size) + 5f), new Vector2(0f, surface.At(0f) + 5f)]);
        c.Fill(capMask.Intersect(c.PathMask(lip)), kind.CapLight.Lighter(0.35f), BlendMode.Atop, 0.7f);
        CapSpeckles(c, kind, surface, capMask);
        c.WrapX = wrapped;
        c.Clip = null;
    }

    private static VectorPath CapPath(GroundKind kind, Surface surface, float drop)
    {
        // exactly one tile wide: the neighbour draws what lies beyond the edge, and the cap's upper edge
        // stands clear of the surface so that only the clip below the surface shapes it there
        var path = new VectorPath().MoveTo(0f, surface.At(0f) - 4f);
        for (var x = 0f; x <= Size; x += 1f) path.LineTo(x, surface.At(x) + CapEdge(kind, x) + drop);
        return path.LineTo(Size, surface.At(Size) - 4f).Close();
    }

    /// <summary>Depth of the cap below the surface over column <paramref name="x"/>; it repeats every tile.</summary>
    private static float CapEdge(GroundKind kind, float x)
    {
        var s = MathF.Abs(MathF.Sin(x * MathF.PI * kind.Scallops / Size));
        return kind.CapDepth + (kind.Bump * MathF.Pow(s, 0.6f));
    }

    private static void CapSpeckles(Canvas c, GroundKind kind, Surface surface, Mask capMask)
    {
        var previous = c.Clip;
        c.Clip = previous is null ? capMask : capMask.Intersect(previous);
        for (var i = 0; i < 7; i++)
        {
            var x = (Noise.Hash(i, 11) * Size) + 2f;
            var y = 4f + (Noise.Hash(i, 12) * (kind.CapDepth - 2f));

            // a speckle that runs over the right edge goes on at the left edge of the next tile, whose
            // surface continues this one's: the copy one tile to the left is that continuation
            for (var copy = x; copy > -Size; copy -= Size)
            {
                var a = new Vector2(copy, surface.At(copy) + y);
                var b = new Vector2(copy + 3f, surface.At(copy + 3f) + y - 2f);
                c.Line(a, b, 1.6f, kind.CapLight.Lighter(0.4f), opacity: 0.8f);
            }
        }
        c.Clip = previous;
    }

    private static void EarthFill(Canvas c)
    {
        var wasX = c.WrapX;
        var wasY = c.WrapY;
        c.WrapX = c.WrapY = true;
        c.Fill(Full(c), Paint.Procedural((x, y) =>
        {
            var n = Noise.Fractal(x, y, 16, Size, Size, 3);
            var strata = 0.5f + (0.5f * MathF.Sin((y * 2f * MathF.PI * 3f / Size) + (n * 3f)));
            return Colors.Mix(Palette.SoilDark, Palette.Soil, Math.Clamp((n * 1.3f) - 0.1f + (strata * 0.15f), 0f, 1f));
        }));
        (float X, float Y, float R)[] pebbles = [(9, 22, 4.5f), (40, 12, 3.5f), (52, 40, 5f), (22, 52, 4f), (30, 33, 2.5f), (60, 60, 3f), (5, 44, 2.5f)];
        foreach (var (x, y, r) in pebbles)
        {
            c.Ellipse(x + 0.6f, y + 1.2f, r * 1.25f, r, Palette.SoilDeep.Alpha(0.6f));
            c.Ellipse(x, y, r * 1.25f, r, Paint.Vertical(y - r, y + r, Palette.Pebble, Palette.Soil.Darker(0.05f)));
            c.Circle(x - (r * 0.35f), y - (r * 0.35f), r * 0.35f, Palette.White.Alpha(0.45f));
        }
        for (var i = 0; i < 14; i++)
        {
            c.Circle(Noise.Hash(i, 21) * Size, Noise.Hash(i, 22) * Size, 0.9f + Noise.Hash(i, 23), Palette.SoilDeep.Alpha(0.5f));
        }
        c.WrapX = wasX;
        c.WrapY = wasY;
    }

    private static void SlateFill(Canvas c) =>
        Bricks(c, rowHeight: 16, bricksPerRow: 3, rowShift: 11, Palette.SlateLight, Palette.Slate, Palette.SlateDark, Palette.SlateDeep, radius: 5f, seed: 77);

    /// <summary>Rows of rounded blocks on mortar; each row holds whole blocks across the 64 pixels, so it wraps.</summary>
    private static void Bricks(Canvas c, int rowHeight, int bricksPerRow, int rowShift, Color light, Color mid, Color dark, Color mortar, float radius, int seed)
    {
        var wasX = c.WrapX;
        var wasY = c.WrapY;
        c.WrapX = c.WrapY = true;
        c.Fill(Full(c), mortar);
        var rows = Size / rowHeight;
        var width = Size / (float)bricksPerRow;
        const float gap = 1.5f;
        for (var row = 0; row < rows; row++)
        {
            var y = row * rowHeight;
            var shift = row * rowShift % Size;
            for (var i = 0; i < bricksPerRow; i++)
            {
                var x = shift + (i * width);
                var tone = Noise.Hash((row * 17) + i, seed);
                var face = Colors.Mix(mid, light, tone * 0.35f);
                var brick = c.RoundedRectMask(x + gap, y + gap, width - (2 * gap), rowHeight - (2 * gap), radius);
                c.Fill(brick, Paint.Vertical(y, y + rowHeight, face.Lighter(0.25f), Colors.Mix(face, dark, 0.55f)));
                var inner = c.RoundedRectMask(x + gap + 2.5f, y + gap + 2f, width - (2 * gap) - 5f, rowHeight - (2 * gap) - 5f, Math.Max(1f, radius - 2f));
                c.Fill(inner, Paint.Procedural((px, py) =>
                {
                    var n = Noise.Fractal(px, py, 8, Size, Size, seed + 3, 2);
                    return Colors.Mix(face, face.Lighter(0.12f), n);
                }));
                c.Line(new Vector2(x + gap + radius, y + gap + 1.3f), new Vector2(x + width - gap - radius, y + gap + 1.3f), 1.4f, light.Lighter(0.5f), opacity: 0.8f);
            }
        }
        c.WrapX = wasX;
        c.WrapY = wasY;
    }

    /// <summary>
    /// The height of the ground's surface over each column of a tile: <c>y = Offset + (Rise · x)</c>, in
    /// pixels down from the tile's top. The fill cell under a slope cell carries the same line raised by a
    /// tile, so the cap that hangs from the slope over the cell boundary goes on in the cell below.
    /// </summary>
    private readonly record struct Surface(float Offset, float Rise)
    {
        public static readonly Surface Flat = new(0f, 0f);
        public static readonly Surface SlopeUp = new(Size, -1f);
        public static readonly Surface SlopeDown = new(0f, 1f);
        public static readonly Surface UnderSlopeUp = new(0f, -1f);
        public static readonly Surface UnderSlopeDown = new(-Size, 1f);

        public float At(float x) => Offset + (Rise * x);
    }

    private sealed record GroundKind(Color CapLight, Color CapMid, Color CapDark, Color Shadow, Action<Canvas> Fill, int Scallops, float CapDepth, float Bump);
}
