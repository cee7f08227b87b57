using Ringbound.Engine.Ads;
using Ringbound.Engine.Audio;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Preferences;
using Ringbound.Engine.Rendering;

namespace Ringbound.Engine;

/// <summary>Timing limits of the frame loop.</summary>
public sealed record FrameSettings
{
    /// <summary>Length of one physics step in seconds of game time.</summary>
    public float FixedStep { get; init; } = 0.02f;

    /// <summary>The longest real frame time one frame takes into account; a longer pause is cut to this.</summary>
    public float MaxFrameTime { get; init; } = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; a larger backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; init; } = 20;
}

/// <summary>
/// Runs the game's scene objects. One frame, in order: components start; fixed physics steps
/// (every component's physics-step routine, the world step, its contacts); every component's
/// every-frame routine; timed sequences; drawing; end of frame (end-of-frame waits, destruction,
/// scene load). The host drives it: <see cref="Update"/>, then its own drawing, which reads the engine
/// and changes nothing, then <see cref="EndFrame"/>; <see cref="RunFrame"/> is a frame with nothing drawn.
/// Nothing here reads a wall clock: the host passes each frame's real time.
/// </summary>
public sealed class GameEngine
{
    private readonly List<Component> _everyFrame = [];
    private readonly List<Component> _physicsStep = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<InputEvent> _events = [];
    private readonly InputState _input = new();
    private double _accumulator;
    private long _transformStamps;
    private double _physicsTime;
    private bool _componentsDestroyed;
    private bool _frameOpen;

    public GameEngine(ISceneSource? scenes = null, FrameSettings? frame = null, PhysicsSettings? physics = null, IPreferences? preferences = null, DisplaySettings? display = null)
    {
        Frame = frame ?? new FrameSettings();
        Display = (display ?? new DisplaySettings()).Validated();
        if (!(Frame.FixedStep > 0f)) throw new ArgumentOutOfRangeException(nameof(frame), Frame.FixedStep, "the physics step must be longer than 0 s");
        Clock = new GameClock();
        Objects = new ObjectRegistry();
        Scenes = new SceneManager(this) { Source = scenes };
        Sequences = new SequenceRunner(this);
        Physics = new PhysicsWorld(this, physics ?? new PhysicsSettings());
        Preferences = preferences ?? new MemoryPreferences();
        Rendering = new RenderList();
        Focus = new Widgets.WidgetFocus(this);
        Bridge = new PlatformBridge(this);
        Audio = new RecordingAudioBackend(Clock);
    }

    public FrameSettings Frame { get; }

    public GameClock Clock { get; }

    public InputState Input => _input;

    public ObjectRegistry Objects { get; }

    public SceneManager Scenes { get; }

