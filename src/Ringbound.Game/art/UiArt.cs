using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>
/// Pictures of the user interface. The star, panel, bar and pixel are white so the scene can tint them
/// (lit stars white, unlit ones black); buttons carry their own warm colour and take white icons.
/// </summary>
internal static class UiArt
{
    public static void Star(Canvas c) => WhiteStar(c, c.Width / 2f, (c.Height / 2f) + (c.Height * 0.03f), c.Width * 0.44f);

    public static void StarSmall(Canvas c) => WhiteStar(c, c.Width / 2f, (c.Height / 2f) + 1f, c.Width * 0.42f);

    /// <summary>The lit star of a rating: gold, with a dark edge so that it reads on the light panel; tinted black it is the unlit one.</summary>
    public static void StarGold(Canvas c)
    {
        var cx = c.Width / 2f;
        var cy = (c.Height / 2f) + (c.Height * 0.03f);
        var outer = c.Width * 0.44f;
        var rounding = outer * 0.09f;
        var edge = Draw.Softened(c, new VectorPath().AddStar(cx, cy, outer - rounding + 3f, (outer * 0.5f) - (rounding * 0.4f) + 2f, 5), rounding);
        c.Fill(edge, Palette.GoldEdge);
        FacetedStar(c, cx, cy, outer, Palette.Gold, Palette.GoldDark, Palette.GoldLight);
    }

    private static void WhiteStar(Canvas c, float cx, float cy, float outer) =>
        FacetedStar(c, cx, cy, outer, Colors.Hex("#d9dbe6"), Colors.Hex("#dcdfea"), Palette.White);

