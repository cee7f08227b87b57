using System.Globalization;
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Preferences;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Recording;

/// <summary>
/// Writes what is played, frame by frame, so that <see cref="PlayRecording"/> plays it again exactly: the
/// start, the saved data at the start, and each frame's time, screen size, pointer changes and the key
/// and button events the engine was given. It stands between the engine and the real input source.
/// </summary>
public sealed class PlayRecorder : IInputSource, IDisposable
{
    private readonly TextWriter _out;
    private readonly IInputSource? _inner;
    private readonly char[] _number = new char[32];
    private readonly bool[] _pointerDown = new bool[16];
    private int _width = -1, _height = -1, _inset = -1;

    public PlayRecorder(TextWriter output, IInputSource? inner)
    {
        _out = output;
        _inner = inner;
    }

    /// <summary>Opens <paramref name="path"/> for a recording; its folder is made when missing.</summary>
    public static PlayRecorder Create(string path, IInputSource? inner)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return new PlayRecorder(new StreamWriter(full, append: false) { AutoFlush = false }, inner);
    }

    /// <summary>The first lines: where the play starts and the saved data it starts with.</summary>
    public void WriteStart(int buildIndex, string? sceneFile, bool dev, string? ads, IPreferences saved)
    {
        _out.WriteLine(PlayRecording.Header);
        if (sceneFile is not null) _out.WriteLine($"start scene {Path.GetFullPath(sceneFile)}");
        else _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start level {buildIndex}"));
        if (dev) _out.WriteLine("dev");
        if (ads is not null) _out.WriteLine($"ads {ads}");
        WritePref(saved, PrefKeys.UnLockLv);
        WritePref(saved, PrefKeys.SoundOff);
        for (var i = SceneTable.FirstLevel; i <= SceneTable.LastLevel; i++) WritePref(saved, PrefKeys.Level(i));
    }

    private void WritePref(IPreferences saved, string key)
    {
        var v = saved.GetInt(key);
        if (v != 0) _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pref {key} {v}"));
    }

    /// <summary>Called before frame <paramref name="frame"/> runs, with the time it will be given and the screen it is drawn on.</summary>
    public void BeginFrame(long frame, float frameTime, Screen screen)
    {
        WriteFrame(frame);
        _out.Write(" time ");
        WriteFloat(frameTime);
        _out.WriteLine();
        if (screen.Width == _width && screen.Height == _height && screen.TopInset == _inset) return;
        _width = screen.Width;
        _height = screen.Height;
        _inset = screen.TopInset;
        WriteFrame(frame);
        _out.Write(" screen ");
        WriteInt(_width);
        _out.Write(' ');
        WriteInt(_height);
        if (_inset != 0)
        {
            _out.Write(' ');
            WriteInt(_inset);
        }
        _out.WriteLine();
    }

    /// <summary>The player closed a full-screen ad before frame <paramref name="frame"/>.</summary>
    public void AdClosed(long frame)
    {
        WriteFrame(frame);
        _out.WriteLine(" adclose");
    }

    /// <summary>A pointer as the host reports it before the frame; only its going down and up are written.</summary>
    public void Pointer(long frame, int id, Vector2 position, bool down)
    {
        if ((uint)id >= _pointerDown.Length || _pointerDown[id] == down) return;
        _pointerDown[id] = down;
        WriteFrame(frame);
        _out.Write(" pointer ");
        WriteInt(id);
        _out.Write(' ');
        WriteFloat(position.X);
        _out.Write(' ');
        WriteFloat(position.Y);
        _out.WriteLine(down ? " down" : " up");
    }

    public void CollectEvents(long frame, List<InputEvent> into)
    {
        var first = into.Count;
        _inner?.CollectEvents(frame, into);
        for (var i = first; i < into.Count; i++)
        {
            var e = into[i];
            WriteFrame(frame);
            _out.Write(e.Action == InputAction.Press ? " press " : " release ");
            if (e.Key is { } key) _out.WriteLine(KeyName(key));
            else
            {
                _out.Write("button:");
                _out.WriteLine(e.Button);
            }
        }
    }

    private static string KeyName(Key key) => key switch
    {
        Key.Left => "Left",
        Key.Right => "Right",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Space => "Space",
        Key.Escape => "Escape",
        _ => "Enter",
    };

    private void WriteFrame(long frame)
    {
        frame.TryFormat(_number, out var n, default, CultureInfo.InvariantCulture);
        _out.Write(_number, 0, n);
    }

    private void WriteInt(int value)
    {
        value.TryFormat(_number, out var n, default, CultureInfo.InvariantCulture);
        _out.Write(_number, 0, n);
    }

    /// <summary>The shortest text that reads back as the same float, so a replay gets the very same numbers.</summary>
    private void WriteFloat(float value)
    {
        value.TryFormat(_number, out var n, "R", CultureInfo.InvariantCulture);
        _out.Write(_number, 0, n);
    }

    public void Flush() => _out.Flush();

    public void Dispose() => _out.Dispose();
}
