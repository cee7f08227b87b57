using System.Numerics;
using Raylib_cs;
using Ringbound.Desktop.Art;
using Ringbound.Engine;
using Ringbound.Engine.Widgets;

namespace Ringbound.Desktop.Host;

/// <summary>
/// The native window: opens it, runs the engine's frames at the display's pace with the real frame
/// time, draws each frame, and closes on the window's close button or when the game quits.
/// </summary>
internal sealed class WindowHost : IFrameDrawer
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    private const int FallbackRefreshRate = 60;

    private readonly GameSetup _setup;
    private readonly Options _options;
    private readonly TextWriter _errors;
    private KeyboardInput _input = null!;
    private WidgetInput _pointers = null!;
    private Renderer _renderer = null!;
    private long _frame;
    private string? _screenshotFault;

    private WindowHost(GameSetup setup, Options options, TextWriter errors)
    {
        _setup = setup;
        _options = options;
        _errors = errors;
    }

    public static int Run(GameSetup setup, Options options, TextWriter errors)
    {
        if (!DisplayCheck.Available(Environment.GetEnvironmentVariable))
        {
            errors.WriteLine(DisplayCheck.NoDisplayMessage);
            return CommandLine.ExitUsage;
        }
        return new WindowHost(setup, options, errors).Loop();
    }

    private int Loop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(StartWidth, StartHeight, "Ringbound");
        if (!Raylib.IsWindowReady())
        {
            _errors.WriteLine(DisplayCheck.NoDisplayMessage);
            return CommandLine.ExitUsage;
        }
        try
        {
            // Escape belongs to the game (exit panel, back from the level select), not to raylib.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz > 0 ? hz : FallbackRefreshRate);
            if (_options.Fullscreen) ToggleFullscreen();

            var engine = _setup.Engine;
            using var fonts = FontSet.Load();
            _renderer = new Renderer(AtlasTextures.Upload(AtlasBuilder.Build()), fonts);
            using var audio = _options.Mute ? null : RaylibAudio.Open();
            engine.Audio = audio is null ? new SilentAudio() : audio;
            engine.Audio.Muted = _options.Mute;
            _pointers = new WidgetInput(engine);
            _input = new KeyboardInput(engine.InputSource);
            engine.InputSource = _input;
            engine.Drawer = this;
            UpdateScreenSize(engine);
            engine.Begin(_setup.StartIndex);

            var frames = _options.Frames;
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
            {
                if (_input.FullscreenToggleRequested) ToggleFullscreen();
                UpdateScreenSize(engine);
                ReadPointers();
                _frame++;
                engine.RunFrame(Raylib.GetFrameTime());
                if (frames is { } n && _frame >= n) break;
            }
            if (_screenshotFault is not null)
            {
                _errors.WriteLine($"ringbound: {_screenshotFault}");
                return CommandLine.ExitUsage;
            }
            return CommandLine.ExitOk;
        }
        finally
        {
            _renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The viewport follows the render size (which differs from the window size on high-density screens).</summary>
    private static void UpdateScreenSize(GameEngine engine) =>
        engine.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>The mouse is pointer 0 and each touch its own pointer, so two held on-screen buttons stay held together.</summary>
    private void ReadPointers()
    {
        var touches = Math.Min(Raylib.GetTouchPointCount(), WidgetInput.MaxPointers - 1);
        if (touches > 0)
        {
            for (var i = 0; i < touches; i++) _pointers.Update(1 + i, Raylib.GetTouchPosition(i), true);
            for (var i = touches; i < WidgetInput.MaxPointers - 1; i++) _pointers.Update(1 + i, Vector2.Zero, false);
            return;
        }
        for (var i = 0; i < WidgetInput.MaxPointers - 1; i++) _pointers.Update(1 + i, Vector2.Zero, false);
        _pointers.Update(0, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    public void Draw(GameEngine engine)
    {
        Raylib.BeginDrawing();
        var drawable = !Raylib.IsWindowMinimized() && Raylib.GetRenderHeight() > 0 && Raylib.GetRenderWidth() > 0;
        if (drawable) _renderer.Draw(engine);
        if (_options.ScreenshotFile is { } file && _options.Frames is { } n && _frame == n) WriteScreenshot(file);
        Raylib.EndDrawing();
    }

    /// <summary>Reads the frame just drawn; raylib's own screenshot call would drop the folder of the path.</summary>
    private void WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Draw calls wait in raylib's batch until the frame ends; flush them so the picture is complete.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, full)) _screenshotFault = $"--screenshot: could not write '{path}'";
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _screenshotFault = $"--screenshot: could not write '{path}': {e.Message}";
        }
    }
}
