using Ringbound.Engine;

namespace Ringbound.Game.Art;

/// <summary>Colour helpers for the painters.</summary>
public static class Colors
{
    /// <summary>"#RRGGBB" or "#RRGGBBAA"; a typo in a painter is a programming fault, so it throws.</summary>
    public static Color Hex(string text) =>
        Color.TryParseHex(text, out var c) ? c : throw new ArgumentException($"Not a colour: {text}", nameof(text));

    public static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>Mixes as light does: a clear end does not drag the colour of the other towards black.</summary>
    public static Color MixPremultiplied(Color a, Color b, float t)
    {
        var alpha = a.A + ((b.A - a.A) * t);
        if (alpha <= 0f) return Color.Clear;
        var r = ((a.R * a.A) + (((b.R * b.A) - (a.R * a.A)) * t)) / alpha;
        var g = ((a.G * a.A) + (((b.G * b.A) - (a.G * a.A)) * t)) / alpha;
        var bl = ((a.B * a.A) + (((b.B * b.A) - (a.B * a.A)) * t)) / alpha;
        return new Color(r, g, bl, alpha);
    }

    /// <summary>Towards black by <paramref name="amount"/> (0..1), keeping opacity.</summary>
    public static Color Darker(this Color c, float amount) => new(c.R * (1f - amount), c.G * (1f - amount), c.B * (1f - amount), c.A);

    /// <summary>Towards white by <paramref name="amount"/> (0..1), keeping opacity.</summary>
    public static Color Lighter(this Color c, float amount) =>
        new(c.R + ((1f - c.R) * amount), c.G + ((1f - c.G) * amount), c.B + ((1f - c.B) * amount), c.A);

    public static Color Alpha(this Color c, float a) => c with { A = a };
}
