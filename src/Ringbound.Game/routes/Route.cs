using System.Globalization;
using Ringbound.Engine;

namespace Ringbound.Game.Routes;

/// <summary>A fault in a route file, with its line.</summary>
public sealed class RouteException(string source, int line, string message) : Exception($"{source}:{line}: {message}")
{
    public int LineNumber { get; } = line;
}

/// <summary>What a route step compares: a number read from the game, or a state that holds or not.</summary>
public enum RouteQuantity
{
    X,
    Y,
    Vx,
    Vy,
    Rings,
    Lives,
    Time,
}

public enum RouteState
{
    Grounded,
    Airborne,
    Still,
    Big,
    Small,
    Dead,
    Alive,
    Complete,
}

public enum Comparison
{
    AtLeast,
    AtMost,
    Above,
    Below,
    Equal,
}

/// <summary>
/// One term of a condition: a comparison of a quantity with a number, or a state. A quantity x or y of
/// another object (<see cref="ObjectPath"/>, as in <c>Enemy1/Enemy.x</c>) reads that object's place.
/// </summary>
public readonly record struct RouteTerm(RouteQuantity? Quantity, Comparison Comparison, float Value, RouteState? State, string? ObjectPath = null)
{
    public override string ToString()
    {
        if (State is { } s) return s.ToString().ToLowerInvariant();
        var op = Comparison switch
        {
            Comparison.AtLeast => ">=",
            Comparison.AtMost => "<=",
            Comparison.Above => ">",
            Comparison.Below => "<",
            _ => "==",
        };
        var name = Quantity.ToString()!.ToLowerInvariant();
        return $"{(ObjectPath is null ? name : ObjectPath + "." + name)} {op} {Value.ToString(CultureInfo.InvariantCulture)}";
    }
}

/// <summary>
/// One step: the keys held while it runs and when it ends — after a time, when every term of its
/// condition holds, or (a step with the jump key and no end of its own) once the ball has left the ground.
/// A click presses an on-screen button for one frame.
/// </summary>
public sealed record RouteStep(int Line, string Text, bool Left, bool Right, bool Jump, float? Duration, IReadOnlyList<RouteTerm> Until, float Within, string? Click);

/// <summary>
/// A route: a short list of steps that a closed-loop driver plays against the game, reading the ball
/// each frame. One step a line; <c>#</c> starts a comment.
/// <code>
/// right until x >= 14.5           # hold right until the ball's centre is at x 14.5 or beyond
/// right+jump until y >= 4 and vy &lt; 0
/// jump                            # hold jump until the ball has left the ground
/// wait until grounded
/// left for 0.4                    # seconds of game time
/// right until complete within 40  # a step fails after 'within' seconds (default 30)
/// click Canvas/CompletePanel/Next # press and release an on-screen button
/// </code>
/// Keys: <c>wait</c> (none), <c>left</c>, <c>right</c>, <c>jump</c> and joins with <c>+</c>.
/// Quantities: <c>x y vx vy rings lives time</c>, and <c>PATH.x</c>, <c>PATH.y</c> of another object, with
/// <c>&gt;= &lt;= &gt; &lt; ==</c>; states:
/// <c>grounded airborne still big small dead alive complete</c>; terms joined by <c>and</c>.
/// </summary>
public sealed class Route
{
    public const float DefaultWithin = 30f;

    private Route(IReadOnlyList<RouteStep> steps, string source)
    {
        Steps = steps;
        Source = source;
    }

    public IReadOnlyList<RouteStep> Steps { get; }

    public string Source { get; }

    public static Route Load(string path) => Parse(File.ReadAllText(path), path);

    public static Route Parse(string text, string source = "route")
    {
        var steps = new List<RouteStep>();
        foreach (var (line, words, trimmed) in InputScript.WordLines(text)) steps.Add(ParseStep(words, line, trimmed, source));
        if (steps.Count == 0) throw new RouteException(source, 1, "a route needs at least one step");
        return new Route(steps, source);
    }