    public SequenceRunner Sequences { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Poses around the last physics step of objects code moves in physics steps, for drawing between steps.</summary>
    public StepInterpolation Interpolation { get; } = new();

    public IPreferences Preferences { get; set; }

    public Screen Screen { get; } = new();

    /// <summary>Reference resolution of the widget canvases and the pixels per world unit of the art.</summary>
    public DisplaySettings Display { get; }

    /// <summary>The live cameras, sprite renderers and widget canvases, in the order the host draws them.</summary>
    public RenderList Rendering { get; }

    /// <summary>The keyboard and gamepad focus on the buttons of the menus and panels.</summary>
    public Widgets.WidgetFocus Focus { get; }

    /// <summary>The camera the level is drawn through: the active one marked <see cref="Camera.IsMain"/>, else the first active one; null when there is none.</summary>
    public Camera? ViewCamera => Rendering.ViewCamera;

    /// <summary>Where audio sources send their sounds; by default a silent backend that records what was asked.</summary>
    public IAudioBackend Audio { get; set; }

    public RunFlags Flags { get; set; } = new();

    /// <summary>The ad network; by default one that never answers, so a run without ads shows none.</summary>
    public IAdNetworkClient Ads { get; set; } = new ManualAdNetwork();

    public IInputSource? InputSource { get; set; }

    /// <summary>Services of the machine the game runs on (web addresses, quitting, sharing, sound); silent stand-ins by default.</summary>
    public IPlatform Platform { get; set; } = new NullPlatform();

    /// <summary>The game's random numbers, from a fixed seed unless the host gives another.</summary>
    public GameRandom Random { get; set; } = new();

    /// <summary>The platform's own classes, as the share sequence reaches them.</summary>
    public PlatformBridge Bridge { get; }

    /// <summary>One-line messages to the player (a page that would not open, a text copied), shown by the scene's notice line.</summary>
    public NoticeBoard Notices { get; } = new();

    /// <summary>The share chooser of the loaded scene, if it has one.</summary>
    internal Widgets.ShareChooser? ShareChooser { get; set; }

    /// <summary>
    /// Offers a text to share: the scene's chooser opens with it; a scene without one puts the text on the
    /// clipboard and says so.
    /// </summary>
    public void ShareText(string chooserTitle, string subject, string text)
    {
        if (ShareChooser is { IsRunning: true } chooser)
        {
            chooser.Open(chooserTitle, subject, text);
            return;
        }
        Notices.Show(Platform.CopyToClipboard(text) ? NoticeBoard.Copied : NoticeBoard.ClipboardFailed);
    }

    /// <summary>Set when the game asked to quit; the host closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool HasBegun { get; private set; }

    /// <summary>Physics steps run in the last frame.</summary>
    public int StepsLastFrame { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Loads the first scene at once; its objects wake now and start in the first frame.</summary>
    public void Begin(int buildIndex = 0)
    {
        if (HasBegun) throw new InvalidOperationException("the run has already begun");
        HasBegun = true;
        Scenes.LoadNow(buildIndex);
    }

    /// <summary>A number no transform of this engine has had before: every change of a transform takes the next.</summary>
    internal long NextTransformStamp() => ++_transformStamps;

    /// <summary>A new object in the loaded scene, active, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null && parent.IsDestroyed) throw new InvalidOperationException($"cannot add '{name}' under a destroyed object");
        var o = new SceneObject(this, name);
        o.AttachNew(parent);
        Objects.NoteCreated(o);
        return o;
    }

    /// <summary>Builds objects with waking held back until the build is complete, as a scene load does.</summary>
    public void Build(Action build) => Objects.BuildBatch(build);

    /// <summary>Destroys an object and its descendants at the end of the frame. Until then it goes on running.</summary>
    public void Destroy(SceneObject target)
    {
        if (target == null || target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        _destroyQueue.Add(target);
    }

    /// <summary>
    /// The update part of a frame: input, starts, physics steps, every-frame routines and the sequences that
    /// wait for a frame or a time. <paramref name="realFrameTime"/> is the real time since the last frame, in
    /// seconds. The frame stays open for drawing until <see cref="EndFrame"/>.
    /// </summary>
    public void Update(float realFrameTime)
    {
        if (!HasBegun) throw new InvalidOperationException("call Begin before the first frame");
        if (_frameOpen) throw new InvalidOperationException("the frame before has not ended: call EndFrame after drawing it");
        if (!(realFrameTime >= 0f) || float.IsInfinity(realFrameTime)) realFrameTime = 0f;
        _frameOpen = true;
        try
        {
            Clock.FrameCount++;
            Clock.RealFrameTime = realFrameTime;
            Clock.RealTime += realFrameTime;
            ReadInput();

            var dt = MathF.Min(realFrameTime, Frame.MaxFrameTime) * Clock.SpeedFactor;
            Clock.Time += dt;
            Clock.FrameTime = dt;
            Clock.FrameStartTime = Clock.Time;

            RunStarts();
            RunPhysics(dt);

            var count = _everyFrame.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _everyFrame[i];
                if (c.Runs) c.RunEveryFrame();
            }

            Sequences.ResumeFrameWaits();
            // What this frame's routines showed or hid decides where the focus is drawn.
            Focus.Settle();
        }
        catch
        {
            // A fault thrown out of the update leaves no frame open behind it.
            _frameOpen = false;
            throw;
        }
    }

    /// <summary>The end of a frame, after its drawing: end-of-frame waits, destruction, then a scene load asked for.</summary>
    public void EndFrame()
    {
        if (!_frameOpen) throw new InvalidOperationException("no frame to end: call Update first");
        _frameOpen = false;
        Sequences.ResumeEndOfFrame();
        if (_destroyQueue.Count > 0)
        {
            for (var i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow();
            _destroyQueue.Clear();
            _componentsDestroyed = true;
        }
        if (Scenes.TakePending(out var next))
        {
            Scenes.LoadNow(next);
            _componentsDestroyed = true;
        }
        if (_componentsDestroyed)
        {
            _componentsDestroyed = false;
            Sequences.EndDestroyed();
            _everyFrame.RemoveAll(static c => c.IsDestroyed);
            _physicsStep.RemoveAll(static c => c.IsDestroyed);
            _startQueue.RemoveAll(static c => c.IsDestroyed);
            Physics.RemoveDestroyed();
            Interpolation.RemoveDestroyed();
        }
    }

    /// <summary>One frame with nothing drawn, as a headless run or a test plays it: <see cref="Update"/>, then <see cref="EndFrame"/>.</summary>
    public void RunFrame(float realFrameTime)
    {
        Update(realFrameTime);
        EndFrame();
    }

    /// <summary>Runs frames at a fixed frame time.</summary>
    public void RunFrames(int frames, float frameTime)
    {
        for (var i = 0; i < frames; i++) RunFrame(frameTime);
    }

    internal void RegisterComponent(Component c)
    {
        if ((c.Hooks & HookSet.EveryFrame) != 0) _everyFrame.Add(c);
        if ((c.Hooks & HookSet.PhysicsStep) != 0) _physicsStep.Add(c);
    }

    internal void QueueStart(Component c) => _startQueue.Add(c);

    private void ReadInput()
    {
        _input.BeginFrame();
        _events.Clear();
        InputSource?.CollectEvents(Clock.FrameCount, _events);
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Key is { } key)
            {
                _input.Apply(e.Action, key);
                continue;
            }
            var name = e.Button!;
            var target = (Objects.FindByPath(name) ?? Objects.Find(name))?.GetComponent<IPressable>()
                ?? throw new InvalidOperationException($"frame {Clock.FrameCount}: no on-screen button named '{name}' in scene {Scenes.CurrentBuildIndex}");
            if (e.Action == InputAction.Press)
            {
                _input.NotePointerPress();
                target.Press();
            }
            else
            {
                target.Release();
            }
        }
        Focus.Update(_input);
    }

