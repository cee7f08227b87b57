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
internal sealed unsafe class WindowHost : IFrameDrawer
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
    private IPreferences _windowSettings = new MemoryPreferences();
    private long _frame;
    private float _firstFrameTime;
    private int _viewportWidth;
    private int _viewportHeight;
    private string? _screenshotFault;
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
        return new WindowHost(options, output, errors).Loop(setup, atlas, sounds);
    }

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
            engine.Audio = audio is null ? new SilentAudio() : audio;
            _windowSettings = WindowSettings(engine.Preferences);
            PlaceWindow(_options.Fullscreen || (!_options.Windowed && _windowSettings.GetInt(FullscreenKey) == 1));
            _pointers = new WidgetInput(engine);
            _input = new KeyboardInput(engine.InputSource);
            engine.InputSource = _input;
            engine.Drawer = this;

            var frames = _options.Frames;
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
            {
                if (_input.FullscreenToggleRequested) ToggleFullscreen();
                UpdateScreenSize(engine);
                ReadPointers();
                _frame++;
                try
                {
                    engine.RunFrame(_options.FixedFrameTime ?? (_frame == 1 ? _firstFrameTime : Raylib.GetFrameTime()));
                }
                catch (Exception e) when (CommandLine.StartFault(e, _errors) is { } code)
                {
                    // A scene loaded later in the game can hold faults too; they are reported, not thrown.
                    return code;
                }
                if (frames is { } n && _frame >= n) break;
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
            _renderer?.Dispose();
            audio?.Dispose();
            if (_setup is not null) (MutedStart.StoreOf(_setup.Engine.Preferences) as FilePreferences)?.SaveUnsaved();
            Raylib.CloseWindow();
        }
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
