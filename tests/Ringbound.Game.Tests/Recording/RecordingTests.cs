/*
 * Checks that a play written to a file can be replayed to the very same ball positions, and that
 * faulty files are reported with their line. The main test drives an engine by hand, passing every
 * frame's time, screen and pointer to the recorder before running it, then builds a second game
 * from the file and compares the two traces. BallTrace supplies those traces through the static
 * PlayerController.Instance, so one run must be finished before the next game is set up.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Ball;
using Ringbound.Game.Recording;
using Ringbound.Game.Setup;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Recording;

[Collection(ProgramRunCollection.Name)]
public sealed class RecordingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own folder,
    /// and Dispose removes it with its contents.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("ringbound-rec-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private static string Content => Lab.ContentFolder;

    /// <summary>Notes the ball's place in every frame, after the ball's own routines.</summary>
    private sealed class BallTrace : Component
    {
        public List<Vector2> Path { get; } = [];

        /// <summary>The screen's top inset in every frame (the banner's strip, which moves the widgets).</summary>
        public List<int> Insets { get; } = [];

        /// <summary>
        /// Call it after Begin, once the scene and its ball exist, since each frame reads the
        /// ball's position.
        /// </summary>
        public static BallTrace In(GameEngine engine) => engine.CreateObject("BallTrace").AddComponent<BallTrace>();

        protected override void OnEveryFrame()
        {
            Path.Add(PlayerController.Instance!.Transform.Position2D);
            Insets.Add(Engine.Screen.TopInset);
        }
    }

    [Theory]
    [InlineData("start somewhere\n", 1, "expected 'start level N' or 'start scene FILE'")]
    [InlineData("start level 2\npref UnLockLv many\n", 2, "'many' is not a whole number")]
    [InlineData("1 time fast\n", 1, "'fast' is not a number")]
    [InlineData("1 time -0.5\n", 1, "a frame time is a number of seconds of at least 0")]
    [InlineData("0 press Right\n", 1, "'0' is not a frame number")]
    [InlineData("3 screen 1280\n", 1, "expected 'FRAME time S', 'FRAME screen W H [INSET]'")]
    [InlineData("3 screen 1280 720 top\n", 1, "'top' is not an inset in pixels")]
    [InlineData("3 pointer 0 10 10 held\n", 1, "expected 'FRAME time S'")]
    [InlineData("# a comment\n2 press Jump\n", 2, "unknown key 'Jump'")]
    public void A_faulty_recording_names_its_line(string text, int line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => PlayRecording.Parse(text, "p.rec"));
        Assert.Equal(line, e.LineNumber);
        Assert.StartsWith($"p.rec:{line}: {message}", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recorded_play_with_uneven_frames_keys_buttons_and_pointers_replays_to_the_same_places()
    {
        var file = Path.Combine(_temp, "play.rec");
        var setup = GameSetup.Create(new SetupOptions { Headless = true, ContentDir = Content, Level = 1 });
        var engine = setup.Engine;
        var keys = new ManualInput();
        engine.InputSource = keys;
        // Set before recording starts, so that the value is written at the head of the file and
        // the replay can begin from the same stored state.
        engine.Preferences.SetInt("UnLockLv", 4);
        engine.Begin(setup.StartIndex);
        var recorded = BallTrace.In(engine);
        var pointers = new WidgetInput(engine);
        // The recorder must be disposed before the file is read, so the block ends ahead of
        // ReadAllText.
        using (var recorder = RecordedRun.StartRecording(setup, file, new SetupOptions { Level = 1 }))
        {
            float[] times = [0.016f, 0.021f, 0.0333f, 0.007f, 0.05f];
            for (var frame = 1; frame <= 240; frame++)
            {
                if (frame == 2) keys.Press(Key.Right);
                if (frame == 60) keys.PressButton("Canvas/JumpButton");
                if (frame == 64) keys.ReleaseButton("Canvas/JumpButton");
                if (frame == 150) keys.Release(Key.Right);
                // The button's place is looked up anew in every frame, because the top inset and
                // the screen can move it.
                var jump = engine.Objects.FindByPath("Canvas/JumpButton")!.GetComponent<Engine.Widgets.Image>()!.ScreenRect;
                var down = frame is >= 120 and < 126;
                // Steps through five unequal frame times in turn: frame 1 takes 0.021 s, and frame
                // 5 is back at 0.016 s. A replay with a fixed step would drift away from the
                // recorded path.
                var dt = times[frame % times.Length];
                // A banner's strip at the top comes and goes; the replay's widgets must lie where the recording's did.
                engine.Screen.SetTopInset(frame is >= 30 and < 90 ? 64 : 0);
                // The order matters: the frame is opened in the recording with its time and
                // screen, its pointer follows, and only then does the engine run it. The recorder
                // and the live widgets get the same position and state.
                recorder.BeginFrame(frame, dt, engine.Screen);
                recorder.Pointer(frame, 0, new Vector2(jump.X + jump.Width / 2, jump.Y + jump.Height / 2), down);
                pointers.Update(0, new Vector2(jump.X + jump.Width / 2, jump.Y + jump.Height / 2), down);
                engine.RunFrame(dt);
            }
        }
        var text = File.ReadAllText(file);
        Assert.Contains("pref UnLockLv 4", text, StringComparison.Ordinal);
        Assert.Contains("pointer 0 ", text, StringComparison.Ordinal);

        // No level is given, because the file says where to start. The preference checked next
        // must come from the file as well.
        var replay = GameSetup.Create(new SetupOptions { Headless = true, ContentDir = Content, ReplayFile = file });
        Assert.Equal(4, replay.Engine.Preferences.GetInt("UnLockLv"));
        replay.Engine.Begin(replay.StartIndex);
        var replayed = BallTrace.In(replay.Engine);
        // With null the recording decides how many frames are played, and its own times must win
        // over the 1/60 s given here for the paths to match.
        RecordedRun.RunHeadless(replay, null, 1f / 60f);

        // Compared without tolerance and including the number of frames, so the slightest
        // difference in timing or input shows up.
        Assert.Equal(recorded.Path, replayed.Path);
        Assert.Equal(recorded.Insets, replayed.Insets);
        Assert.Contains(64, replayed.Insets);
        // A recording names its start, so a level given beside it is a mistake.
        Assert.Throws<SetupException>(() => GameSetup.Create(new SetupOptions { Headless = true, ContentDir = Content, ReplayFile = file, Level = 2 }));
        // The play did something worth replaying: it rolled, and jumped twice (a button event and a pointer).
        Assert.True(recorded.Path[^1].X - recorded.Path[0].X > 5f);
        Assert.True(recorded.Path.Max(p => p.Y) - recorded.Path[0].Y > 1.5f);
    }

    [Fact]
    public void A_hand_written_input_script_replays_as_it_plays_with_input()
    {
        var script = Path.Combine(_temp, "hand.txt");
        // The script has no start line, unlike a recorded file, so both runs below name the level
        // themselves.
        File.WriteAllText(script, "2 press Right\n40 press Space\n44 release Space\n90 release Right\n");
        static Vector2 End(SetupOptions options)
        {
            var setup = GameSetup.Create(options);
            setup.Engine.Begin(setup.StartIndex);
            // 150 frames carry on well past the last key at 90, so the ball's coasting is compared
            // too.
            RecordedRun.RunHeadless(setup, 150, 1f / 60f);
            // Instance is static, so the position is read before the next run puts another ball in
            // its place.
            return PlayerController.Instance!.Transform.Position2D;
        }
        var played = End(new SetupOptions { Headless = true, Level = 1, ContentDir = Content, InputFile = script });
        var replayed = End(new SetupOptions { Headless = true, Level = 1, ContentDir = Content, ReplayFile = script });
        Assert.Equal(played, replayed);
        // Guards against two equal runs in which the keys did nothing: the ball must really have
        // rolled to the right.
        Assert.True(played.X > 8f);
    }
}