    private static RouteStep ParseStep(string[] words, int line, string text, string source)
    {
        RouteException Fault(string message) => new(source, line, message);

        if (words[0] == "click")
        {
            if (words.Length != 2) throw Fault("expected 'click PATH' (the on-screen button's object path)");
            return new RouteStep(line, text, false, false, false, null, [], DefaultWithin, words[1]);
        }
        bool left = false, right = false, jump = false;
        if (words[0] != "wait")
        {
            foreach (var key in words[0].Split('+'))
            {
                switch (key)
                {
                    case "left": left = true; break;
                    case "right": right = true; break;
                    case "jump": jump = true; break;
                    default: throw Fault($"unknown key '{key}' (keys: wait, left, right, jump, joined with '+')");
                }
            }
        }
        float? duration = null;
        var until = new List<RouteTerm>();
        var within = DefaultWithin;
        var i = 1;
        while (i < words.Length)
        {
            switch (words[i])
            {
                case "for":
                    if (duration is not null || until.Count > 0) throw Fault("a step ends either 'for' a time or 'until' a condition");
                    duration = Seconds(words, i + 1, "for");
                    i += 2;
                    break;
                case "within":
                    within = Seconds(words, i + 1, "within");
                    i += 2;
                    break;
                case "until":
                    if (duration is not null || until.Count > 0) throw Fault("a step ends either 'for' a time or 'until' a condition");
                    i = ParseCondition(words, i + 1, until, Fault);
                    break;
                default:
                    throw Fault($"expected 'for', 'until' or 'within', found '{words[i]}'");
            }
        }
        if (duration is null && until.Count == 0 && !jump)
            throw Fault("a step without the jump key needs 'for SECONDS' or 'until CONDITION'");
        return new RouteStep(line, text, left, right, jump, duration, until, within, null);

        float Seconds(string[] w, int at, string word)
        {
            if (at >= w.Length || !float.TryParse(w[at], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 0f))
                throw Fault($"'{word}' needs a number of seconds of at least 0");
            return s;
        }
    }

    /// <summary>An object's place: <c>PATH.x</c> or <c>PATH.y</c>.</summary>
    private static bool ObjectQuantity(string word, out string? path, out RouteQuantity quantity)
    {
        path = null;
        quantity = RouteQuantity.X;
        var dot = word.LastIndexOf('.');
        if (dot <= 0 || dot == word.Length - 1) return false;
        var axis = word[(dot + 1)..];
        if (axis == "x") quantity = RouteQuantity.X;
        else if (axis == "y") quantity = RouteQuantity.Y;
        else return false;
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) return false;
        path = word[..dot];
        return true;
    }

    /// <summary>Reads terms joined by 'and' from <paramref name="at"/>; returns the index after the condition.</summary>
    private static int ParseCondition(string[] w, int at, List<RouteTerm> into, Func<string, RouteException> fault)
    {
        while (true)
        {
            if (at >= w.Length) throw fault("'until' needs a condition");
            var word = w[at];
            if (Enum.TryParse<RouteState>(word, ignoreCase: true, out var state) && !int.TryParse(word, out _))
            {
                into.Add(new RouteTerm(null, Comparison.Equal, 0f, state));
                at++;
            }
            else if (ObjectQuantity(word, out var path, out var quantity)
                || (Enum.TryParse(word, ignoreCase: true, out quantity) && !int.TryParse(word, out _)))
            {
                if (at + 2 >= w.Length) throw fault($"'{word}' needs a comparison and a number, as in '{word} >= 3'");
                var comparison = w[at + 1] switch
                {
                    ">=" => Comparison.AtLeast,
                    "<=" => Comparison.AtMost,
                    ">" => Comparison.Above,
                    "<" => Comparison.Below,
                    "==" => Comparison.Equal,
                    _ => throw fault($"unknown comparison '{w[at + 1]}' (>=, <=, >, <, ==)"),
                };
                if (!float.TryParse(w[at + 2], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
                    throw fault($"'{w[at + 2]}' is not a number");
                into.Add(new RouteTerm(quantity, comparison, value, null, path));
                at += 3;
            }
            else
            {
                throw fault($"unknown condition '{word}' (x, y, vx, vy, rings, lives, time with a comparison; grounded, airborne, still, big, small, dead, alive, complete)");
            }
            if (at < w.Length && w[at] == "and")
            {
                at++;
                continue;
            }
            return at;
        }
    }
}
