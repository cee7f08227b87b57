using System.Numerics;

namespace Ringbound.Engine.Rendering;

/// <summary>
/// An axis-aligned rectangle. In canvas and world space y points up and (X, Y) is the lower-left
/// corner; in screen space (pixels, as the host draws and pointers report) y points down and (X, Y)
/// is the upper-left corner. Each member that returns one says which space it is in.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside or on the lower edges; a rectangle of no area contains nothing.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
