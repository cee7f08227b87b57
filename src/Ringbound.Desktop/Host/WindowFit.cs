namespace Ringbound.Desktop.Host;

/// <summary>The size of a new window on a screen of a given size: the wished size, shrunk to fit with room for the system's bars.</summary>
internal static class WindowFit
{
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <summary>The share of the screen a window may take, leaving the title bar and task bar visible.</summary>
    private const float ScreenShare = 0.9f;

    /// <summary>
    /// The wished size when it fits; else the largest size of the same aspect within the share of the screen,
    /// never below the minimum unless the screen itself is smaller. An unknown screen (0 × 0) keeps the wish.
    /// </summary>
    public static (int Width, int Height) Size(int screenWidth, int screenHeight, int wishWidth, int wishHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (wishWidth, wishHeight);
        var scale = MathF.Min(1f, MathF.Min(screenWidth * ScreenShare / wishWidth, screenHeight * ScreenShare / wishHeight));
        var width = (int)MathF.Round(wishWidth * scale);
        var height = (int)MathF.Round(wishHeight * scale);
        if (width < MinWidth || height < MinHeight)
        {
            width = Math.Min(MinWidth, screenWidth);
            height = Math.Min(MinHeight, screenHeight);
        }
        return (width, height);
    }
}
