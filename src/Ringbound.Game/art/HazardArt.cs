/*
 * Paints hazards centred on the canvas they are given, from back to front. The usual recipe is a
 * dark shape slightly larger than the body, then the shaded body over it, then details and
 * highlights, so reordering the fills hides parts. For paths the dark shape is a stroke joined
 * with the filled path: the stroke is centred on the edge, so half its width stays visible
 * outside. Two public entry points share one private painter to give two frames of the same
 * creature.
 */
using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>Things that cost a life: friendly enough to smile at, spiky enough to avoid.</summary>
internal static class HazardArt
{
    public static void Enemy(Canvas c) => Enemy(c, step: false);

    /// <summary>The second walking frame: the spikes turned half a spike on, the body lower and wider, the eyes aside.</summary>
    public static void EnemyStep(Canvas c) => Enemy(c, step: true);

    /// <summary>
    /// The step flag changes three things: the centre drops by 1 pixel, the spikes turn and the
    /// pupils shift. Anything else must stay common to both frames, or the figure will flicker as
    /// they alternate.
    /// </summary>
    private static void Enemy(Canvas c, bool step)
    {
        const int spikeCount = 11;
        var cx = c.Width / 2f;
        var cy = (c.Height / 2f) + (step ? 3f : 2f);
        const float r = 22f;
        var body = Palette.Purple;
        // Eleven spikes stand about 32.7 degrees apart, so the step turns them by half of that,
        // 16.4 degrees; a whole spacing would look like no turn at all. Their roots at r - 2 are
        // hidden by the body disc drawn later.
        var spikes = new VectorPath().AddStar(cx, cy, r + 9f, r - 2f, spikeCount, step ? -90f + (180f / spikeCount) : -90f);
        c.Fill(Shapes.Stroke(c.Area, spikes, 3f).Union(c.PathMask(spikes)), body.Darker(0.55f));
        c.FillPath(spikes, Paint.Radial(new Vector2(cx, cy - 6f), r + 9f, Palette.Pink.Lighter(0.3f), Palette.Pink));
        c.Circle(cx, cy, r + 1.5f, body.Darker(0.55f));
        c.Circle(cx, cy, r, Paint.Radial(new Vector2(cx - 6f, cy - 8f), new Vector2(r * 1.4f),
            new GradientStop(0f, body.Lighter(0.45f)), new GradientStop(0.6f, body), new GradientStop(1f, body.Darker(0.25f))));
        c.Ellipse(cx - 7f, cy - 12f, 8f, 4.5f, Palette.White, opacity: 0.35f);
        // cheeks, eyes and brows: cross, not scary
        c.Circle(cx - 13f, cy + 6f, 4f, Palette.Pink.Lighter(0.2f), opacity: 0.6f);
        c.Circle(cx + 13f, cy + 6f, 4f, Palette.Pink.Lighter(0.2f), opacity: 0.6f);
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = cx + (side * 8f);
            var ey = cy - 2f;
            c.Ellipse(ex, ey, 6.2f, 7.2f, Palette.Ink);
            c.Ellipse(ex, ey, 5f, 6f, Palette.White);
            // Without the step each pupil moves 1.2 pixels towards the nose. The step adds 1.4 to
            // the left, giving -0.2 for the left eye and -2.6 for the right, so both look left.
            var look = (side * -1.2f) + (step ? -1.4f : 0f);
            c.Circle(ex + look, ey + 1.3f, 3f, Palette.Ink);
            c.Circle(ex + look - 1f, ey, 1.1f, Palette.White);
            c.Line(new Vector2(ex - (side * 6f), ey - 10f), new Vector2(ex + (side * 5f), ey - 7f), 3.2f, Palette.Ink);
        }
        // The ends lie 2 pixels lower than the middle, which turns the mouth down. The two teeth
        // come after it so that they cover the line.
        var mouth = new List<Vector2> { new(cx - 6f, cy + 11f), new(cx - 2f, cy + 9f), new(cx + 2f, cy + 9f), new(cx + 6f, cy + 11f) };
        c.Polyline(mouth, 2.4f, Palette.Ink);
        c.Polygon([new Vector2(cx - 4.5f, cy + 9.6f), new Vector2(cx - 2.3f, cy + 9.2f), new Vector2(cx - 3.3f, cy + 12.5f)], Palette.White);
        c.Polygon([new Vector2(cx + 2.3f, cy + 9.2f), new Vector2(cx + 4.5f, cy + 9.6f), new Vector2(cx + 3.3f, cy + 12.5f)], Palette.White);
    }

    public static void Bomb(Canvas c)
    {
        var cx = c.Width / 2f;
        var cy = c.Height / 2f;
        var r = 0.8f * ArtCatalog.PixelsPerUnit / 2f;
        var navy = Colors.Hex("#333d6b");
        // fuse, then the cap over its root
        var fuse = new List<Vector2>();
        // The root of the fuse starts inside the area of the cap, which is painted later and hides
        // the blunt end.
        var start = new Vector2(cx + 6f, cy - r + 2f);
        for (var i = 0; i <= 12; i++)
        {
            var t = i / 12f;
            // The sine lifts the middle by 3 pixels and is 0 at both ends: at t = 0.5 the offset
            // is (8, -9), at t = 1 it is (16, -12).
            fuse.Add(start + new Vector2(t * 16f, (-t * 12f) + (MathF.Sin(t * MathF.PI) * -3f)));
        }
        c.Polyline(fuse, 4.5f, Palette.WoodEdge);
        c.Polyline(fuse, 2.6f, Colors.Hex("#e8c98f"));
        c.Circle(cx, cy, r + 1.5f, navy.Darker(0.5f));
        c.Circle(cx, cy, r, Paint.Radial(new Vector2(cx - (r * 0.35f), cy - (r * 0.4f)), new Vector2(r * 1.5f),
            new GradientStop(0f, navy.Lighter(0.45f)), new GradientStop(0.55f, navy), new GradientStop(1f, navy.Darker(0.45f))));
        // The pivot is 1 pixel below the centre of the cap, so the cap tilts clockwise by about 29
        // degrees almost in place.
        var capTransform = Matrix3x2.CreateRotation(0.5f, new Vector2(cx + 5f, cy - r + 1f));
        var cap = new VectorPath().AddRoundedRect(cx - 3f, cy - r - 5f, 16f, 10f, 3f).Transformed(capTransform);
        c.Fill(Shapes.Stroke(c.Area, cap, 2.5f).Union(c.PathMask(cap)), navy.Darker(0.5f));
        c.FillPath(cap, Paint.Vertical(cy - r - 6f, cy - r + 6f, Palette.SteelDark, Palette.SteelEdge));
        var shine = new VectorPath().Add(new VectorPath().AddEllipse(0f, 0f, r * 0.32f, r * 0.2f), Matrix3x2.CreateRotation(-0.7f) * Matrix3x2.CreateTranslation(cx - (r * 0.42f), cy - (r * 0.42f)));
        c.FillPath(shine, Palette.White, opacity: 0.75f);
        c.Circle(cx - (r * 0.68f), cy - (r * 0.05f), r * 0.07f, Palette.White, opacity: 0.6f);
        // The spark is placed from the last fuse point, so it follows when the curve changes.
        var tip = fuse[^1];
        c.FillPath(new VectorPath().AddStar(tip.X, tip.Y, 9f, 4f, 8, -90f), Palette.Orange);
        // Eight points stand 45 degrees apart; starting 22.5 degrees on puts the yellow points
        // between the orange ones.
        c.FillPath(new VectorPath().AddStar(tip.X, tip.Y, 6f, 2.8f, 8, -67.5f), Palette.Yellow);
        c.Circle(tip.X, tip.Y, 2.2f, Palette.White);
    }

    /// <summary>A saw blade: teeth all round and a three-bolt hub, so that its turning shows.</summary>
    public static void Spinner(Canvas c)
    {
        var cx = c.Width / 2f;
        var cy = c.Height / 2f;
        // The margin of 2 pixels holds the 1.5 pixels by which the outline reaches past the tips.
        var outer = (c.Width / 2f) - 2f;
        var teeth = new VectorPath();
        const int count = 14;
        var rootR = outer - 9f;
        teeth.MoveTo(cx + rootR, cy);
        for (var i = 0; i < count; i++)
        {
            // The tip stands at 62 % of each tooth's share of the circle, so the teeth rise slowly
            // and drop steeply, leaning clockwise. For the first tooth the tip is at about 15.9
            // degrees and the next root at 24.6.
            var a1 = (i + 0.62f) * 2f * MathF.PI / count;
            var a2 = (i + 1f) * 2f * MathF.PI / count;
            teeth.LineTo(cx + (outer * MathF.Cos(a1)), cy + (outer * MathF.Sin(a1)));
            // Stopping 0.02 radians short of the full share leaves the last root just before the
            // starting point, and Close joins the two.
            teeth.LineTo(cx + (rootR * MathF.Cos(a2 - 0.02f)), cy + (rootR * MathF.Sin(a2 - 0.02f)));
        }
        teeth.Close();
        c.Fill(Shapes.Stroke(c.Area, teeth, 3f).Union(c.PathMask(teeth)), Palette.SteelEdge);
        c.FillPath(teeth, Paint.Radial(new Vector2(cx, cy), outer, Palette.SteelDark, Palette.Steel));
        c.Circle(cx, cy, rootR - 2f, Palette.SteelEdge);
        c.Circle(cx, cy, rootR - 3.5f, Paint.Linear(new Vector2(cx - outer, cy - outer), new Vector2(cx + outer, cy + outer),
            new GradientStop(0f, Palette.White), new GradientStop(0.5f, Palette.Steel), new GradientStop(1f, Palette.SteelDark)));
        c.Ring(cx, cy, rootR - 9f, rootR - 11f, Palette.SteelDark, opacity: 0.6f);
        var hub = Palette.Red;
        c.Circle(cx, cy, 17f, hub.Darker(0.5f));
        c.Circle(cx, cy, 15.5f, Paint.Radial(new Vector2(cx - 4f, cy - 5f), 18f, hub.Lighter(0.4f), hub));
        for (var i = 0; i < 3; i++)
        {
            // The quarter turn taken off puts the first bolt straight above the centre; the others
            // follow at 120 degrees.
            var a = (i * 2f * MathF.PI / 3f) - (MathF.PI / 2f);
            var bx = cx + (9f * MathF.Cos(a));
            var by = cy + (9f * MathF.Sin(a));
            c.Circle(bx, by, 3.2f, hub.Darker(0.5f));
            c.Circle(bx - 0.6f, by - 0.6f, 1.6f, Palette.White, opacity: 0.8f);
        }
        c.Circle(cx, cy, 3.5f, hub.Darker(0.55f));
        // motion streaks, three-fold like the hub, so the blade's turn reads at speed
        for (var i = 0; i < 3; i++)
        {
            // The streaks start at 20, 140 and 260 degrees and span 55 each, which leaves gaps of
            // 65.
            var from = 20f + (i * 120f);
            var arc = new VectorPath().Arc(cx, cy, rootR - 6f, rootR - 6f, from, from + 55f);
            var points = new List<Vector2>();
            foreach (var contour in arc.Contours) points.AddRange(contour);
            c.Polyline(points, 2.5f, Palette.White, opacity: 0.7f);
        }
    }
    /// <summary>A round grey boulder, heavy enough to crush a box it rolls or falls onto.</summary>
    public static void Boulder(Canvas c)
    {
        var cx = c.Width / 2f;
        var cy = c.Height / 2f;
        // The margin of 4 pixels has to hold the outward wobble, at most 7.5 % of r, and 1.5
        // pixels of outline: 3.6 pixels for r = 28.
        var r = (c.Width / 2f) - 4f;
        var stone = Colors.Hex("#9aa3b8");
        var edge = stone.Darker(0.55f);
        // a lumpy outline: a circle whose radius wanders a little, the same every time
        var outline = new List<Vector2>();
        const int points = 28;
        for (var i = 0; i < points; i++)
        {
            var a = i * 2f * MathF.PI / points;
            // The multipliers 3 and 5 must stay whole so that the radius after a full turn meets
            // the one at the start; otherwise the outline would show a notch. The factor stays
            // between 0.925 and 1.075.
            var wobble = 1f + (0.045f * MathF.Sin(a * 3f + 0.7f)) + (0.03f * MathF.Sin(a * 5f + 2.1f));
            outline.Add(new Vector2(cx + (r * wobble * MathF.Cos(a)), cy + (r * wobble * MathF.Sin(a))));
        }
        var rock = new VectorPath().AddPolygon(outline.ToArray());
        c.Fill(Shapes.Stroke(c.Area, rock, 3f).Union(c.PathMask(rock)), edge);
        // The light centre is 0.53 r up and left of the middle, so the opposite rim is about 1.53
        // r away and gets nearly the darkest stop.
        c.FillPath(rock, Paint.Radial(new Vector2(cx - (r * 0.35f), cy - (r * 0.4f)), new Vector2(r * 1.6f),
            new GradientStop(0f, stone.Lighter(0.45f)), new GradientStop(0.55f, stone), new GradientStop(1f, stone.Darker(0.35f))));
        c.Polyline([new Vector2(cx + 4f, cy - 6f), new Vector2(cx + 9f, cy + 1f), new Vector2(cx + 7f, cy + 9f)], 2f, edge, opacity: 0.7f);
        c.Polyline([new Vector2(cx - 12f, cy + 8f), new Vector2(cx - 5f, cy + 12f)], 1.8f, edge, opacity: 0.6f);
        // Cracks and pits sit at fixed pixel offsets while the outline and shading scale with r.
        // The farthest pit reaches about 20 pixels from the centre, so an r below about 22 could
        // let it spill over the edge.
        foreach (var (x, y, s) in new[] { (-9f, -2f, 2.2f), (12f, -11f, 1.6f), (-2f, 16f, 1.8f), (16f, 10f, 1.4f) })
            c.Circle(cx + x, cy + y, s, stone.Darker(0.3f), opacity: 0.8f);
        c.Ellipse(cx - (r * 0.38f), cy - (r * 0.45f), r * 0.28f, r * 0.16f, Palette.White, opacity: 0.5f);
    }
}
