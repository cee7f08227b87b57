namespace Ringbound.Game.Art;

/// <summary>A rectangle of whole canvas pixels, from (X0, Y0) inclusive to (X1, Y1) exclusive.</summary>
public readonly record struct Bounds(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;

    public int Height => Y1 - Y0;
}
