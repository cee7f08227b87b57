namespace Ringbound.Engine;

/// <summary>The size of the drawing area in pixels, as the host reports it; never below 1 × 1.</summary>
public sealed class Screen
{
    private int _width = 1280;
    private int _height = 720;
    private int _topInset;

    public int Width => _width;

    public int Height => _height;

    /// <summary>Width over height, in floating point.</summary>
    public float Aspect => (float)_width / _height;

    /// <summary>Whether the window has the keyboard focus, as the host reports it; true where no host says otherwise.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The screen may turn itself to landscape with the device's left side down.</summary>
    public bool AutoRotateToLandscapeLeft { get; set; }

    /// <summary>The screen may turn itself to landscape with the device's right side down.</summary>
    public bool AutoRotateToLandscapeRight { get; set; }

    /// <summary>
    /// Pixels at the top of the screen that something drawn over the game holds, such as a banner ad; the
    /// widget canvases lay themselves out in the area below. 0 when nothing does.
    /// </summary>
    public int TopInset => Math.Min(_topInset, _height - 1);

    public void SetSize(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
    }

    public void SetTopInset(int pixels) => _topInset = Math.Max(0, pixels);
}

/// <summary>Switches of one program run.</summary>
public sealed record RunFlags
{
    /// <summary>Running inside the development editor: the game skips ads and behaves as a designer expects.</summary>
    public bool InsideDevelopmentEditor { get; init; }
}
