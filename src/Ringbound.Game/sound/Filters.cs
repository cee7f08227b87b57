namespace Ringbound.Game.Sound;

/// <summary>A gentle one-pole low-pass: softens highs above the cutoff at 6 dB an octave.</summary>
public struct LowPass
{
    private float _y;

    public float Process(float x, float cutoff, int sampleRate = Synth.SampleRate)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);
        _y += a * (x - _y);
        return _y;
    }
}

/// <summary>A one-pole high-pass: takes out rumble and any DC offset below the cutoff.</summary>
public struct HighPass
{
    private LowPass _low;

    public float Process(float x, float cutoff, int sampleRate = Synth.SampleRate) => x - _low.Process(x, cutoff, sampleRate);
}

/// <summary>
/// A state-variable filter (two integrators in a loop), giving low-, band- and high-pass at once.
/// Stable for cutoffs up to about a sixth of the sample rate, which is all the cues need.
/// </summary>
public struct StateVariableFilter
{
    private float _low;
    private float _band;

    /// <summary>Runs one sample through; <paramref name="resonance"/> is 1/Q (small rings more).</summary>
    public (float Low, float Band, float High) Process(float x, float cutoff, float resonance, int sampleRate = Synth.SampleRate)
    {
        var f = 2f * MathF.Sin(MathF.PI * Math.Min(cutoff, sampleRate / 6f) / sampleRate);
        _low += f * _band;
        var high = x - _low - (resonance * _band);
        _band += f * high;
        return (_low, _band, high);
    }
}