    private void RunStarts()
    {
        // Components woken by a start are started in the same pass.
        for (var i = 0; i < _startQueue.Count; i++) _startQueue[i].StartNow();
        _startQueue.Clear();
    }

    private void RunPhysics(float dt)
    {
        var step = (double)Frame.FixedStep;
        _accumulator += dt;
        var steps = 0;
        // The tolerance keeps a 0.02 s frame from falling just short of a 0.02 s step through rounding.
        while (_accumulator + 1e-6 >= step && steps < Frame.MaxStepsPerFrame)
        {
            _physicsTime += step;
            Clock.Time = _physicsTime;
            Clock.FrameTime = Frame.FixedStep;
            Clock.InPhysicsStep = true;
            Interpolation.BeforeStep();
            var count = _physicsStep.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _physicsStep[i];
                if (c.Runs) c.RunPhysicsStep();
            }
            Physics.Step(Frame.FixedStep);
            Interpolation.AfterStep();
            Clock.InPhysicsStep = false;
            _accumulator -= step;
            steps++;
        }
        if (_accumulator + 1e-6 >= step) _accumulator = 0;
        if (_accumulator < 0) _accumulator = 0;
        StepsLastFrame = steps;
        Clock.Time = Clock.FrameStartTime;
        Clock.FrameTime = dt;
        Clock.PhysicsInterpolation = (float)(_accumulator / step);
        // Game time and physics time drift apart only by the backlog; keep them tied.
        _physicsTime = Clock.Time - _accumulator;
    }
}
