/*
 * Paints the ground, slope, wall, brick and water tiles onto a canvas the caller supplies. Ground
 * tiles are driven by a GroundKind: Top and Slope first run its Fill, then lay a scalloped cap
 * over it whose depth comes from CapEdge. The falling slopes are the rising ones painted on a
 * scratch canvas and flipped. Painters change the canvas's Clip and wrap flags as they go, so the
 * order of those assignments matters. Seams stay hidden because patterns complete whole cycles in
 * 64 pixels and shapes crossing an edge wrap to the other side.
 */
using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Desktop.Art;

/// <summary>
/// The 64×64 world tiles. Every texture here repeats every 64 pixels, so the fill of a top tile, the
/// fill tile and the slopes all line up with each other wherever they are placed on the grid.
/// </summary>
internal static class TileArt
{
    private const int Size = 64;
    private const float Diagonal = 90.50967f; // 64·√2: the length of a slope's surface

    /// <summary>
    /// The scallop count must be whole, so that the cap has the same depth at both ends of a tile.
    /// </summary>
    private static readonly GroundKind Earth = new(
        Palette.GrassLight, Palette.Grass, Palette.GrassDark, Palette.SoilDeep.Alpha(0.55f), EarthFill, Scallops: 3, CapDepth: 12f, Bump: 5f);

    private static readonly GroundKind Frost = new(
        Palette.Snow, Palette.SnowShade, Palette.SnowDeep, Palette.SlateDeep.Alpha(0.6f), SlateFill, Scallops: 4, CapDepth: 10f, Bump: 6f);

    public static void GroundTop(Canvas c) => Top(c, Earth);

    public static void Ground(Canvas c) => EarthFill(c);

    public static void Ground2Top(Canvas c) => Top(c, Frost);

    public static void Ground2(Canvas c) => SlateFill(c);

    public static void SlopeUp(Canvas c) => Slope(c, Earth);

    /// <summary>
    /// The light and the cap are mirrored along with the shape.
    /// </summary>
    public static void SlopeDown(Canvas c) => Mirrored(c, SlopeUp);

    public static void Ground2SlopeUp(Canvas c) => Slope(c, Frost);

    public static void Ground2SlopeDown(Canvas c) => Mirrored(c, Ground2SlopeUp);

    public static void Wall(Canvas c) =>
        Bricks(c, rowHeight: 32, bricksPerRow: 2, rowShift: 16, Palette.StoneLight, Palette.Stone, Palette.StoneDark, Palette.Mortar, radius: 6f, seed: 31);

    /// <summary>
    /// Four rows of bricks 32 wide, shifted by 0, 16, 32 and 48, so each row sits half a brick off
    /// the one above, also across the seam between two stacked tiles.
    /// </summary>
    public static void BlueBrick(Canvas c) =>
        Bricks(c, rowHeight: 16, bricksPerRow: 2, rowShift: 16, Palette.BrickLight, Palette.Brick, Palette.BrickDark, Palette.BrickMortar, radius: 3.5f, seed: 47);

    public static void Water(Canvas c) => c.Fill(Full(c), Paint.Procedural(WaterColor));

    public static void WaterTop(Canvas c)
    {
        // The outline runs 2 pixels below the tile so that its closing edge stays out of sight.
        var surface = new VectorPath().MoveTo(0f, Size + 2f);
        for (var x = 0; x <= Size; x += 2) surface.LineTo(x, WaveHeight(x));
        surface.LineTo(Size, Size + 2f).Close();
        c.FillPath(surface, Paint.Procedural(WaterColor));

        // the crest is periodic in itself: drawn past both edges without wrapping, so no part lands twice
        c.WrapX = false;
        var crest = new List<Vector2>();
        // The points run 4 pixels past both sides, so the stroke's ends fall outside the tile and
        // leave no gap at the seam.
        for (var x = -4; x <= Size + 4; x += 2) crest.Add(new Vector2(x, WaveHeight(x) + 1.5f));
        c.Polyline(crest, 5f, Palette.WaterLight.Alpha(0.75f));
        c.Polyline(crest, 2.2f, Palette.Foam);
        c.WrapX = true;
        // Short foam strokes at x = 10, 31 and 52 that follow the wave 7 pixels lower. The last
        // ends at 59, inside the tile.
        for (var i = 0; i < 3; i++)
        {
            var x = 10f + (i * 21f);
            c.Line(new Vector2(x, WaveHeight(x) + 7f), new Vector2(x + 7f, WaveHeight(x + 7f) + 7f), 2f, Palette.Foam.Alpha(0.5f));
        }
    }

