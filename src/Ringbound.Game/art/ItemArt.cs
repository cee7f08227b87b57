/*
 * Paints a pick-up from three choices made by each public method: an outline path, a colour and a
 * sign path. Badge then layers rim, body, gloss, sign and sparkle, in that order, each over the
 * last. Mid, half the canvas width, serves as both x and y of the centre, so the badges are
 * centred only on a square canvas.
 */
using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>
/// Pick-up items: each its own badge shape and colour with a white sign inside, so that they are told
/// apart at a glance and by shape alone.
/// </summary>
internal static class ItemArt
{
    public static void Big(Canvas c) => Badge(c, new VectorPath().AddCircle(Mid(c), Mid(c), 20f), Palette.Green, Draw.ArrowUp(Mid(c), Mid(c), 22f));

    /// <summary>
    /// The arrow is built around the origin because the rotation turns about it; only then is it
    /// moved to the middle. Swapping the two matrices would swing it off the badge.
    /// </summary>
    public static void Small(Canvas c) =>
        Badge(c, new VectorPath().AddRoundedRect(Mid(c) - 18.5f, Mid(c) - 18.5f, 37f, 37f, 9f), Palette.Blue,
            Draw.ArrowUp(0f, 0f, 22f).Transformed(Matrix3x2.CreateRotation(MathF.PI) * Matrix3x2.CreateTranslation(Mid(c), Mid(c))));

    public static void Fast(Canvas c) =>
        Badge(c, new VectorPath().AddPolygon([new(Mid(c), 3.5f), new(c.Width - 3.5f, Mid(c)), new(Mid(c), c.Height - 3.5f), new(3.5f, Mid(c))]), Palette.Orange,
            Draw.Lightning(Mid(c), Mid(c), 26f));

    public static void Fly(Canvas c) =>
        Badge(c, new VectorPath().AddRegularPolygon(Mid(c), Mid(c), 21f, 6, 0f), Palette.Teal, Draw.Wing(Mid(c) - 1f, Mid(c) + 1f, 26f));

    public static void Gravity(Canvas c)
    {
        var m = Mid(c);
        // Two arrows squeezed to three quarters of their width, one up on the left and one turned
        // down on the right, scaled and turned before they are moved.
        var arrows = new VectorPath()
            .Add(Draw.ArrowUp(0f, 0f, 20f), Matrix3x2.CreateScale(0.75f, 1f) * Matrix3x2.CreateTranslation(m - 6f, m - 1f))
            .Add(Draw.ArrowUp(0f, 0f, 20f), Matrix3x2.CreateScale(0.75f, 1f) * Matrix3x2.CreateRotation(MathF.PI) * Matrix3x2.CreateTranslation(m + 6f, m + 1f));
        Badge(c, new VectorPath().AddRegularPolygon(m, m + 1f, 21f, 5), Palette.Purple, arrows);
    }

    public static void Life(Canvas c)
    {
        var m = Mid(c);
        var plus = new VectorPath().AddRoundedRect(m - 2.6f, m - 8f, 5.2f, 14f, 2.6f).AddRoundedRect(m - 7f, m - 3.6f, 14f, 5.2f, 2.6f);
        Badge(c, Draw.Heart(m, m + 1f, 42f), Palette.Pink, plus);
    }

    private static float Mid(Canvas c) => c.Width / 2f;

    /// <summary>The shape's outline is stroked as well as filled, which rounds every corner.</summary>
    private static void Badge(Canvas c, VectorPath shape, Color color, VectorPath sign)
    {
        var (minX, minY, maxX, maxY) = shape.Bounds();
        var body = Shapes.Stroke(c.Area, shape, 3.5f).Union(c.PathMask(shape));
        // The rim is the body grown by 1.2 pixels. It goes first, so the body hides all but its
        // outer edge.
        c.Fill(body.Dilate(1.2f), color.Darker(0.5f));
        c.Fill(body, Paint.Vertical(minY, maxY, color.Lighter(0.45f), color.Darker(0.08f)));
        // The gloss is held inside the body, then the earlier clip is put back so that the sign,
        // the sparkle and later drawing are not cut by it.
        var previous = c.Clip;
        c.Clip = body;
        c.Ellipse((minX + maxX) / 2f, minY + ((maxY - minY) * 0.22f), (maxX - minX) * 0.36f, (maxY - minY) * 0.16f, Palette.White, opacity: 0.45f);
        c.Clip = previous;
        Draw.Glyph(c, c.PathMask(sign), Palette.White);
        Draw.Sparkle(c, maxX - 5f, minY + 5f, 4.5f, Palette.White, 0.9f);
    }
}
