using System.Numerics;
using System.Runtime.CompilerServices;
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>One colour of a gradient at a position from 0 to 1 along it.</summary>
public readonly record struct GradientStop(float Offset, Color Color);

/// <summary>What a shape is filled with: a flat colour or a linear or radial gradient, in canvas pixels.</summary>
public sealed class Paint
{
    private readonly Kind _kind;
    private readonly Color _color;
    private readonly Vector2 _from;
    private readonly Vector2 _axis;
    private readonly float _axisLengthSquared;
    private readonly Vector2 _radii;
    private readonly GradientStop[] _stops;
    private readonly Func<float, float, Color>? _function;

    private Paint(Kind kind, Color color, Vector2 from, Vector2 axis, Vector2 radii, GradientStop[] stops, Func<float, float, Color>? function = null)
    {
        _function = function;
        _kind = kind;
        _color = color;
        _from = from;
        _axis = axis;
        _axisLengthSquared = axis.LengthSquared();
        _radii = radii;
        _stops = stops;
    }

    private enum Kind
    {
        Solid,
        Linear,
        Radial,
        Function,
    }

    public static Paint Solid(Color color) => new(Kind.Solid, color, default, default, default, []);

    /// <summary>From <paramref name="from"/> (offset 0) to <paramref name="to"/> (offset 1); beyond the ends the end colours hold.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, params GradientStop[] stops) =>
        new(Kind.Linear, default, from, to - from, default, Checked(stops));

    public static Paint Linear(Vector2 from, Vector2 to, Color start, Color end) =>
        Linear(from, to, new GradientStop(0f, start), new GradientStop(1f, end));

    /// <summary>Vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(float y0, float y1, Color top, Color bottom) =>
        Linear(new Vector2(0f, y0), new Vector2(0f, y1), top, bottom);

    /// <summary>Offset 0 at <paramref name="centre"/>, 1 at the ellipse of the given radii.</summary>
    public static Paint Radial(Vector2 centre, Vector2 radii, params GradientStop[] stops) =>
        new(Kind.Radial, default, centre, default, radii, Checked(stops));

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        Radial(centre, new Vector2(radius), new GradientStop(0f, inner), new GradientStop(1f, outer));

    /// <summary>A colour computed for each pixel centre: textures.</summary>
    public static Paint Procedural(Func<float, float, Color> colorAt) => new(Kind.Function, default, default, default, default, [], colorAt);

    public static implicit operator Paint(Color color) => Solid(color);

    public bool IsSolid => _kind == Kind.Solid;

    /// <summary>The colour at the centre of a pixel at (x, y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color At(float x, float y)
    {
        switch (_kind)
        {
            case Kind.Solid:
                return _color;
            case Kind.Linear:
                var t = _axisLengthSquared <= 0f ? 0f : Vector2.Dot(new Vector2(x, y) - _from, _axis) / _axisLengthSquared;
                return Sample(t);
            case Kind.Function:
                return _function!(x, y);
            default:
                var d = (new Vector2(x, y) - _from) / _radii;
                return Sample(d.Length());
        }
    }

    private Color Sample(float t)
    {
        var stops = _stops;
        if (t <= stops[0].Offset) return stops[0].Color;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t > stops[i].Offset) continue;
            var a = stops[i - 1];
            var b = stops[i];
            var span = b.Offset - a.Offset;
            var f = span <= 0f ? 1f : (t - a.Offset) / span;
            return Colors.MixPremultiplied(a.Color, b.Color, f);
        }
        return stops[^1].Color;
    }

    private static GradientStop[] Checked(GradientStop[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        for (var i = 1; i < stops.Length; i++)
        {
            if (stops[i].Offset < stops[i - 1].Offset) throw new ArgumentException("Gradient stops must be in order.", nameof(stops));
        }
        return stops;
    }
}
