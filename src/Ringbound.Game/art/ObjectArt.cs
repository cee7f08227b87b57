/*
 * Paints level objects from back to front: usually a dark shape first, then a slightly smaller lit
 * face that leaves the dark as a rim, then details. Flagpole draws both checkpoint states, and
 * Slab is the base of the moving brick and, through ItemPlatform, of the two item platforms. Gate
 * and Box set the canvas clip for part of their drawing and end with it null, so a clip set by the
 * caller does not outlast them. Some positions follow the canvas size and others are fixed pixels,
 * so check both kinds before changing a size.
 */
using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>Level furniture: checkpoints, the exit gate and door, crates, the moving brick and the item platforms.</summary>
internal static class ObjectArt
{
    public static void Checkpoint(Canvas c) => Flagpole(c, touched: false);

    public static void CheckpointTouched(Canvas c) => Flagpole(c, touched: true);

    /// <summary>
    /// Both states share the foot, the pole and the knob, so the picture does not shift when one
    /// replaces the other; touched decides only the flag and its decoration.
    /// </summary>
    private static void Flagpole(Canvas c, bool touched)
    {
        const float poleX = 22f;
        var bottom = c.Height - 3f;
        // stone foot
        c.RoundedRect(poleX - 14f, bottom - 12f, 28f, 12f, 5f, Palette.StoneDark.Darker(0.2f));
        c.RoundedRect(poleX - 12.5f, bottom - 10.5f, 25f, 9f, 4f, Paint.Vertical(bottom - 11f, bottom, Palette.StoneLight, Palette.Stone));
        // pole
        c.RoundedRect(poleX - 3.5f, 10f, 7f, bottom - 20f, 3.5f, Palette.SteelEdge);
        // Leaves 1.5 pixels of the darker pole on each side. The gradient's two points differ only
        // in x, so the shading runs across the pole.
        c.RoundedRect(poleX - 2f, 11f, 4f, bottom - 22f, 2f, Paint.Linear(new Vector2(poleX - 2f, 0f), new Vector2(poleX + 2f, 0f), Palette.White, Palette.SteelDark));
        c.Circle(poleX, 9f, 6.5f, Palette.GoldEdge);
        c.Circle(poleX, 9f, 5f, Paint.Radial(new Vector2(poleX - 1.5f, 7.5f), 6f, Palette.GoldLight, Palette.Gold));

        // A touched flag starts near the top of the pole, an untouched one 29 pixels lower. Either
        // is 26 pixels tall where it meets the pole.
        var top = touched ? 15f : 44f;
        var flag = new VectorPath().MoveTo(poleX + 2f, top);
        if (touched)
        {
            // Raised flag: the top edge waves out to x 62, the free edge comes down, and the lower
            // edge waves back to the pole.
            flag.CubicTo(poleX + 16f, top - 6f, poleX + 26f, top + 6f, poleX + 40f, top + 1f);
            flag.CubicTo(poleX + 36f, top + 12f, poleX + 37f, top + 20f, poleX + 40f, top + 27f);
            flag.CubicTo(poleX + 26f, top + 32f, poleX + 16f, top + 20f, poleX + 2f, top + 26f);
        }
        else
        {
            // Hanging flag: two curves only, drooping to a point at (52, 60) and back to the pole.
            flag.CubicTo(poleX + 12f, top + 2f, poleX + 22f, top + 8f, poleX + 30f, top + 16f);
            flag.CubicTo(poleX + 24f, top + 22f, poleX + 14f, top + 24f, poleX + 2f, top + 26f);
        }
        // Adds the straight edge along x 24, which lies within the pole's width, so no gap shows.
        flag.Close();
        var main = touched ? Palette.Green : Palette.Red;
        // The stroke reaches outside the path; the flag painted over it next leaves that outer
        // part as a dark outline.
        c.Fill(Shapes.Stroke(c.Area, flag, 3f).Union(c.PathMask(flag)), main.Darker(0.4f));
        c.FillPath(flag, Paint.Vertical(top, top + 26f, main.Lighter(0.3f), main));
        if (touched)
        {
            c.FillPath(new VectorPath().AddStar(poleX + 20f, top + 13f, 8f, 3.6f, 5), Palette.White);
            Draw.Sparkle(c, poleX + 38f, top - 6f, 6f, Palette.Yellow);
            Draw.Sparkle(c, poleX + 30f, top + 40f, 4f, Palette.White);
        }
        else
        {
            c.FillPath(new VectorPath().AddCircle(poleX + 12f, top + 12f, 4f), Palette.White, opacity: 0.8f);
        }
    }

