/*
 * Draws each button icon in two steps: a public method builds one coverage mask, and the private
 * Glyph paints that mask in white. The masks come from rounded rectangles and circles on the
 * canvas, from stroked lines, and from vector paths passed through Draw.Softened, joined with
 * Union or cut with Subtract. Triangle, Chevron and Speaker build the masks that several icons
 * share. Positions are offsets from the centre M, with y growing downwards, so a minus on y means
 * up. No state is kept between calls.
 */
using System.Numerics;

namespace Ringbound.Game.Art;

/// <summary>White button icons with a soft dark edge, 64×64, drawn to sit on a button or straight on the level.</summary>
internal static class IconArt
{
    /// <summary>
    /// Centre of the 64-pixel canvas, used for x and y alike. It is not read from the canvas, so
    /// the icons neither move nor scale on another size.
    /// </summary>
    private const float M = 32f;

    public static void Left(Canvas c) => Glyph(c, Triangle(c, pointLeft: true, 17f));

    public static void Right(Canvas c) => Glyph(c, Triangle(c, pointLeft: false, 17f));

    public static void Play(Canvas c) => Glyph(c, Triangle(c, pointLeft: false, 19f));

    public static void Jump(Canvas c) => Glyph(c, Draw.Softened(c, Draw.ArrowUp(M, M, 38f), 3f));

    /// <summary>
    /// The bars cover x 17–28 and 36–47, which leaves a gap of 8 and the same 15 pixels on either
    /// side of the centre.
    /// </summary>
    public static void Pause(Canvas c) =>
        Glyph(c, c.RoundedRectMask(M - 15f, M - 17f, 11f, 34f, 4f).Union(c.RoundedRectMask(M + 4f, M - 17f, 11f, 34f, 4f)));

    public static void SoundOn(Canvas c)
    {
        var mask = Speaker(c);
        // Angles are in degrees from the rightward direction, so −45 to 45 opens to the right.
        // Both waves share the centre (30, 32) and reach x 43 and x 52, clear of the speaker,
        // whose front is at x 33.
        mask = mask.Union(Shapes.Polyline(c.Area, Draw.ArcPoints(M - 2f, M, 13f, -45f, 45f), 4.5f, closed: false));
        mask = mask.Union(Shapes.Polyline(c.Area, Draw.ArcPoints(M - 2f, M, 22f, -50f, 50f), 4.5f, closed: false));
        Glyph(c, mask);
    }

    public static void SoundOff(Canvas c)
    {
        var mask = Speaker(c);
        mask = mask.Union(Shapes.Line(c.Area, new Vector2(M + 8f, M - 9f), new Vector2(M + 22f, M + 9f), 5f));
        mask = mask.Union(Shapes.Line(c.Area, new Vector2(M + 22f, M - 9f), new Vector2(M + 8f, M + 9f), 5f));
        Glyph(c, mask);
    }

    public static void Back(Canvas c)
    {
        // a U-turn: along the top, round the right and back to the left, with the head on the upper end
        var turn = Draw.ArcPoints(M + 4f, M + 2f, 12f, -90f, 90f);
        // The arc runs from (36, 22) to (36, 46). The points put before and after it have the same
        // y values, which keeps both straight runs level; a new radius or centre needs new points
        // here.
        turn.Insert(0, new Vector2(M - 8f, M - 10f));
        turn.Add(new Vector2(M - 12f, M + 14f));
        var mask = Shapes.Polyline(c.Area, turn, 7f, closed: false);
        // The head is centred on y 22, the height of the upper run, and its base at x 25 covers
        // the start of that run at x 24.
        var head = new VectorPath().AddPolygon([new Vector2(M - 22f, M - 10f), new Vector2(M - 7f, M - 22f), new Vector2(M - 7f, M + 2f)]);
        Glyph(c, mask.Union(Draw.Softened(c, head, 2f)));
    }

    public static void Retry(Canvas c)
    {
        // clockwise from the lower right round to the top, the head carrying on the way it turns
        const float r = 16f;
        // The arc's last angle in radians. It must stay equal to the 290 degrees given to
        // ArcPoints, or the head comes away from the arc.
        const float end = 290f * MathF.PI / 180f;
        var arc = Shapes.Polyline(c.Area, Draw.ArcPoints(M, M + 1f, r, 20f, 290f), 7f, closed: false);
        var tip = new Vector2(M + (r * MathF.Cos(end)), M + 1f + (r * MathF.Sin(end)));
        // The direction of travel at the arc's end, for a growing angle: the derivative of (cos,
        // sin). It has length 1, so the factors for the head are pixels.
        var along = new Vector2(-MathF.Sin(end), MathF.Cos(end));
        var across = new Vector2(-along.Y, along.X);
        // The base lies 3 pixels back along the arc, so head and stroke overlap.
        var head = new VectorPath().AddPolygon([tip + (along * 11f), tip - (along * 3f) + (across * 10f), tip - (along * 3f) - (across * 10f)]);
        Glyph(c, arc.Union(Draw.Softened(c, head, 2f)));
    }

