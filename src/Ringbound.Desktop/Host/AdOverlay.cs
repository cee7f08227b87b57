using System.Numerics;
using System.Text;
using Raylib_cs;
using Ringbound.Engine.Ads;

namespace Ringbound.Desktop.Host;

/// <summary>
/// Draws the simulated network's house ads over the game: the banner as a strip across the top, the
/// interstitial over the whole window with a close button that works after its count-down, and the
/// rewarded video as a few seconds of animation with a progress bar and a close button. While a
/// full-screen ad is up it takes the pointer: clicks go to its close button, not to the game.
/// </summary>
internal sealed unsafe class AdOverlay
{
    private static readonly string[] Taglines = ["Twenty levels. Every ring.", "Grow big. Shrink small. Roll on.", "Three stars are waiting."];
    private static readonly Color[] Skies = [new(60, 132, 232, 255), new(118, 78, 206, 255), new(236, 120, 64, 255)];
    private static readonly Color Gold = new(255, 207, 51, 255);
    private static readonly Color Ink = new(24, 30, 44, 255);
    private static readonly Color Shade = new(0, 0, 0, 150);

    private readonly SimulatedAdNetwork _ads;
    private readonly FontSet _fonts;
    private readonly byte[][] _taglines = Taglines.Select(Zero).ToArray();
    private readonly byte[][] _countdowns = Enumerable.Range(0, 10).Select(n => Zero($"Close in {n}")).ToArray();
    private readonly byte[] _title = Zero("RINGBOUND");
    private readonly byte[] _play = Zero("PLAY FREE");
    private readonly byte[] _close = Zero("Close");
    private readonly byte[] _closeEarly = Zero("Close (no reward)");
    private readonly byte[] _earned = Zero("Reward earned: continue your level");
    private readonly byte[] _watch = Zero("Watch to the end to continue");
    private readonly byte[] _houseAd = Zero("House ad");
    private readonly byte[] _testAd = Zero("Test ad");
    private AdScreen _screen;

    public AdOverlay(SimulatedAdNetwork ads, FontSet fonts)
    {
        _ads = ads;
        _fonts = fonts;
    }

    /// <summary>True while a full-screen ad is up: the game gets no pointer.</summary>
    public bool TakesPointer => _screen.FullScreen != FullScreenAd.None;