    /// <summary>
    /// Two and five whole waves per tile, so the height at x = 0 equals that at x = 64, about 9.67.
    /// The surface stays between 6.2 and 11.8 pixels from the top.
    /// </summary>
    private static float WaveHeight(float x) => 9f + (2f * MathF.Sin(x * 2f * MathF.PI * 2f / Size)) + (0.8f * MathF.Sin((x * 2f * MathF.PI * 5f / Size) + 1f));

    /// <summary>
    /// Used by both water tiles with the same coordinates, so the body under the crest continues
    /// into the tile below.
    /// </summary>
    private static Color WaterColor(float x, float y)
    {
        var k = 2f * MathF.PI / Size;
        // Each sine, inner ones included, has a whole number of cycles in 64 pixels; a fractional
        // factor would show a seam.
        var ripple = MathF.Sin((x * k * 2f) + (2f * MathF.Sin(y * k * 2f))) * MathF.Sin((y * k * 3f) + MathF.Sin(x * k));
        // The sixth power leaves only thin glints: a ripple of 0.5 falls to about 0.016, while 0.9
        // keeps about 0.53.
        var light = MathF.Pow(Math.Max(0f, ripple), 6f);
        var n = Noise.Periodic(x, y, 16, Size, Size, 5);
        var body = Colors.Mix(Palette.Water, Colors.Hex("#1f8fdc").Alpha(0.6f), n * 0.6f);
        return Colors.Mix(body, Palette.WaterLight.Alpha(0.7f), light * 0.6f);
    }

    private static Mask Full(Canvas c) => Shapes.RoundedRect(c.Area, 0f, 0f, c.Width, c.Height, 0f);

    /// <summary>A top tile: the fill, then a cap whose lower edge hangs in scallops, with its shadow on the fill.</summary>
    private static void Top(Canvas c, GroundKind kind)
    {
        kind.Fill(c);
        var cap = CapPath(kind, 0f);
        // The same outline 3 pixels lower. It is painted before the cap, so only a rim below the
        // scallops remains visible.
        var shadow = CapPath(kind, 3f);
        c.FillPath(shadow, kind.Shadow);
        c.FillPath(cap, Paint.Vertical(0f, kind.CapDepth + kind.Bump, kind.CapLight, kind.CapDark));
        // A light band over the top 5 pixels, from -4 with height 9, limited to the cap.
        c.Fill(c.PathMask(cap).Intersect(Shapes.RoundedRect(c.Area, 0f, -4f, Size, 9f, 0f)), kind.CapLight.Lighter(0.35f), BlendMode.Atop, 0.7f);
        CapSpeckles(c, kind, cap);
    }

    private static VectorPath CapPath(GroundKind kind, float drop)
    {
        // exactly one tile wide: with wrapping on, anything wider would be drawn twice at the seam
        var path = new VectorPath().MoveTo(0f, -4f);
        for (var x = 0f; x <= Size; x += 1f) path.LineTo(x, CapEdge(kind, x, Size) + drop);
        return path.LineTo(Size, -4f).Close();
    }

