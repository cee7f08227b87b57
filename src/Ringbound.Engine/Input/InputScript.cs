using System.Globalization;

namespace Ringbound.Engine;

/// <summary>A fault in an input script, with the line it is on.</summary>
public sealed class InputScriptException(string source, int line, string message)
    : Exception($"{source}:{line}: {message}")
{
    public string ScriptName { get; } = source;

    public int LineNumber { get; } = line;
}

/// <summary>
/// A script of input events: one event a line, <c>FRAME press|release KEY</c> or
/// <c>FRAME press|release button:NAME</c>; <c>#</c> starts a comment. Frames count from 1, the first
/// frame of the run; the events of a frame are applied at its beginning, in the order written.
/// </summary>
public sealed class InputScript : IInputSource
{
    private readonly List<(long Frame, InputEvent Event)> _events;
    private readonly List<int> _lines;
    private readonly string _source;
    private int _next;

    private InputScript(List<(long, InputEvent)> events, List<int> lines, string source)
    {
        _events = events;
        _lines = lines;
        _source = source;
    }

    public IReadOnlyList<(long Frame, InputEvent Event)> Events => _events;

    public static InputScript Empty => new([], [], "input");

    /// <summary>True when some line presses or releases an on-screen button.</summary>
    public bool NamesButtons
    {
        get
        {
            foreach (var (_, e) in _events)
                if (e.Button is not null) return true;
            return false;
        }
    }

    /// <summary>
    /// Throws for the first line, in file order, whose on-screen button is not among <paramref name="buttons"/>
    /// (object names and paths), naming the file, the line and the buttons there are.
    /// </summary>
    public void CheckButtons(IReadOnlyCollection<string> buttons)
    {
        var known = new HashSet<string>(buttons, StringComparer.Ordinal);
        var first = -1;
        for (var i = 0; i < _events.Count; i++)
        {
            var name = _events[i].Event.Button;
            if (name is not null && !known.Contains(name) && (first < 0 || _lines[i] < _lines[first])) first = i;
        }
        if (first < 0) return;
        var list = buttons.Count == 0 ? "the scenes have none" : "buttons: " + string.Join(", ", buttons.Order(StringComparer.Ordinal));
        throw new InputScriptException(_source, _lines[first], $"unknown on-screen button 'button:{_events[first].Event.Button}' ({list})");
    }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), path);

    public static InputScript Parse(string text, string source = "input")
    {
        var events = new List<(long Frame, InputEvent Event, int Line)>();
        foreach (var (number, parts, line) in WordLines(text))
        {
            if (parts.Length != 3)
                throw new InputScriptException(source, number, $"expected 'FRAME press|release KEY', found '{line}'");
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
                throw new InputScriptException(source, number, $"the frame must be a whole number of at least 1, found '{parts[0]}'");
            events.Add((frame, ParseEvent(parts[1], parts[2], source, number), number));
        }
        // Stable: events of one frame keep the order they were written in.
        var ordered = events.OrderBy(e => e.Frame).ThenBy(e => e.Line).ToList();
        return new InputScript(ordered.Select(e => (e.Frame, e.Event)).ToList(), ordered.Select(e => e.Line).ToList(), source);
    }

    /// <summary>
    /// The lines of a text written as a script that hold anything: the line's number from 1, its words, and
    /// the line without its comment (<c>#</c> to the end) and surrounding blanks.
    /// </summary>
    public static IEnumerable<(int Line, string[] Words, string Text)> WordLines(string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length > 0) yield return (i + 1, words, line.Trim());
        }
    }

    /// <summary>One event from its two words, <c>press|release KEY</c> or <c>press|release button:NAME</c>.</summary>
    public static InputEvent ParseEvent(string verb, string target, string source, int line)
    {
        InputAction action;
        if (verb.Equals("press", StringComparison.OrdinalIgnoreCase)) action = InputAction.Press;
        else if (verb.Equals("release", StringComparison.OrdinalIgnoreCase)) action = InputAction.Release;
        else throw new InputScriptException(source, line, $"expected 'press' or 'release', found '{verb}'");
        return ParseTarget(target, action, source, line);
    }

    private static InputEvent ParseTarget(string token, InputAction action, string source, int line)
    {
        const string buttonPrefix = "button:";
        if (token.StartsWith(buttonPrefix, StringComparison.OrdinalIgnoreCase))
        {
            var name = token[buttonPrefix.Length..];
            if (name.Length == 0) throw new InputScriptException(source, line, "a button needs a name: button:NAME");
            return InputEvent.ForButton(action, name);
        }
        foreach (var key in Enum.GetValues<Key>())
            if (key.ToString().Equals(token, StringComparison.OrdinalIgnoreCase)) return InputEvent.ForKey(action, key);
        throw new InputScriptException(source, line,
            $"unknown key '{token}' (keys: {string.Join(", ", Enum.GetNames<Key>())}; an on-screen button is written button:NAME)");
    }

    public void CollectEvents(long frame, List<InputEvent> into)
    {
        while (_next < _events.Count && _events[_next].Frame < frame) _next++;
        while (_next < _events.Count && _events[_next].Frame == frame) into.Add(_events[_next++].Event);
    }

    /// <summary>Writes the script back in its text form.</summary>
    public string Format()
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        foreach (var (frame, e) in _events)
        {
            var verb = e.Action == InputAction.Press ? "press" : "release";
            var target = e.Key is { } k ? k.ToString() : "button:" + e.Button;
            w.WriteLine($"{frame} {verb} {target}");
        }
        return w.ToString();
    }
}
