using System.Numerics;
using Raylib_cs;
using Ringbound.Engine;
using Ringbound.Engine.Preferences;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Art;
using Ringbound.Game.Setup;

namespace Ringbound.Desktop.Host;

/// <summary>
/// The native window: opens it, runs the engine's frames at the display's pace with the real frame
/// time, draws each frame, and closes on the window's close button or when the game quits.
/// </summary>
internal sealed unsafe class WindowHost
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    private const int FallbackRefreshRate = 60;

    private readonly Options _options;
    private readonly TextWriter _output;
    private readonly TextWriter _errors;
    private GameSetup _setup = null!;
    private KeyboardInput _input = null!;
    private WidgetInput _pointers = null!;
    private Renderer _renderer = null!;
    private AdOverlay _ads = null!;
    private IPreferences _windowSettings = new MemoryPreferences();
    private long _frame;
    private float _firstFrameTime;
    private int _viewportWidth;
    private int _viewportHeight;
    private string? _screenshotFault;
    private Game.Recording.PlayRecorder? _recorder;
    private string? _screenshotWritten;

    private WindowHost(Options options, TextWriter output, TextWriter errors)
    {
        _options = options;
        _output = output;
        _errors = errors;
    }

    public static int Run(Options options, TextWriter output, TextWriter errors)
    {
        if (!DisplayCheck.Available(Environment.GetEnvironmentVariable))
        {
            errors.WriteLine(DisplayCheck.NoDisplayMessage);
            return CommandLine.ExitNoDisplay;
        }
        // Opening the window takes the system a while; the content, the first scene, the pictures and the
        // sounds are made meanwhile on other threads. Nothing else touches the engine until the window is up.
        var setup = Task.Run(() =>
        {
            var s = CommandLine.CreateSetup(options, errors);
            s.Engine.Screen.SetSize(StartWidth, StartHeight);
            s.Engine.Begin(s.StartIndex);
            return s;
        });
        var atlas = Task.Run(AtlasBuilder.Build);
        var sounds = Task.Run(RaylibAudio.SynthesizeAll);
        Task.WhenAll(setup, atlas, sounds).ContinueWith(_ => HandBackStartGarbage(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return new WindowHost(options, output, errors).Loop(setup, atlas, sounds);
    }

    /// <summary>
    /// Drawing the pictures and building the first scene leave some 20 MB of short-lived masks, samples and
    /// parse trees behind, which the collector would otherwise keep resident beside the window. Collected once
    /// when all three are made, mostly while the window is still opening, and the memory handed back, the game
    /// meets its first frame holding only what it plays with. A failed start is reported by the main thread.
    /// </summary>
    private static void HandBackStartGarbage() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private int Loop(Task<GameSetup> setupTask, Task<Atlas> atlasTask, Task<byte[][]> soundsTask)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its final size and the first frame is drawn at that size.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(StartWidth, StartHeight, "Ringbound");
        if (!Raylib.IsWindowReady())
        {
            _errors.WriteLine(DisplayCheck.NoDisplayMessage);
            return CommandLine.ExitNoDisplay;
        }
        DisplayLoss.Watch(_errors);
        RaylibAudio? audio = null;
        try
        {
            // Escape belongs to the game (exit panel, back from the level select), not to raylib.
            Raylib.SetExitKey(KeyboardKey.Null);
            var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz > 0 ? hz : FallbackRefreshRate);
            // The time raylib gives the first frame is the whole start-up; the game's first frame is one display frame.
            _firstFrameTime = 1f / (hz > 0 ? hz : FallbackRefreshRate);
            var fonts = FontSet.Load();
            _renderer = new Renderer(AtlasTextures.Upload(atlasTask.Result), fonts);
            audio = RaylibAudio.Open(soundsTask.Result);

            try
            {
                _setup = setupTask.Result;
            }
            catch (Exception e) when (CommandLine.StartFault(e, _errors) is { } code)
            {
                return code;
            }
            var engine = _setup.Engine;
            _ads = new AdOverlay(_setup.Ads, fonts);
            engine.Audio = audio is null ? new SilentAudio() : audio;
            engine.Audio.Muted = _options.Mute;
            engine.Platform = new DesktopPlatform();
            _windowSettings = WindowSettings(engine.Preferences);
            PlaceWindow(_options.Fullscreen || (!_options.Windowed && _windowSettings.GetInt(FullscreenKey) == 1));
            _pointers = new WidgetInput(engine);
            var replay = _setup.Replay;
            // A replay plays only what was recorded: the keyboard and the mouse are not read.
            _input = new KeyboardInput(replay is null ? engine.InputSource : null);
            if (replay is null) engine.InputSource = _input;
            if (_options.RecordFile is not null) _recorder = Game.Recording.RecordedRun.StartRecording(_setup, _options.RecordFile, CommandLine.SetupFor(_options));

            var frames = _options.Frames ?? replay?.FrameCount;
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
            {
                if (_input.FullscreenToggleRequested) ToggleFullscreen();
                var frameTime = _options.FixedFrameTime ?? (_frame == 0 ? _firstFrameTime : Raylib.GetFrameTime());
                var closedAd = _ads.Update(engine, takeInput: replay is null);
                if (replay is not null)
                {
                    replay.BeforeFrame(_frame + 1, engine, _pointers, _setup.Ads);
                    frameTime = replay.FrameTime(_frame + 1, _options.FrameTime);
                    FitWindow(engine);
                }
                else
                {
                    UpdateScreenSize(engine);
                    _recorder?.BeginFrame(_frame + 1, frameTime, engine.Screen);
                    if (closedAd) _recorder?.AdClosed(_frame + 1);
                    ReadPointers();
                }
                // A recorded, replayed or fixed-step play meets its ads on the game's frames, as a headless run does.
                if (_setup.Ads.IsFrameByFrame) _setup.Ads.AdvanceFrame(frameTime);
                _frame++;
                try
                {
                    engine.Update(frameTime);
                    Draw(engine);
                    engine.EndFrame();
                }
                catch (Exception e) when (CommandLine.StartFault(e, _errors) is { } code)
                {
                    // A scene loaded later in the game can hold faults too; they are reported, not thrown,
                    // and the state they were found in is dumped as a headless run dumps it.
                    CommandLine.FinishRun(_setup, _options, _screenshotWritten, _output, _errors);
                    return code;
                }
                if (frames is { } n && _frame >= n) break;
                if (_options.OverviewFile is not null && _frame >= OverviewFrame) break;
            }
            var finished = CommandLine.FinishRun(_setup, _options, _screenshotWritten, _output, _errors);
            if (_screenshotFault is not null)
            {
                _errors.WriteLine($"ringbound: {_screenshotFault}");
                return CommandLine.ExitCannotWrite;
            }
            return finished;
        }
        finally
        {
            _recorder?.Dispose();
            _renderer?.Dispose();
            _setup?.Ads.Dispose();
            audio?.Dispose();
            if (_setup is not null) (MutedStart.StoreOf(_setup.Engine.Preferences) as FilePreferences)?.SaveBeforeExit();
            (_windowSettings as FilePreferences)?.SaveBeforeExit();
            Raylib.CloseWindow();
        }
    }

    /// <summary>A replay draws at the recorded screen size, so the window is made that size.</summary>
    private static void FitWindow(GameEngine engine)
    {
        var screen = engine.Screen;
        if (Raylib.GetRenderWidth() != screen.Width || Raylib.GetRenderHeight() != screen.Height) Raylib.SetWindowSize(screen.Width, screen.Height);
    }

    /// <summary>
    /// The viewport follows the render size (which differs from the window size on high-density screens).
    /// Raylib sets its drawing area up when the system reports a new size, which can come a frame after the
    /// size has changed; set up here as well, the first frame at a new size is drawn over all of it.
    /// </summary>
    private void UpdateScreenSize(GameEngine engine)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width != _viewportWidth || height != _viewportHeight)
        {
            _viewportWidth = width;
            _viewportHeight = height;
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, width, height, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
        engine.Screen.SetSize(width, height);
        // Without a window manager (a virtual display) the window may never get the focus at all; the game
        // pauses only when focus it had is lost.
        engine.Screen.HasFocus = Raylib.IsWindowFocused();
    }

    private const string FullscreenKey = "fullscreen";

    /// <summary>The window's own settings live beside the saved progress, in a store of their own.</summary>
    private static IPreferences WindowSettings(IPreferences progress) =>
        MutedStart.StoreOf(progress) is FilePreferences { Folder: { } folder } ? new FilePreferences(Path.Combine(folder, "window")) : new MemoryPreferences();

    /// <summary>The player's own switch, F11 or Alt+Enter, is remembered; the command line's choice is for one run.</summary>
    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _windowSettings.SetInt(FullscreenKey, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? 1 : 0);
    }

    /// <summary>
    /// Sizes the hidden window to the screen it opened on, or makes it fill that screen, and shows it once the
    /// size has taken effect, so the first frame is drawn at its final size.
    /// </summary>
    private static void PlaceWindow(bool fullscreen)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = WindowFit.Size(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), StartWidth, StartHeight);
        Raylib.SetWindowMinSize(Math.Min(WindowFit.MinWidth, width), Math.Min(WindowFit.MinHeight, height));
        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(monitor) - width) / 2, (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - height) / 2);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        // Some drivers give the drawing surface its new size only at the next swap: make it while nobody sees it.
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>The mouse is pointer 0 and each touch its own pointer, so two held on-screen buttons stay held together.</summary>
    private void ReadPointers()
    {
        if (_ads.TakesPointer)
        {
            // A full-screen ad covers the game: nothing under it may be pressed.
            for (var i = 0; i < WidgetInput.MaxPointers; i++) _pointers.Update(i, Vector2.Zero, false);
            return;
        }
        var touches = Math.Min(Raylib.GetTouchPointCount(), WidgetInput.MaxPointers - 1);
        if (touches > 0)
        {
            for (var i = 0; i < touches; i++) Pointer(1 + i, Raylib.GetTouchPosition(i), true);
            for (var i = touches; i < WidgetInput.MaxPointers - 1; i++) Pointer(1 + i, Vector2.Zero, false);
            return;
        }
        for (var i = 0; i < WidgetInput.MaxPointers - 1; i++) Pointer(1 + i, Vector2.Zero, false);
        Pointer(0, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    private void Pointer(int id, Vector2 position, bool down)
    {
        _recorder?.Pointer(_frame + 1, id, position, down);
        _pointers.Update(id, position, down);
    }

    /// <summary>The overview is drawn once every object has started and the ball has settled for a frame.</summary>
    private const int OverviewFrame = 2;

    /// <summary>The frame as the engine's update left it; what is drawn changes nothing in the engine.</summary>
    private void Draw(GameEngine engine)
    {
        if (_options.OverviewFile is { } overview && _frame == OverviewFrame) WriteOverview(engine, overview);
        Raylib.BeginDrawing();
        var drawable = !Raylib.IsWindowMinimized() && Raylib.GetRenderHeight() > 0 && Raylib.GetRenderWidth() > 0;
        if (drawable)
        {
            _renderer.Draw(engine);
            _ads.Draw(engine.Screen.Width, engine.Screen.Height);
        }
        if (_options.ScreenshotFile is { } file && _options.Frames is { } n && _frame == n) WriteScreenshot(file);
        Raylib.EndDrawing();
    }

    /// <summary>Pixels per world unit of the overview; a wide level gets fewer so the picture stays within the texture limit.</summary>
    private const float OverviewPixelsPerUnit = 32f;
    private const int OverviewMaxSide = 8192;

    /// <summary>The whole level, as far as its camera may go, drawn by the game's renderer into a picture.</summary>
    private void WriteOverview(GameEngine engine, string path)
    {
        var area = OverviewArea(engine);
        if (area is not { } a)
        {
            _screenshotFault = "--overview: the scene has no camera bounds (CameraController.cameraBounds)";
            return;
        }
        var ppu = MathF.Min(OverviewPixelsPerUnit, OverviewMaxSide / MathF.Max(a.Width, a.Height));
        var w = (int)MathF.Round(a.Width * ppu);
        var h = (int)MathF.Round(a.Height * ppu);
        var target = Raylib.LoadRenderTexture(w, h);
        try
        {
            Raylib.BeginTextureMode(target);
            _renderer.DrawWorldArea(engine, a, w, h);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render textures are stored bottom row first.
                Raylib.ImageFlipVertical(ref image);
                var picture = new Ringbound.Game.Art.Image(image.Width, image.Height);
                new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(picture.Pixels);
                PngEncoder.Write(picture, Path.GetFullPath(path));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _screenshotFault = $"--overview: cannot write '{path}': {e.Message}";
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static Engine.Rendering.Rect? OverviewArea(GameEngine engine)
    {
        var follow = engine.ViewCamera?.SceneObject.GetComponent<Game.Ball.CameraController>();
        if (follow?.cameraBounds is not { } box) return null;
        var b = box.Bounds;
        return new Engine.Rendering.Rect(b.Min.X, b.Min.Y, b.Max.X - b.Min.X, b.Max.Y - b.Min.Y);
    }

    /// <summary>Reads the frame just drawn; raylib's own screenshot call would drop the folder of the path.</summary>
    private void WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            // Draw calls wait in raylib's batch until the frame ends; flush them so the picture is complete.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                var picture = new Ringbound.Game.Art.Image(image.Width, image.Height);
                new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(picture.Pixels);
                PngEncoder.Write(picture, full);
                _screenshotWritten = path;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _screenshotFault = $"--screenshot: cannot write '{path}': {e.Message}";
        }
    }
}