    public static void Gate(Canvas c)
    {
        var w = c.Width;
        var h = c.Height;
        var frame = Colors.Hex("#6b4bd6");
        c.RoundedRect(1f, 1f, w - 2f, h - 2f, 14f, frame.Darker(0.4f));
        c.RoundedRect(3f, 3f, w - 6f, h - 6f, 12f, Paint.Vertical(0f, h, frame.Lighter(0.25f), frame));
        c.RoundedRect(10f, 12f, w - 20f, h - 24f, 7f, Colors.Hex("#2a1d5c"));
        // The bars below are longer than the opening: they begin at 8, the opening at 10 across
        // and 12 down. The clip cuts off their round ends, so they seem to run behind the frame.
        c.Clip = c.RoundedRectMask(10f, 12f, w - 20f, h - 24f, 7f);
        c.RoundedRect(10f, 12f, w - 20f, h - 24f, 7f, Paint.Radial(new Vector2(w / 2f, h / 2f), new Vector2(w * 0.5f, h * 0.45f),
            new GradientStop(0f, Colors.Hex("#8f7bff").Alpha(0.55f)), new GradientStop(1f, Color.Clear)));
        for (var i = 0; i < 3; i++)
        {
            // Bars stand at x 18, 32 and 46. These are fixed and do not spread with the canvas
            // width.
            var x = 18f + (i * 14f);
            c.RoundedRect(x - 3f, 8f, 6f, h - 16f, 3f, Palette.GoldEdge);
            c.RoundedRect(x - 2f, 8f, 4f, h - 16f, 2f, Paint.Linear(new Vector2(x - 2f, 0f), new Vector2(x + 2f, 0f), Palette.GoldLight, Palette.GoldDark));
        }
        for (var j = 0; j < 2; j++)
        {
            var y = 40f + (j * 48f);
            c.RoundedRect(8f, y - 3f, w - 16f, 6f, 3f, Palette.GoldEdge);
            c.RoundedRect(8f, y - 2f, w - 16f, 4f, 2f, Paint.Vertical(y - 2f, y + 2f, Palette.GoldLight, Palette.GoldDark));
        }
        // The corner rivets lie outside the opening and would not show if the clip were still set.
        c.Clip = null;
        // The star's y of 64 is midway between the crossbars at 40 and 88.
        c.FillPath(new VectorPath().AddStar(w / 2f, 64f, 12f, 5.5f, 5), Palette.GoldEdge);
        c.FillPath(new VectorPath().AddStar(w / 2f, 64.5f, 10f, 4.5f, 5), Paint.Vertical(55f, 72f, Palette.GoldLight, Palette.Gold));
        foreach (var (x, y) in new[] { (7f, 7f), (w - 7f, 7f), (7f, h - 7f), (w - 7f, h - 7f) })
        {
            c.Circle(x, y, 3f, frame.Darker(0.45f));
            c.Circle(x - 0.5f, y - 0.5f, 2f, frame.Lighter(0.55f));
        }
    }

