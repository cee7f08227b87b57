using System.Numerics;

namespace Ringbound.Engine.Rendering;

/// <summary>
/// An orthographic camera looking at the level from the side. The view is centred on the camera
/// object's position, y up; it is 2 × <see cref="OrthographicSize"/> world units high and as wide as
/// the screen's shape makes it. Screen points are pixels from the upper-left corner, y down.
/// </summary>
public sealed class Camera : Component
{
    private float _orthographicSize = 5f;

    /// <summary>Half the view height in world units.</summary>
    [SetInScene(Optional = true, Above = 0, AtMost = 10000)]
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the orthographic size must be a finite number above 0");
            _orthographicSize = value;
        }
    }

    /// <summary>Marks the scene's main camera: the one the level is drawn through.</summary>
    [SetInScene(Optional = true)]
    public bool IsMain { get; set; }

    /// <summary>What the host clears the screen to before drawing the level.</summary>
    [SetInScene(Optional = true)]
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Half the view width in world units: the orthographic size times the screen's width over height.</summary>
    public float HalfWidth => _orthographicSize * Engine.Screen.Aspect;

    /// <summary>Screen pixels per world unit at the current screen height.</summary>
    public float PixelsPerUnit => Engine.Screen.Height / (2f * _orthographicSize);

    /// <summary>The part of the world the camera sees, in world units (lower-left corner, y up).</summary>
    public Rect ViewRect
    {
        get
        {
            var c = Transform.Position2D;
            var halfWidth = HalfWidth;
            return new Rect(c.X - halfWidth, c.Y - _orthographicSize, 2f * halfWidth, 2f * _orthographicSize);
        }
    }

    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(world, Transform.Position2D);

    /// <summary>As <see cref="WorldToScreen(Vector2)"/> with the camera at <paramref name="cameraPosition"/>, for a host that draws the camera between two physics steps.</summary>
    public Vector2 WorldToScreen(Vector2 world, Vector2 cameraPosition)
    {
        var screen = Engine.Screen;
        var ppu = screen.Height / (2f * _orthographicSize);
        return new Vector2(
            screen.Width * 0.5f + (world.X - cameraPosition.X) * ppu,
            screen.Height * 0.5f - (world.Y - cameraPosition.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screenPoint)
    {
        var screen = Engine.Screen;
        var unitsPerPixel = 2f * _orthographicSize / screen.Height;
        var c = Transform.Position2D;
        return new Vector2(
            c.X + (screenPoint.X - screen.Width * 0.5f) * unitsPerPixel,
            c.Y - (screenPoint.Y - screen.Height * 0.5f) * unitsPerPixel);
    }

    protected override void OnEnabled()
    {
        Engine.Rendering.Add(this);
        // A camera follows what moves in physics steps, so it is drawn between steps as they are.
        Engine.Interpolation.Track(SceneObject);
    }

    protected override void OnDisabled() => Engine.Rendering.Remove(this);
}