    /// <summary>A plump star whose arms are faceted: the lower right half of each arm a shade darker, so it reads as raised.</summary>
    private static void FacetedStar(Canvas c, float cx, float cy, float outer, Color fill, Color shadow, Color light)
    {
        var inner = outer * 0.5f;
        var rounding = outer * 0.09f;
        var star = new VectorPath().AddStar(cx, cy, outer - rounding, inner - (rounding * 0.4f), 5);
        var body = Draw.Softened(c, star, rounding);
        c.Fill(body, fill);
        var previous = c.Clip;
        c.Clip = body.Intersect(c.Clip ?? body);
        var centre = new Vector2(cx, cy);
        var towardsLight = Vector2.Normalize(new Vector2(-0.6f, -0.8f));
        for (var i = 0; i < 5; i++)
        {
            var tipAngle = (-90f + (i * 72f)) * MathF.PI / 180f;
            var ridge = new Vector2(MathF.Cos(tipAngle), MathF.Sin(tipAngle));
            var tip = centre + (ridge * outer * 1.3f);
            foreach (var side in new[] { -1f, 1f })
            {
                var a = tipAngle + (side * 36f * MathF.PI / 180f);
                var valley = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner * 1.3f);
                // each arm is two slopes falling away from its ridge; the slope facing the light is brighter
                var across = new Vector2(-ridge.Y, ridge.X) * side;
                c.Polygon([centre, valley, tip], Colors.Mix(shadow, light, Math.Clamp((Vector2.Dot(across, towardsLight) + 0.4f) / 1.1f, 0f, 1f)));
            }
        }
        c.Clip = previous;
    }

    public static void Panel(Canvas c)
    {
        var w = c.Width;
        var h = c.Height;
        c.Fill(c.RoundedRectMask(8f, 10f, w - 16f, h - 16f, 26f).Blur(4f), Palette.Ink, opacity: 0.3f);
        c.RoundedRect(6f, 6f, w - 12f, h - 14f, 26f, Colors.Hex("#e3e5ee"));
        c.RoundedRect(6f, 6f, w - 12f, h - 18f, 26f, Palette.White);
    }

    public static void Button(Canvas c) => ButtonFace(c, pressed: false);

    public static void ButtonPressed(Canvas c) => ButtonFace(c, pressed: true);

    /// <summary>A warm rounded key with a lip below it; pressed, the face sinks onto the lip.</summary>
    private static void ButtonFace(Canvas c, bool pressed)
    {
        var w = c.Width;
        var h = c.Height;
        var face = Palette.Orange;
        const float radius = 22f;
        var lip = pressed ? 2f : 7f;
        var top = pressed ? 8f : 3f;
        c.Fill(c.RoundedRectMask(4f, 6f, w - 8f, h - 8f, radius).Blur(2.5f), Palette.Ink, opacity: 0.25f);
        c.RoundedRect(3f, top, w - 6f, h - top - 3f, radius, face.Darker(0.5f));
        c.RoundedRect(5f, top + 2f, w - 10f, h - top - 7f, radius - 2f, face.Darker(0.25f));
        var faceTop = top + 2f;
        var faceHeight = h - top - 7f - lip;
        var faceColor = pressed ? face.Darker(0.08f) : face;
        c.RoundedRect(5f, faceTop, w - 10f, faceHeight, radius - 2f, Paint.Vertical(faceTop, faceTop + faceHeight, faceColor.Lighter(0.35f), faceColor));
        c.RoundedRect(12f, faceTop + 3f, w - 24f, faceHeight * 0.38f, (faceHeight * 0.38f) / 2f, Palette.White, opacity: pressed ? 0.18f : 0.3f);
    }

    /// <summary>
    /// The keyboard focus around a button: a white rounded band with a dark rim inside and out, so it shows on
    /// the warm buttons, on the white panels and on the sky alike. Drawn a little larger than the button.
    /// </summary>
    public static void FocusFrame(Canvas c)
    {
        var w = c.Width;
        var h = c.Height;
        const float radius = 30f;
        var outer = c.RoundedRectMask(4f, 4f, w - 8f, h - 8f, radius);
        var band = outer.Subtract(c.RoundedRectMask(13f, 13f, w - 26f, h - 26f, radius - 9f));
        c.Fill(outer.Subtract(c.RoundedRectMask(15f, 15f, w - 30f, h - 30f, radius - 11f)).Blur(2f), Palette.Ink, opacity: 0.55f);
        c.Fill(band, Palette.White);
        c.Fill(c.RoundedRectMask(6.5f, 6.5f, w - 13f, h - 13f, radius - 2.5f).Subtract(c.RoundedRectMask(10.5f, 10.5f, w - 21f, h - 21f, radius - 6.5f)), Colors.Hex("#ffe07a"));
    }

    public static void Bar(Canvas c)
    {
        var w = c.Width;
        var h = c.Height;
        c.RoundedRect(1f, 1f, w - 2f, h - 2f, (h - 2f) / 2f, Paint.Vertical(1f, h - 1f, Palette.White, Colors.Hex("#e6e8ef")));
        c.RoundedRect(6f, 3f, w - 12f, 3f, 1.5f, Palette.White);
    }

    public static void BarBack(Canvas c)
    {
        var w = c.Width;
        var h = c.Height;
        c.RoundedRect(0f, 0f, w, h, h / 2f, Palette.White, opacity: 0.55f);
        c.RoundedRect(1.5f, 1.5f, w - 3f, h - 3f, (h - 3f) / 2f, Paint.Vertical(1.5f, h - 1.5f, Palette.Ink.Alpha(0.75f), Palette.Ink.Alpha(0.55f)), BlendMode.Over);
    }

    public static void Pixel(Canvas c) => c.Image.Fill(new Rgba(255, 255, 255, 255));

    public static void Lock(Canvas c)
    {
        var cx = c.Width / 2f;
        var shackle = Draw.ArcPoints(cx, 26f, 13f, 180f, 360f);
        shackle.Insert(0, new Vector2(cx - 13f, 34f));
        shackle.Add(new Vector2(cx + 13f, 34f));
        c.Polyline(shackle, 9f, Palette.SteelEdge);
        c.Polyline(shackle, 5.5f, Paint.Vertical(12f, 34f, Palette.White, Palette.SteelDark));
        c.RoundedRect(cx - 21f, 30f, 42f, 31f, 8f, Palette.GoldEdge);
        c.RoundedRect(cx - 19f, 32f, 38f, 27f, 6.5f, Paint.Vertical(32f, 59f, Palette.GoldLight, Palette.GoldDark));
        c.RoundedRect(cx - 15f, 34.5f, 30f, 4f, 2f, Palette.White, opacity: 0.5f);
        c.Circle(cx, 44f, 4.5f, Palette.GoldEdge.Darker(0.35f));
        c.Polygon([new Vector2(cx - 2.5f, 45f), new Vector2(cx + 2.5f, 45f), new Vector2(cx + 3.5f, 53f), new Vector2(cx - 3.5f, 53f)], Palette.GoldEdge.Darker(0.35f));
    }

    public static void Heart(Canvas c)
    {
        var m = c.Width / 2f;
        var heart = Draw.Heart(m, m + 1f, c.Width - 8f);
        c.Fill(Draw.Softened(c, heart, 2.5f), Palette.Red.Darker(0.45f));
        c.FillPath(heart, Paint.Vertical(4f, c.Height - 4f, Palette.Red.Lighter(0.35f), Palette.Red.Darker(0.05f)));
        c.Ellipse(m - (c.Width * 0.2f), m - (c.Width * 0.13f), c.Width * 0.11f, c.Width * 0.07f, Palette.White, opacity: 0.75f);
    }

    /// <summary>The title badge: a ball leaping through a gold ring in a round sky; the title text goes beside it.</summary>
    public static void Logo(Canvas c)
    {
        var cx = c.Width / 2f;
        var cy = c.Height / 2f;
        var r = (c.Width / 2f) - 10f;
        c.Fill(c.CircleMask(cx, cy + 4f, r + 4f).Blur(4f), Palette.Ink, opacity: 0.3f);
        c.Circle(cx, cy, r + 3f, Colors.Hex("#2f6fd6"));
        c.Circle(cx, cy, r, Palette.White);
        var disk = c.CircleMask(cx, cy, r - 9f);
        c.Fill(disk, Paint.Vertical(cy - r, cy + r, Colors.Hex("#49b8ff"), Colors.Hex("#c9efff")));
        var previous = c.Clip;
        c.Clip = disk;
        c.Ellipse(cx - 40f, cy + r + 10f, r * 0.9f, r * 0.55f, Palette.Grass.Darker(0.1f));
        c.Ellipse(cx + 50f, cy + r + 18f, r * 0.9f, r * 0.55f, Palette.Grass);
        c.Ellipse(cx - 60f, cy - 55f, 26f, 11f, Palette.White, opacity: 0.9f);
        c.Ellipse(cx - 44f, cy - 62f, 16f, 12f, Palette.White, opacity: 0.9f);
        c.Clip = previous;

        var ring = Canvas.Create(c.Width, c.Height);
        var band = new VectorPath().AddEllipse(cx + 8f, cy - 4f, 40f, 78f).AddEllipse(cx + 8f, cy - 4f, 26f, 64f, reverse: true);
        var rim = new VectorPath().AddEllipse(cx + 8f, cy - 4f, 43f, 81f).AddEllipse(cx + 8f, cy - 4f, 23f, 61f, reverse: true);
        ring.FillPath(rim, Palette.GoldEdge);
        ring.FillPath(band, Paint.Linear(new Vector2(cx - 30f, cy - 80f), new Vector2(cx + 50f, cy + 80f),
            new GradientStop(0f, Palette.GoldLight), new GradientStop(0.4f, Palette.Gold), new GradientStop(1f, Palette.GoldDark)));
        var back = ring.Image;
        c.Draw(back, 0, 0);
        // motion lines behind the ball
        for (var i = 0; i < 3; i++)
        {
            var y = cy + 6f + (i * 14f);
            c.Line(new Vector2(cx - 92f + (i * 8f), y + 14f), new Vector2(cx - 40f, y), 6f, Palette.White, opacity: 0.85f);
        }
        var ballR = 30f;
        var bx = cx + 4f;
        var by = cy + 10f;
        c.Circle(bx, by, ballR + 3f, Palette.BallEdge);
        c.Circle(bx, by, ballR, Paint.Radial(new Vector2(bx - 9f, by - 11f), ballR * 1.5f, Palette.Ball.Lighter(0.35f), Palette.BallDark));
        c.Clip = c.CircleMask(bx, by, ballR);
        c.FillPath(new VectorPath().MoveTo(bx - 40f, by - 8f).QuadTo(bx, by - 1f, bx + 40f, by - 8f).LineTo(bx + 40f, by + 8f).QuadTo(bx, by + 15f, bx - 40f, by + 8f).Close(), Palette.Cream);
        c.Clip = previous;
        c.FillPath(new VectorPath().AddStar(bx, by + 3f, 11f, 5f, 5), Palette.Gold);
        c.Ellipse(bx - 11f, by - 15f, 9f, 5f, Palette.White, opacity: 0.8f);
        // the near half of the ring passes in front of the ball
        c.Clip = Shapes.HalfPlane(c.Area, new Vector2(cx + 8f, c.Height), new Vector2(cx + 8f, 0f));
        c.Draw(back, 0, 0);
        c.Clip = previous;
        Draw.Sparkle(c, cx + 58f, cy - 58f, 12f, Palette.White);
        Draw.Sparkle(c, cx + 72f, cy - 30f, 6f, Palette.White);
        Draw.Sparkle(c, cx - 64f, cy + 40f, 7f, Palette.Yellow.Lighter(0.5f));
    }
}
