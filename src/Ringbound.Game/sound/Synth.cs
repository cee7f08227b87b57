namespace Ringbound.Game.Sound;

/// <summary>Shared settings and the last steps of every cue: level, fades and 16-bit conversion.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Loudest sample of a finished cue, as a fraction of full scale: about −2 dB, so nothing clips.</summary>
    public const float Peak = 0.8f;

    /// <summary>Fades at the ends, long enough that neither the start nor the cut at the end clicks.</summary>
    public const float FadeInSeconds = 0.003f;

    public const float FadeOutSeconds = 0.02f;

    public static int SampleCount(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Scales the mix to <see cref="Peak"/>, fades both ends and converts to 16-bit samples.</summary>
    public static short[] Finish(float[] mix)
    {
        var loudest = 0f;
        foreach (var s in mix) loudest = Math.Max(loudest, MathF.Abs(s));
        var gain = loudest > 0f ? Peak / loudest : 0f;
        var fadeIn = Math.Max(1, SampleCount(FadeInSeconds));
        var fadeOut = Math.Max(1, SampleCount(FadeOutSeconds));
        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            var v = mix[i] * gain;
            if (i < fadeIn) v *= RaisedCosine(i / (float)fadeIn);
            var fromEnd = mix.Length - 1 - i;
            if (fromEnd < fadeOut) v *= RaisedCosine(fromEnd / (float)fadeOut);
            samples[i] = (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
        }
        return samples;
    }

    private static float RaisedCosine(float x) => 0.5f - (0.5f * MathF.Cos(MathF.PI * Math.Clamp(x, 0f, 1f)));
}