    /// <summary>
    /// Reads the network's screen, keeps the widgets out from under the banner strip, and hands a click or
    /// escape on the close button to the network (unless <paramref name="takeInput"/> is false, as in a
    /// replay, which presses close where the recording did). True when it pressed close.
    /// </summary>
    public bool Update(Engine.GameEngine engine, bool takeInput = true)
    {
        _screen = _ads.Screen;
        var screen = engine.Screen;
        int width = screen.Width, height = screen.Height;
        screen.SetTopInset(_screen.Banner && !TakesPointer ? BannerHeight(height) : 0);
        if (!TakesPointer || !takeInput) return false;
        var click = Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), CloseButton(width, height));
        // Escape as the last frame read it, so that an input script can close the ad too.
        if (!(click || engine.Input.WentDown(Engine.Key.Escape)) || !_screen.CloseActive) return false;
        _ads.PressClose();
        return true;
    }

    public void Draw(int width, int height)
    {
        var s = _screen;
        if (s.Banner && s.FullScreen == FullScreenAd.None) DrawBanner(width, height, s);
        if (s.FullScreen == FullScreenAd.Interstitial) DrawInterstitial(width, height, s);
        else if (s.FullScreen == FullScreenAd.Video) DrawVideo(width, height, s);
    }

    /// <summary>The full-width banner's height: it grows with the window, as an adaptive banner does.</summary>
    public static int BannerHeight(int height) => Math.Clamp((int)MathF.Round(height * 0.09f), 40, 100);

    private void DrawBanner(int width, int height, in AdScreen s)
    {
        var h = BannerHeight(height);
        var sky = Skies[s.BannerCreative % Skies.Length];
        Raylib.DrawRectangleGradientV(0, 0, width, h, Lighter(sky), sky);
        Raylib.DrawRectangle(0, h - 2, width, 2, Shade);
        var ball = h * 0.32f;
        Raylib.DrawCircleV(new Vector2(h * 0.6f, h * 0.5f), ball, Gold);
        Raylib.DrawRing(new Vector2(h * 0.6f + ball * 2.2f, h * 0.5f), ball * 0.55f, ball * 0.8f, 0, 360, 24, Gold);
        var left = h * 0.6f + ball * 3.4f;
        Text(_title, new Vector2(left, h * 0.12f), h * 0.42f, Color.White);
        Text(_taglines[s.BannerCreative % _taglines.Length], new Vector2(left, h * 0.56f), h * 0.3f, new Color(255, 255, 255, 220));
        var button = new Rectangle(width - h * 2.6f, h * 0.2f, h * 2.3f, h * 0.6f);
        Raylib.DrawRectangleRounded(button, 0.5f, 8, Gold);
        Centered(_play, button, h * 0.28f, Ink);
        Text(s.BannerIsTest ? _testAd : _houseAd, new Vector2(width - h * 3.6f, h * 0.36f), h * 0.22f, new Color(255, 255, 255, 170));
    }

    private void DrawInterstitial(int width, int height, in AdScreen s)
    {
        var sky = Skies[s.Creative % Skies.Length];
        Raylib.DrawRectangleGradientV(0, 0, width, height, Lighter(sky), sky);
        var t = (float)s.ShownFor;
        var ground = height * 0.72f;
        Raylib.DrawRectangle(0, (int)ground, width, height - (int)ground, new Color(111, 209, 63, 255));
        Raylib.DrawRectangle(0, (int)ground, width, (int)(height * 0.02f), new Color(62, 158, 46, 255));
        // A ball hops along the ground through a row of rings.
        var r = height * 0.06f;
        for (var i = 0; i < 4; i++)
        {
            var x = width * (0.3f + 0.14f * i);
            Raylib.DrawRing(new Vector2(x, ground - height * 0.16f), r * 0.9f, r * 1.25f, 0, 360, 32, Gold);
        }
        var bx = width * 0.1f + (t * width * 0.22f) % (width * 0.8f);
        var by = ground - r - MathF.Abs(MathF.Sin(t * 3.2f)) * height * 0.2f;
        Raylib.DrawCircleV(new Vector2(bx, by), r, new Color(238, 64, 64, 255));
        Raylib.DrawCircleV(new Vector2(bx - r * 0.3f, by - r * 0.35f), r * 0.28f, new Color(255, 255, 255, 150));
        Text(_title, new Vector2(width * 0.08f, height * 0.1f), height * 0.12f, Color.White);
        Text(_taglines[s.Creative % _taglines.Length], new Vector2(width * 0.08f, height * 0.25f), height * 0.05f, Color.White);
        Text(s.IsTest ? _testAd : _houseAd, new Vector2(width * 0.08f, height * 0.9f), height * 0.03f, Color.White);
        var play = new Rectangle(width * 0.5f - height * 0.22f, height * 0.8f, height * 0.44f, height * 0.11f);
        Raylib.DrawRectangleRounded(play, 0.5f, 8, Gold);
        Centered(_play, play, play.Height * 0.42f, Ink);
        var close = CloseButton(width, height);
        if (s.CloseActive)
        {
            Raylib.DrawRectangleRounded(close, 0.4f, 8, new Color(255, 255, 255, 235));
            Centered(_close, close, close.Height * 0.5f, Ink);
        }
        else
        {
            Raylib.DrawRectangleRounded(close, 0.4f, 8, Shade);
            Centered(_countdowns[Math.Min(s.CountdownLeft, _countdowns.Length - 1)], close, close.Height * 0.42f, new Color(255, 255, 255, 200));
        }
    }

    private void DrawVideo(int width, int height, in AdScreen s)
    {
        Raylib.DrawRectangle(0, 0, width, height, Ink);
        var t = (float)s.ShownFor;
        var cx = width * 0.5f;
        var cy = height * 0.45f;
        // Rings circle a growing and shrinking ball while the video plays.
        var ball = height * (0.09f + 0.03f * MathF.Sin(t * 2.5f));
        for (var i = 0; i < 6; i++)
        {
            var a = t * 1.4f + i * MathF.PI / 3f;
            var at = new Vector2(cx + MathF.Cos(a) * height * 0.26f, cy + MathF.Sin(a) * height * 0.16f);
            Raylib.DrawRing(at, height * 0.035f, height * 0.05f, 0, 360, 24, Skies[i % Skies.Length]);
        }
        Raylib.DrawCircleV(new Vector2(cx, cy), ball, Gold);
        Raylib.DrawCircleV(new Vector2(cx - ball * 0.3f, cy - ball * 0.35f), ball * 0.3f, new Color(255, 255, 255, 140));
        Text(_title, new Vector2(width * 0.06f, height * 0.06f), height * 0.08f, Color.White);
        var bar = new Rectangle(width * 0.1f, height * 0.82f, width * 0.8f, height * 0.025f);
        Raylib.DrawRectangleRounded(bar, 1f, 8, new Color(255, 255, 255, 60));
        var filled = bar with { Width = bar.Width * (float)(s.Rewarded ? 1 : s.VideoProgress) };
        if (filled.Width > 1f) Raylib.DrawRectangleRounded(filled, 1f, 8, Gold);
        Text(s.Rewarded ? _earned : _watch, new Vector2(bar.X, bar.Y + bar.Height * 1.8f), height * 0.035f, new Color(255, 255, 255, 220));
        Text(s.IsTest ? _testAd : _houseAd, new Vector2(bar.X, height * 0.93f), height * 0.028f, new Color(255, 255, 255, 150));
        var close = CloseButton(width, height);
        Raylib.DrawRectangleRounded(close, 0.4f, 8, s.Rewarded ? new Color(255, 255, 255, 235) : new Color(255, 255, 255, 90));
        Centered(s.Rewarded ? _close : _closeEarly, close, close.Height * (s.Rewarded ? 0.5f : 0.34f), s.Rewarded ? Ink : Color.White);
    }

    private static Rectangle CloseButton(int width, int height)
    {
        var h = MathF.Max(36f, height * 0.07f);
        var w = h * 4.2f;
        return new Rectangle(width - w - h * 0.4f, h * 0.4f, w, h);
    }

    private static Color Lighter(Color c) => new((byte)(c.R + (255 - c.R) / 3), (byte)(c.G + (255 - c.G) / 3), (byte)(c.B + (255 - c.B) / 3), c.A);

    private void Centered(byte[] text, Rectangle box, float size, Color color)
    {
        var font = _fonts.For(size);
        fixed (byte* p = text)
        {
            var measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, _fonts.SpacingFor(size));
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(box.X + (box.Width - measured.X) / 2), MathF.Round(box.Y + (box.Height - measured.Y) / 2)), size, _fonts.SpacingFor(size), color);
        }
    }

    private void Text(byte[] text, Vector2 at, float size, Color color)
    {
        fixed (byte* p = text) Raylib.DrawTextEx(_fonts.For(size), (sbyte*)p, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, _fonts.SpacingFor(size), color);
    }

    private static byte[] Zero(string text) => Encoding.UTF8.GetBytes(text + "\0");
}
