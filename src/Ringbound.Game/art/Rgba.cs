/*
 * Converts between the engine's float colours and the bytes stored for a pixel, clamping
 * out-of-range channels to 0–1 before scaling them.
 */
using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>One pixel of an <see cref="Image"/>: straight-alpha bytes.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static Rgba Clear => default;

    public static Rgba From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    /// <summary>
    /// Halves round to the even number, so 0.5 becomes 127.5 and then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
