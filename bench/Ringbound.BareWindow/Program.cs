using System.Diagnostics;
using Raylib_cs;

namespace Ringbound.BareWindow;

/// <summary>
/// Opens a 1280 × 720 raylib window and draws frames, as plainly as raylib allows.
/// <c>first-frame</c>: prints the milliseconds from process start to the end of the first drawn frame, then exits.
/// <c>sprites N FRAMES</c>: draws N textured quads a frame from one texture, FRAMES times, and prints the mean
/// CPU milliseconds per frame before and including the buffer swap.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "first-frame";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        try
        {
            if (mode == "first-frame")
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.EndDrawing();
                var started = Process.GetCurrentProcess().StartTime;
                Console.WriteLine($"first-frame-ms {(DateTime.Now - started).TotalMilliseconds:F1}");
                return 0;
            }
            var count = int.Parse(args[1]);
            var frames = int.Parse(args[2]);
            var image = Raylib.GenImageChecked(256, 256, 16, 16, Color.White, Color.Gray);
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            var random = new Random(7);
            var places = new (float X, float Y, float R)[count];
            for (var i = 0; i < count; i++) places[i] = (random.Next(1280), random.Next(720), random.Next(360));
            double drawMs = 0, frameMs = 0;
            var watch = new Stopwatch();
            for (var f = 0; f < frames; f++)
            {
                watch.Restart();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                for (var i = 0; i < count; i++)
                {
                    var (x, y, r) = places[i];
                    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(x, y, 60, 60), new System.Numerics.Vector2(30, 30), r, Color.White);
                }
                drawMs += watch.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
                frameMs += watch.Elapsed.TotalMilliseconds;
            }
            Console.WriteLine($"bare sprites={count} draw-ms {drawMs / frames:F3} frame-ms {frameMs / frames:F3}");
            Raylib.UnloadTexture(texture);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
