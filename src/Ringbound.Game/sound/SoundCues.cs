using System.Runtime.CompilerServices;

namespace Ringbound.Game.Sound;

/// <summary>The five cues of the ball and the gate's rise, each written into a buffer of its exact length.</summary>
internal static class SoundCues
{
    private const float Dt = 1f / Synth.SampleRate;

    /// <summary>A soft boom: a falling thump under a burst of noise whose brightness dies away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Explosion(float[] mix)
    {
        var thump = new Oscillator(Waveform.Sine);
        var noise = new NoiseSource(17);
        var crunch = new NoiseSource(99);
        var body = new LowPass();
        var body2 = new LowPass();
        var mid = new StateVariableFilter();
        var rumble = new HighPass();
        for (var i = 0; i < mix.Length; i++)
        {
            var t = i * Dt;
            var pitch = 38f + (85f * MathF.Exp(-t / 0.09f));
            var low = thump.Next(pitch) * Envelope.Percussive(t, 0.004f, 0.16f);
            var cutoff = 180f + (3200f * MathF.Exp(-t / 0.1f));
            var n = body2.Process(body.Process(noise.Next(), cutoff), cutoff) * Envelope.Percussive(t, 0.002f, 0.22f);
            var bite = mid.Process(crunch.Next(), 900f, 0.8f).Band * Envelope.Percussive(t, 0.001f, 0.045f);
            mix[i] = rumble.Process((low * 0.9f) + (n * 1.6f) + (bite * 0.5f), 25f);
        }
    }

    /// <summary>Two bright rising notes: a happy "ding-ding".</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ItemPick(float[] mix)
    {
        Note(mix, 0f, 1318.5f, 0.07f, 0.8f);
        Note(mix, 0.075f, 1975.5f, 0.11f, 0.9f);
    }

    /// <summary>Air rushing past: noise through a band-pass that sweeps up and back down, over a rising tone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Whoosh(float[] mix)
    {
        var length = mix.Length * Dt;
        var noise = new NoiseSource(5);
        var band = new StateVariableFilter();
        var band2 = new StateVariableFilter();
        var tone = new Oscillator(Waveform.Triangle);
        for (var i = 0; i < mix.Length; i++)
        {
            var t = i * Dt;
            var x = t / length;
            var centre = 350f + (2600f * MathF.Sin(MathF.PI * MathF.Pow(x, 0.8f)));
            var air = band2.Process(band.Process(noise.Next(), centre, 0.7f).Band, centre, 0.9f).Band;
            var swell = Envelope.Swell(t, length * 0.35f, length);
            var glide = 280f * MathF.Pow(3f, x);
            mix[i] = (air * swell * 1.3f) + (tone.Next(glide) * swell * 0.12f);
        }
    }

    /// <summary>A little bell arpeggio: two struck notes with inharmonic partials that ring out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RingChime(float[] mix)
    {
        Bell(mix, 0f, 1046.5f, 0.8f);
        Bell(mix, 0.07f, 1568f, 1f);
        Bell(mix, 0.14f, 2093f, 0.5f);
    }

    /// <summary>A soft rubbery thud: a short pitch drop with a breath of noise on the hit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bounce(float[] mix)
    {
        var tone = new Oscillator(Waveform.Sine);
        var noise = new NoiseSource(23);
        var soft = new LowPass();
        for (var i = 0; i < mix.Length; i++)
        {
            var t = i * Dt;
            var pitch = 85f + (190f * MathF.Exp(-t / 0.03f));
            var body = tone.Next(pitch) * Envelope.Percussive(t, 0.002f, 0.045f);
            var tap = soft.Process(noise.Next(), 1200f) * Envelope.Percussive(t, 0.0005f, 0.008f);
            mix[i] = body + (tap * 1.5f);
        }
    }

    /// <summary>The exit gate winding up: a low rising hum under a ratchet that clicks faster, ending in a soft clunk.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void GateRise(float[] mix)
    {
        var length = mix.Length * Dt;
        var hum = new Oscillator(Waveform.Saw);
        var soft = new LowPass();
        var clicks = new NoiseSource(41);
        var clickBand = new StateVariableFilter();
        var clunk = new Oscillator(Waveform.Sine);
        var rise = length - 0.2f;
        for (var i = 0; i < mix.Length; i++)
        {
            var t = i * Dt;
            var x = Math.Clamp(t / rise, 0f, 1f);
            var swell = Envelope.Swell(t, rise * 0.3f, rise);
            var motor = soft.Process(hum.Next(70f + (60f * x)), 500f + (700f * x)) * swell * 0.5f;
            // Clicks every 0.09 s at first, every 0.05 s at the top.
            var period = 0.09f - (0.04f * x);
            var phase = t % period;
            var click = t < rise ? clickBand.Process(clicks.Next(), 2400f, 0.6f).Band * Envelope.Percussive(phase, 0.0005f, 0.01f) : 0f;
            var end = t >= rise ? clunk.Next(110f) * Envelope.Percussive(t - rise, 0.002f, 0.06f) : 0f;
            mix[i] = motor + (click * 0.9f) + end;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Note(float[] mix, float start, float frequency, float decay, float level)
    {
        var tone = new Oscillator(Waveform.Triangle);
        var shimmer = new Oscillator(Waveform.Sine);
        var first = Synth.SampleCount(start);
        for (var i = first; i < mix.Length; i++)
        {
            var t = (i - first) * Dt;
            var env = Envelope.Percussive(t, 0.003f, decay);
            mix[i] += ((tone.Next(frequency) * 0.6f) + (shimmer.Next(frequency * 2f) * 0.25f)) * env * level;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bell(float[] mix, float start, float frequency, float level)
    {
        (float Ratio, float Amplitude, float Decay)[] partials = [(1f, 1f, 0.22f), (2.76f, 0.35f, 0.1f), (5.4f, 0.12f, 0.05f), (2f, 0.2f, 0.16f)];
        var first = Synth.SampleCount(start);
        foreach (var (ratio, amplitude, decay) in partials)
        {
            var tone = new Oscillator(Waveform.Sine);
            for (var i = first; i < mix.Length; i++)
            {
                var t = (i - first) * Dt;
                mix[i] += tone.Next(frequency * ratio) * amplitude * level * Envelope.Percussive(t, 0.002f, decay);
            }
        }
    }
}
