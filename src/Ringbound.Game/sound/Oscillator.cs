namespace Ringbound.Game.Sound;

/// <summary>
/// A tone generator that keeps its phase from sample to sample, so its pitch can glide without clicks.
/// Square and saw use a short polynomial smoothing at each jump (PolyBLEP) to keep high notes from aliasing.
/// </summary>
public struct Oscillator(Waveform waveform, int sampleRate = Synth.SampleRate)
{
    private double _phase;

    /// <summary>The next sample, from −1 to 1, at <paramref name="frequency"/> hertz.</summary>
    public float Next(float frequency)
    {
        var step = frequency / (double)sampleRate;
        var p = _phase;
        _phase += step;
        _phase -= Math.Floor(_phase);
        switch (waveform)
        {
            case Waveform.Sine:
                return (float)Math.Sin(p * 2.0 * Math.PI);
            case Waveform.Triangle:
                return (float)(p < 0.5 ? (4.0 * p) - 1.0 : 3.0 - (4.0 * p));
            case Waveform.Saw:
                return (float)((2.0 * p) - 1.0 - Blep(p, step));
            default:
                var square = p < 0.5 ? 1.0 : -1.0;
                square += Blep(p, step);
                square -= Blep((p + 0.5) % 1.0, step);
                return (float)square;
        }
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }
        return 0;
    }
}