    /// <summary>A striped bar that bars the exit until it opens.</summary>
    public static void Door(Canvas c)
    {
        var w = c.Width;
        var h = c.Height;
        var bar = c.RoundedRectMask(2f, 1f, w - 4f, h - 2f, (w - 4f) / 2f);
        c.Fill(bar, Palette.Red.Darker(0.45f));
        var inner = c.RoundedRectMask(4f, 3f, w - 8f, h - 6f, (w - 8f) / 2f);
        c.Fill(inner, Palette.White);
        // Each stripe is 12 tall in a step of 24, so red and white are equal. The one at y 8
        // covers 8–20 on the left and 0–12 on the right. The loop runs 16 past both ends because
        // the stripes slant.
        for (var y = -16f; y < h + 16f; y += 24f)
        {
            // Cutting the stripe with the inner mask keeps it within the rounded ends and off the
            // dark rim, without touching the canvas clip.
            c.Fill(c.PathMask(new VectorPath().AddPolygon([new Vector2(0f, y), new Vector2(w, y - 8f), new Vector2(w, y + 4f), new Vector2(0f, y + 12f)])).Intersect(inner), Palette.Red);
        }
        // Laid over the finished stripes to make the bar look round: brightest at 30 percent of
        // the width, clear at 60, darkened towards the right edge.
        c.Fill(inner, Paint.Linear(new Vector2(4f, 0f), new Vector2(w - 4f, 0f),
            new GradientStop(0f, Palette.White.Alpha(0f)), new GradientStop(0.3f, Palette.White.Alpha(0.45f)), new GradientStop(0.6f, Palette.White.Alpha(0f)), new GradientStop(1f, Palette.Ink.Alpha(0.25f))), BlendMode.Atop);
    }

    public static void Box(Canvas c)
    {
        var s = c.Width;
        c.RoundedRect(1f, 1f, s - 2f, s - 2f, 6f, Palette.WoodEdge);
        c.RoundedRect(3f, 3f, s - 6f, s - 6f, 5f, Paint.Vertical(0f, s, Palette.WoodLight, Palette.Wood));
        c.RoundedRect(11f, 11f, s - 22f, s - 22f, 2f, Palette.WoodDark);
        c.Clip = c.RoundedRectMask(12f, 12f, s - 24f, s - 24f, 2f);
        for (var i = 0; i < 3; i++)
        {
            // Boards start every 13.4 pixels, at 12, 25.4 and 38.8. Each is 11.8 tall, so 1.6
            // pixels of dark wood show between two of them. Three boards fill the inside of a
            // 64-pixel box; a larger one needs more.
            var y = 12f + (i * 13.4f);
            c.RoundedRect(12f, y + 0.8f, s - 24f, 11.8f, 1.5f, Paint.Vertical(y, y + 13f, Palette.Wood, Palette.Wood.Darker(0.12f)));
        }
        // The brace and the corner nails reach beyond the boards, so the clip has to go first.
        c.Clip = null;
        c.Line(new Vector2(13f, s - 13f), new Vector2(s - 13f, 13f), 10f, Palette.WoodEdge);
        c.Line(new Vector2(13f, s - 13f), new Vector2(s - 13f, 13f), 7f, Paint.Vertical(13f, s - 13f, Palette.WoodLight, Palette.Wood));
        c.RoundedRect(3f, 3f, s - 6f, 3f, 1.5f, Palette.White, opacity: 0.35f);
        foreach (var (x, y) in new[] { (7f, 7f), (s - 7f, 7f), (7f, s - 7f), (s - 7f, s - 7f) })
        {
            c.Circle(x, y, 2.4f, Palette.WoodEdge);
            c.Circle(x - 0.5f, y - 0.5f, 1.1f, Palette.WoodLight);
        }
    }