    /// <summary>Depth of the cap at distance <paramref name="u"/> along a surface of length <paramref name="length"/>.</summary>
    private static float CapEdge(GroundKind kind, float u, float length)
    {
        // The absolute sine makes one bulge per scallop, and the power below 1 makes it rounder
        // with sharp notches between. For Earth on a flat tile the depth is 12 at u = 0 and 17 at
        // u = 64 / 6, the middle of the first scallop.
        var s = MathF.Abs(MathF.Sin(u * MathF.PI * kind.Scallops / length));
        return kind.CapDepth + (kind.Bump * MathF.Pow(s, 0.6f));
    }

    private static void CapSpeckles(Canvas c, GroundKind kind, VectorPath cap)
    {
        // Saved and put back, because the dashes must be cut to the cap without losing the
        // caller's clip.
        var previous = c.Clip;
        c.Clip = c.PathMask(cap);
        for (var i = 0; i < 7; i++)
        {
            var x = (Noise.Hash(i, 11) * Size) + 2f;
            var y = 4f + (Noise.Hash(i, 12) * (kind.CapDepth - 2f));
            c.Line(new Vector2(x, y), new Vector2(x + 3f, y - 2f), 1.6f, kind.CapLight.Lighter(0.4f), opacity: 0.8f);
        }
        c.Clip = previous;
    }

    /// <summary>A 45° slope rising to the right: the fill below the diagonal and the cap along it.</summary>
    private static void Slope(Canvas c, GroundKind kind)
    {
        var below = new VectorPath().AddPolygon([new Vector2(0f, Size), new Vector2(Size, 0f), new Vector2(Size, Size)]);
        // The clip stays set through the fill and the cap, so a Fill must not replace it. The fill
        // itself is painted upright in tile coordinates, which keeps it in step with the
        // neighbouring ground tiles.
        c.Clip = c.PathMask(below);
        kind.Fill(c);

        // the surface runs from the lower left corner to the upper right one; "in" points into the ground
        var along = new Vector2(1f, -1f) / MathF.Sqrt(2f);
        var inward = new Vector2(1f, 1f) / MathF.Sqrt(2f);
        var origin = new Vector2(0f, Size);
        VectorPath Cap(float drop)
        {
            var path = new VectorPath();
            var start = origin + (along * -24f) - (inward * 6f);
            path.MoveTo(start.X, start.Y);
            // Runs 24 pixels past both corners so the ends of the cap fall outside the tile, where
            // the clip removes them.
            for (var u = -24f; u <= Diagonal + 24f; u += 1f)
            {
                // the cap thins to nothing at the low corner, so it ends there instead of being cut off by the tile below
                var depth = Math.Min(CapEdge(kind, u, Diagonal) + drop, Math.Max(0f, u * 0.7f));
                var p = origin + (along * u) + (inward * depth);
                path.LineTo(p.X, p.Y);
            }
            var end = origin + (along * (Diagonal + 24f)) - (inward * 6f);
            return path.LineTo(end.X, end.Y).Close();
        }
        var cap = Cap(0f);
        c.FillPath(Cap(3f), kind.Shadow);
        var depth = kind.CapDepth + kind.Bump;
        var surfaceMid = origin + (along * (Diagonal / 2f));
        // The gradient runs at right angles to the slope, so the shade depends on depth below the
        // surface and not on height in the tile.
        c.FillPath(cap, Paint.Linear(surfaceMid, surfaceMid + (inward * depth), kind.CapLight, kind.CapDark));
        var lip = new VectorPath();
        var l0 = origin + (along * -24f) - (inward * 6f);
        var l1 = origin + (along * (Diagonal + 24f)) - (inward * 6f);
        // The band starts 6 pixels outside the surface and is 10 deep, so it lightens the upper 4
        // pixels of the cap.
        var l2 = l1 + (inward * 10f);
        var l3 = l0 + (inward * 10f);
        lip.AddPolygon([l0, l1, l2, l3]);
        c.Fill(c.PathMask(cap).Intersect(c.PathMask(lip)), kind.CapLight.Lighter(0.35f), BlendMode.Atop, 0.7f);
        c.Clip = null;
    }

