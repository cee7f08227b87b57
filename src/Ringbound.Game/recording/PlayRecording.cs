using System.Globalization;
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Ads;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Recording;

/// <summary>
/// A recorded play, read back: where it started, the saved data it started with, and for every frame its
/// frame time, the screen size, the pointers that went down or up and the key and button events. An input
/// script written by hand is a recording too: it has only events, and its frames take the default time.
/// The format is in docs/recordings.md.
/// </summary>
public sealed class PlayRecording : IInputSource
{
    public const string Header = "# ringbound recording 1";

    private readonly List<FrameData> _frames = [];
    private readonly Dictionary<string, int> _saved = new(StringComparer.Ordinal);

    private PlayRecording(string source) => Source = source;

    public string Source { get; }

    /// <summary>The build index the play began at, when it began at one.</summary>
    public int? StartLevel { get; private set; }

    /// <summary>The scene file the play began with, when it began with one.</summary>
    public string? StartScene { get; private set; }

    /// <summary>The play ran as inside the development editor.</summary>
    public bool Dev { get; private set; }

    /// <summary>The ad network's settings the play ran with (as --ads gives them), when they were changed.</summary>
    public string? Ads { get; private set; }

    /// <summary>The saved data the play began with (keys that read other than 0).</summary>
    public IReadOnlyDictionary<string, int> Saved => _saved;

    /// <summary>Frames the recording holds: the last frame that has a line.</summary>
    public int FrameCount => _frames.Count;

    public static PlayRecording Load(string path) => Parse(File.ReadAllText(path), path);

    public static PlayRecording Parse(string text, string source = "recording")
    {
        var r = new PlayRecording(source);
        foreach (var (line, words, trimmed) in InputScript.WordLines(text)) r.ReadLine(words, line, trimmed);
        return r;
    }

    private void ReadLine(string[] w, int line, string text)
    {
        InputScriptException Fault(string message) => new(Source, line, message);

        switch (w[0])
        {
            case "start" when w.Length == 3 && w[1] == "level":
                StartLevel = Whole(w[2], "a build index", 0);
                return;
            case "start" when w.Length >= 3 && w[1] == "scene":
                StartScene = string.Join(' ', w[2..]);
                return;
            case "start":
                throw Fault("expected 'start level N' or 'start scene FILE'");
            case "dev" when w.Length == 1:
                Dev = true;
                return;
            case "ads" when w.Length >= 2:
                Ads = string.Join(' ', w[1..]);
                return;
            case "pref" when w.Length == 3:
                _saved[w[1]] = int.TryParse(w[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : throw Fault($"'{w[2]}' is not a whole number");
                return;
            case "pref":
                throw Fault("expected 'pref KEY VALUE'");
        }
        var frame = Whole(w[0], "a frame number", 1);
        var data = At(frame);
        switch (w.Length > 1 ? w[1] : "")
        {
            case "time" when w.Length == 3:
                data.Time = Number(w[2]);
                if (!(data.Time >= 0f)) throw Fault("a frame time is a number of seconds of at least 0");
                return;
            case "screen" when w.Length is 4 or 5:
                data.Screen = (Whole(w[2], "a width in pixels", 1), Whole(w[3], "a height in pixels", 1), w.Length == 5 ? Whole(w[4], "an inset in pixels", 0) : 0);
                return;
            case "adclose" when w.Length == 2:
                data.AdClose = true;
                return;
            case "pointer" when w.Length == 6 && w[5] is "down" or "up":
                data.Pointers.Add((Whole(w[2], "a pointer id", 0), new Vector2(Number(w[3]), Number(w[4])), w[5] == "down"));
                return;
            case "press" or "release" when w.Length == 3:
                data.Events.Add(InputScript.ParseEvent(w[1], w[2], Source, line));
                return;
        }
        throw Fault($"expected 'FRAME time S', 'FRAME screen W H [INSET]', 'FRAME pointer ID X Y down|up', 'FRAME adclose' or 'FRAME press|release KEY', found '{text}'");

        int Whole(string s, string what, int min) =>
            int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min ? n : throw Fault($"'{s}' is not {what}");

        float Number(string s) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : throw Fault($"'{s}' is not a number");
    }

    private FrameData At(int frame)
    {
        while (_frames.Count < frame) _frames.Add(new FrameData());
        return _frames[frame - 1];
    }

    /// <summary>The frame time of <paramref name="frame"/>: its own, else the one before it, else <paramref name="fallback"/>.</summary>
    public float FrameTime(long frame, float fallback)
    {
        for (var f = Math.Min(frame, _frames.Count); f >= 1; f--)
            if (_frames[(int)f - 1].Time is { } t) return t;
        return fallback;
    }

    /// <summary>Sets the screen, the pointers and the ad closes of <paramref name="frame"/>, before the frame runs.</summary>
    public void BeforeFrame(long frame, GameEngine engine, WidgetInput pointers, SimulatedAdNetwork ads)
    {
        if (frame < 1 || frame > _frames.Count) return;
        var data = _frames[(int)frame - 1];
        if (data.Screen is { } s)
        {
            engine.Screen.SetSize(s.Width, s.Height);
            engine.Screen.SetTopInset(s.Inset);
        }
        if (data.AdClose) ads.PressClose();
        for (var i = 0; i < data.Pointers.Count; i++)
        {
            var p = data.Pointers[i];
            pointers.Update(p.Id, p.Position, p.Down);
        }
    }

    public void CollectEvents(long frame, List<InputEvent> into)
    {
        if (frame < 1 || frame > _frames.Count) return;
        into.AddRange(_frames[(int)frame - 1].Events);
    }

    private sealed class FrameData
    {
        public float? Time;
        public (int Width, int Height, int Inset)? Screen;
        public bool AdClose;
        public readonly List<(int Id, Vector2 Position, bool Down)> Pointers = [];
        public readonly List<InputEvent> Events = [];
    }
}