    public static void BoxBroken(Canvas c)
    {
        var s = c.Width;
        c.Circle(s * 0.5f, s * 0.55f, 22f, Palette.WoodLight, opacity: 0.25f);
        (float X, float Y, float W, float H, float Angle)[] pieces =
            [(14, 44, 26, 8, -25), (44, 46, 24, 8, 20), (30, 28, 20, 7, 60), (12, 20, 16, 6, -60), (50, 22, 18, 7, -15), (32, 56, 22, 6, 5)];
        foreach (var (x, y, w, h, angle) in pieces)
        {
            // Moves the plank's centre to the origin, turns it there, then places it, so x and y
            // in the table are the plank's centre. The first, 26 by 8, is shifted by (−13, −4),
            // turned by −25 degrees, which lifts its right end, and set at (14, 44).
            var transform = Matrix3x2.CreateTranslation(-w / 2f, -h / 2f) * Matrix3x2.CreateRotation(angle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);
            // Both short ends are notched, 3 pixels deep on the right and 2 on the left, to look
            // snapped.
            var plank = new VectorPath().MoveTo(0f, 0f).LineTo(w, 0f).LineTo(w - 3f, h * 0.5f).LineTo(w, h).LineTo(0f, h).LineTo(2f, h * 0.45f).Close();
            var placed = plank.Transformed(transform);
            c.Fill(Shapes.Stroke(c.Area, placed, 2.5f).Union(c.PathMask(placed)), Palette.WoodEdge);
            c.FillPath(placed, Palette.Wood);
            // The line is drawn in canvas pixels, so its ends go through the plank's own matrix to
            // stay along its upper edge.
            c.Line(Vector2.Transform(new Vector2(2f, 1.5f), transform), Vector2.Transform(new Vector2(w - 3f, 1.5f), transform), 1.3f, Palette.WoodLight);
        }
        Draw.Sparkle(c, 10f, 8f, 5f, Palette.White, 0.8f);
        Draw.Sparkle(c, 56f, 10f, 4f, Palette.White, 0.8f);
    }

    public static void MovingBrick(Canvas c)
    {
        var w = c.Width;
        var h = c.Height;
        var face = Palette.Orange;
        Slab(c, face);
        // Three grooves at the quarter widths make four bricks. Each is a dark line with a thinner
        // light one 1.5 pixels to its right.
        for (var i = 1; i < 4; i++)
        {
            var x = i * w / 4f;
            c.Line(new Vector2(x, 7f), new Vector2(x, h - 7f), 2f, face.Darker(0.35f), opacity: 0.6f);
            c.Line(new Vector2(x + 1.5f, 7f), new Vector2(x + 1.5f, h - 7f), 1.2f, face.Lighter(0.4f), opacity: 0.6f);
        }
        foreach (var x in new[] { 9f, w - 9f })
        {
            c.Circle(x, h / 2f + 2f, 3.2f, face.Darker(0.5f));
            c.Circle(x - 0.6f, (h / 2f) + 1.4f, 1.6f, face.Lighter(0.6f));
        }
    }

    /// <summary>
    /// Green with up and blue with down match the badges of the Big and Small items.
    /// </summary>
    public static void PlatformBig(Canvas c) => ItemPlatform(c, Palette.Green, up: true);

    public static void PlatformSmall(Canvas c) => ItemPlatform(c, Palette.Blue, up: false);

    /// <summary>A slab whose chevrons tell which way the ball's size goes when it jumps off.</summary>
    private static void ItemPlatform(Canvas c, Color color, bool up)
    {
        var w = c.Width;
        var h = c.Height;
        Slab(c, color);
        for (var i = 0; i < 2; i++)
        {
            // The factor is −0.5 and then 0.5, which puts the chevrons 11 pixels left and right of
            // the middle.
            var cx = (w / 2f) + ((i - 0.5f) * 22f);
            var cy = h / 2f + 1f;
            // Since y grows downwards, −1 points up: the tip is then 3 above cy and the ends 4
            // below it.
            var d = up ? -1f : 1f;
            var chevron = new List<Vector2> { new(cx - 7f, cy - (d * 4f)), new(cx, cy + (d * 3f)), new(cx + 7f, cy - (d * 4f)) };
            var mask = Shapes.Polyline(c.Area, chevron, 4.5f, closed: false);
            Draw.Glyph(c, mask, Palette.White);
        }
    }

    /// <summary>A rounded block filling the canvas: dark rim, face lit from above, a gloss strip along the top.</summary>
    private static void Slab(Canvas c, Color face)
    {
        var w = c.Width;
        var h = c.Height;
        c.RoundedRect(1f, 1f, w - 2f, h - 2f, 8f, face.Darker(0.5f));
        c.RoundedRect(2.5f, 2.5f, w - 5f, h - 5f, 7f, Paint.Vertical(2f, h - 2f, face.Lighter(0.35f), face.Darker(0.12f)));
        c.RoundedRect(6f, 4f, w - 12f, 4.5f, 2.25f, Palette.White, opacity: 0.38f);
    }
}