    private static void Mirrored(Canvas c, Action<Canvas> painter)
    {
        // A canvas of its own keeps the painter's clip and wrap changes off the target, and lets
        // the flip act on this tile alone.
        var scratch = Canvas.Create(c.Width, c.Height);
        painter(scratch);
        c.Draw(scratch.Image.FlippedHorizontally(), 0, 0);
    }

    private static void EarthFill(Canvas c)
    {
        var wasX = c.WrapX;
        var wasY = c.WrapY;
        // Wrapping carries shapes over the edge to the opposite side: the shadow of the pebble at
        // (60, 60) reaches x = 64.35. The caller's flags are restored at the end.
        c.WrapX = c.WrapY = true;
        c.Fill(Full(c), Paint.Procedural((x, y) =>
        {
            var n = Noise.Fractal(x, y, 16, Size, Size, 3);
            // Three bands per tile height, bent by adding the noise to the phase so they don't
            // look ruled.
            var strata = 0.5f + (0.5f * MathF.Sin((y * 2f * MathF.PI * 3f / Size) + (n * 3f)));
            // With n = 0.5 and strata = 1 the mix is 0.65 - 0.1 + 0.15 = 0.7. The clamp is needed
            // because n = 0 with strata = 0 gives -0.1.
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
        // The row height must divide 64, or the rows would leave a strip of bare mortar at the
        // bottom.
        var rows = Size / rowHeight;
        var width = Size / (float)bricksPerRow;
        const float gap = 1.5f;
        for (var row = 0; row < rows; row++)
        {
            var y = row * rowHeight;
            // Shifted rows run past the right edge and rely on WrapX to reappear on the left.
            // Slate rows shift by 0, 11, 22 and 33.
            var shift = row * rowShift % Size;
            for (var i = 0; i < bricksPerRow; i++)
            {
                var x = shift + (i * width);
                // Keyed by row and position, so each block gets its own shade between mid and 35%
                // of the way to light.
                var tone = Noise.Hash((row * 17) + i, seed);
                var face = Colors.Mix(mid, light, tone * 0.35f);
                // The gap is taken from every side, so the mortar between two blocks is 3 pixels
                // wide.
                var brick = c.RoundedRectMask(x + gap, y + gap, width - (2 * gap), rowHeight - (2 * gap), radius);
                c.Fill(brick, Paint.Vertical(y, y + rowHeight, face.Lighter(0.25f), Colors.Mix(face, dark, 0.55f)));
                // Inset 2 pixels at the top and 3 at the bottom, which leaves the outer gradient
                // visible as a bevel around the grained face.
                var inner = c.RoundedRectMask(x + gap + 2.5f, y + gap + 2f, width - (2 * gap) - 5f, rowHeight - (2 * gap) - 5f, Math.Max(1f, radius - 2f));
                c.Fill(inner, Paint.Procedural((px, py) =>
                {
                    var n = Noise.Fractal(px, py, 8, Size, Size, seed + 3, 2);
                    return Colors.Mix(face, face.Lighter(0.12f), n);
                }));
                // Stops short of both ends by the corner radius, so the highlight keeps to the
                // straight part of the top edge.
                c.Line(new Vector2(x + gap + radius, y + gap + 1.3f), new Vector2(x + width - gap - radius, y + gap + 1.3f), 1.4f, light.Lighter(0.5f), opacity: 0.8f);
            }
        }
        c.WrapX = wasX;
        c.WrapY = wasY;
    }

    /// <summary>
    /// CapDepth is the cap's least depth in pixels and Bump what a scallop adds at its middle. Fill
    /// paints the whole tile and must leave Clip as it found it, since Slope depends on it.
    /// </summary>
    private sealed record GroundKind(Color CapLight, Color CapMid, Color CapDark, Color Shadow, Action<Canvas> Fill, int Scallops, float CapDepth, float Bump);
}
