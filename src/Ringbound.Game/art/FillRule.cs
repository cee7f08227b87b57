namespace Ringbound.Game.Art;

/// <summary>Which points of overlapping contours count as inside.</summary>
public enum FillRule
{
    /// <summary>Inside where the contours wind round the point at all; a hole must run the other way.</summary>
    NonZero,

    /// <summary>Inside where an odd number of contours surround the point; any contour inside another is a hole.</summary>
    EvenOdd,
}
