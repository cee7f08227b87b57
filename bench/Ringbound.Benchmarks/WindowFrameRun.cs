using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ringbound.Desktop;
using Ringbound.Desktop.Host;
using Ringbound.Engine;
using Ringbound.Game.Art;
using Ringbound.Game.Setup;
using Color = Raylib_cs.Color;

namespace Ringbound.Benchmarks;

/// <summary>
/// A timed window run (run it under a display or Xvfb): the sandbox at 1280 × 720 with the ball rolling,
/// frame by frame, against a bare raylib loop that replays one of the game's frames draw call by draw call
/// (the same quads, pictures and text), in the same window and process. No frame pacing, so each figure is the frame's own CPU time.
/// Also the managed bytes the game allocates per frame.
/// </summary>
internal static class WindowFrameRun
{
    private const int Warmup = 300;
    private const int Measured = 1500;

    public static void Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Ringbound frame benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            var atlas = AtlasBuilder.Build();
            var textures = AtlasTextures.Upload(atlas);
            var surface = new RecordingSurface();
            using var renderer = new Renderer(textures, FontSet.Load(), surface);
            var setup = GameSetup.Create(new SetupOptions { Headless = true, Level = 1 });
            var engine = setup.Engine;
            engine.Audio = new SilentAudio();
            engine.Screen.SetSize(1280, 720);
            var input = new ManualInput();
            engine.InputSource = input;
            var drawer = new TimedDrawer(renderer);
            engine.Begin(setup.StartIndex);
            input.Press(Key.Right);
            for (var i = 0; i < Warmup; i++) drawer.Frame(engine);

            var watch = new Stopwatch();
            double game = 0, gameDraw = 0;
            long quads = 0;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Measured; i++)
            {
                // Back and forth along the course, so the camera keeps scrolling.
                if (i % 400 == 0) { input.Release(Key.Right); input.Press(Key.Left); }
                if (i % 400 == 200) { input.Release(Key.Left); input.Press(Key.Right); }
                watch.Restart();
                drawer.Frame(engine);
                game += watch.Elapsed.TotalMilliseconds;
                gameDraw += drawer.UntilSwapMs;
                quads += renderer.QuadsLastFrame;
            }
            var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Measured;
            var perFrame = (int)(quads / Measured);

            // One more frame, noted call by call: the bare loop draws exactly that, every frame.
            var calls = new List<DrawCall>();
            surface.Recording = calls;
            drawer.Frame(engine);
            surface.Recording = null;
            var (bare, bareDraw) = BareLoop(calls);
            Console.WriteLine($"quads per frame            {perFrame}");
            Console.WriteLine($"game frame, ms             {game / Measured:F3}   (until the buffer swap {gameDraw / Measured:F3})");
            Console.WriteLine($"bare raylib frame, ms      {bare:F3}   (until the buffer swap {bareDraw:F3})");
            Console.WriteLine($"ratio game / bare          {game / Measured / bare:F3}");
            Console.WriteLine($"allocated per frame, bytes {bytesPerFrame:F1}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The game's own draw calls of one frame, replayed straight to raylib with nothing around them.</summary>
    private static unsafe (double Frame, double UntilSwap) BareLoop(List<DrawCall> calls)
    {
        var watch = new Stopwatch();
        double frame = 0, untilSwap = 0;
        for (var f = 0; f < Warmup + Measured; f++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            foreach (var c in calls)
            {
                if (c.Text is null)
                {
                    Raylib.DrawTexturePro(c.Page, c.Source, c.Dest, c.Origin, c.Rotation, c.Tint);
                    continue;
                }
                fixed (byte* text = c.Text) Raylib.DrawTextEx(c.Font, (sbyte*)text, c.Origin, c.Size, c.Spacing, c.Tint);
            }
            var beforeSwap = watch.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            if (f < Warmup) continue;
            untilSwap += beforeSwap;
            frame += watch.Elapsed.TotalMilliseconds;
        }
        return (frame / Measured, untilSwap / Measured);
    }

    /// <summary>One frame as the window host plays it: the engine's update, the drawing, the end of the frame.</summary>
    private sealed class TimedDrawer(Renderer renderer)
    {
        private readonly Stopwatch _watch = new();

        public double UntilSwapMs { get; private set; }

        public void Frame(GameEngine engine)
        {
            engine.Update(1f / 60f);
            _watch.Restart();
            Raylib.BeginDrawing();
            renderer.Draw(engine);
            UntilSwapMs = _watch.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            engine.EndFrame();
        }
    }

    /// <summary>One draw call as raylib was given it: a quad, or (with <see cref="Text"/>) a line of text.</summary>
    private readonly record struct DrawCall(Texture2D Page, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Color Tint, Font Font, byte[]? Text, float Size, float Spacing);

    /// <summary>Draws as the game does and, while a list is given, notes every call, so the bare loop can replay them.</summary>
    private sealed class RecordingSurface : DrawSurface
    {
        public List<DrawCall>? Recording { get; set; }

        public override void Quad(Texture2D page, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)
        {
            Recording?.Add(new DrawCall(page, source, dest, origin, rotation, tint, default, null, 0f, 0f));
            base.Quad(page, source, dest, origin, rotation, tint);
        }

        public override unsafe void Text(Font font, sbyte* text, int letters, Vector2 at, float size, float spacing, Color tint)
        {
            if (Recording is not null)
            {
                var bytes = new byte[letters + 1];
                new ReadOnlySpan<byte>(text, letters).CopyTo(bytes);
                Recording.Add(new DrawCall(default, default, default, at, 0f, tint, font, bytes, size, spacing));
            }
            base.Text(font, text, letters, at, size, spacing, tint);
        }
    }
}