    public static void Next(Canvas c)
    {
        var a = new VectorPath().AddPolygon([new Vector2(M - 18f, M - 15f), new Vector2(M + 2f, M), new Vector2(M - 18f, M + 15f)]);
        // Starts at x 30, before the first triangle's tip at 34, and the bar starts at 47, before
        // this tip at 49, so the three join into one sign.
        var b = new VectorPath().AddPolygon([new Vector2(M - 2f, M - 15f), new Vector2(M + 17f, M), new Vector2(M - 2f, M + 15f)]);
        Glyph(c, Draw.Softened(c, a, 3f).Union(Draw.Softened(c, b, 3f)).Union(c.RoundedRectMask(M + 15f, M - 16f, 6f, 32f, 3f)));
    }

    public static void Menu(Canvas c)
    {
        var mask = c.RoundedRectMask(M - 17f, M - 15f, 34f, 7f, 3.5f)
            .Union(c.RoundedRectMask(M - 17f, M - 3.5f, 34f, 7f, 3.5f))
            .Union(c.RoundedRectMask(M - 17f, M + 8f, 34f, 7f, 3.5f));
        Glyph(c, mask);
    }

    public static void Up(Canvas c) => Glyph(c, Chevron(c, up: true));

    public static void Down(Canvas c) => Glyph(c, Chevron(c, up: false));

    /// <summary>Three dots joined by two lines: a text passed on to others.</summary>
    public static void Share(Canvas c)
    {
        var a = new Vector2(M + 12f, M - 14f);
        var b = new Vector2(M - 13f, M);
        var d = new Vector2(M + 12f, M + 14f);
        var mask = Shapes.Line(c.Area, a, b, 4.5f).Union(Shapes.Line(c.Area, b, d, 4.5f))
            .Union(c.CircleMask(a.X, a.Y, 7.5f)).Union(c.CircleMask(b.X, b.Y, 7.5f)).Union(c.CircleMask(d.X, d.Y, 7.5f));
        Glyph(c, mask);
    }

    /// <summary>The power sign: an open ring with a bar through its gap.</summary>
    public static void Power(Canvas c)
    {
        // The ring sweeps 290 degrees and leaves 70 open, centred on straight up. The gap is about
        // 18 pixels wide at its ends, room enough for the 6-pixel bar.
        var ring = Shapes.Polyline(c.Area, Draw.ArcPoints(M, M + 3f, 16f, -55f, 235f), 6f, closed: false);
        Glyph(c, ring.Union(c.RoundedRectMask(M - 3f, M - 19f, 6f, 21f, 3f)));
    }

    public static void Mail(Canvas c)
    {
        var box = c.RoundedRectMask(M - 20f, M - 13f, 40f, 28f, 4f).Subtract(c.RoundedRectMask(M - 15.5f, M - 8.5f, 31f, 19f, 1.5f));
        var flap = Shapes.Polyline(c.Area, [new Vector2(M - 17f, M - 10f), new Vector2(M, M + 3f), new Vector2(M + 17f, M - 10f)], 4.5f, closed: false);
        Glyph(c, box.Union(flap));
    }

    /// <summary>Two sheets, one over the other.</summary>
    public static void Copy(Canvas c)
    {
        var back = c.RoundedRectMask(M - 17f, M - 19f, 24f, 29f, 4f).Subtract(c.RoundedRectMask(M - 12.5f, M - 14.5f, 15f, 20f, 1.5f));
        var front = c.RoundedRectMask(M - 6f, M - 9f, 24f, 29f, 4f);
        var hole = c.RoundedRectMask(M - 1.5f, M - 4.5f, 15f, 20f, 1.5f);
        // The whole front sheet is cut from the back one first; otherwise the back sheet's edges
        // would show through the front sheet's hole.
        Glyph(c, back.Subtract(front).Union(front.Subtract(hole)));
    }

    private static Mask Chevron(Canvas c, bool up)
    {
        // The sign turns the chevron over: up puts the tip at y 23 and the ends at 40, down puts
        // them at 41 and 24.
        var d = up ? -1f : 1f;
        return Shapes.Polyline(c.Area, [new Vector2(M - 17f, M - (d * 8f)), new Vector2(M, M + (d * 9f)), new Vector2(M + 17f, M - (d * 8f))], 8f, closed: false);
    }

    private static Mask Speaker(Canvas c)
    {
        var cone = new VectorPath().AddPolygon([new Vector2(M - 20f, M - 7f), new Vector2(M - 12f, M - 7f), new Vector2(M + 1f, M - 17f), new Vector2(M + 1f, M + 17f), new Vector2(M - 12f, M + 7f), new Vector2(M - 20f, M + 7f)]);
        return Draw.Softened(c, cone, 2f);
    }

    private static Mask Triangle(Canvas c, bool pointLeft, float size)
    {
        var d = pointLeft ? -1f : 1f;
        // The tip lies size pixels from the centre and the flat side 0.7 of that behind it: for 17
        // pointing right, x 49 and about 20.
        var shape = new VectorPath().AddPolygon([new Vector2(M + (d * size), M), new Vector2(M - (d * size * 0.7f), M - size), new Vector2(M - (d * size * 0.7f), M + size)]);
        return Draw.Softened(c, shape, 3.5f);
    }

    private static void Glyph(Canvas c, Mask mask) => Draw.Glyph(c, mask, Palette.White);
}
