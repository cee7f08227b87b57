namespace Ringbound.Game.Sound;

/// <summary>Loudness shapes over time, in seconds; each gives 0 before it starts.</summary>
public static class Envelope
{
    /// <summary>A linear rise over <paramref name="attack"/> and then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Percussive(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to a sustain level, hold until <paramref name="releaseAt"/>, then a linear release.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float releaseAt, float release)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - ((1f - sustain) * (t - attack) / decay);
        else level = sustain;
        if (t >= releaseAt)
        {
            var held = Adsr(releaseAt - 1e-6f, attack, decay, sustain, float.MaxValue, release);
            level = Math.Min(level, held * Math.Max(0f, 1f - ((t - releaseAt) / release)));
        }
        return level;
    }

    /// <summary>A smooth swell that rises from 0 to 1 at <paramref name="peak"/> and falls back to 0 at <paramref name="length"/>.</summary>
    public static float Swell(float t, float peak, float length)
    {
        if (t <= 0f || t >= length) return 0f;
        var x = t < peak ? t / peak * 0.5f : 0.5f + ((t - peak) / (length - peak) * 0.5f);
        var s = MathF.Sin(x * MathF.PI);
        return s * s;
    }
}
