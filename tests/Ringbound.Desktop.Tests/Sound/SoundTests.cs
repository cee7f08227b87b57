/*
 * Checks the synthesized sound effects from the finished cues down to their building blocks. The
 * cue tests go through SoundBank, by list and by name, and measure the samples. The others run an
 * oscillator, a filter or an envelope alone and compare frequency, peak level or value at a given
 * time with a known result. The last test reads an encoded WAV file back byte by byte.
 */
using System.Buffers.Binary;
using Ringbound.Game.Sound;

namespace Ringbound.Desktop.Tests.Sound;

public class SoundTests
{
    /// <summary>
    /// Supplies the names for the theory below, so each cue in the bank becomes its own test case
    /// and a new cue is covered without a change here.
    /// </summary>
    public static TheoryData<string> Cues()
    {
        var data = new TheoryData<string>();
        foreach (var clip in SoundBank.Clips) data.Add(clip.Name);
        return data;
    }

    [Fact]
    public void BankListsTheCuesWithoutMakingThem()
    {
        var names = new List<string>();
        foreach (var clip in SoundBank.Clips)
        {
            names.Add(clip.Name);
            Assert.InRange(clip.LengthSeconds, 0.1f, 1.5f);
            Assert.Equal(clip.LengthSeconds, clip.ToClip().Length);
        }
        // The order is compared as well as the names, so adding or moving a cue means changing
        // this list.
        Assert.Equal(["explosion", "item_pick", "whoosh", "ring_chime", "bounce", "gate_rise"], names);
        // An unknown name gives null from Find but an exception from Synthesize.
        Assert.Null(SoundBank.Find("boom"));
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Synthesize("boom"));
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void CueHasItsLengthIsLoudButUnclippedAndFadesAtBothEnds(string name)
    {
        var clip = SoundBank.Find(name)!;
        var samples = SoundBank.Synthesize(name);

        Assert.Equal(clip.SampleCount, samples.Length);
        var peak = 0;
        // Widening to int comes first because Math.Abs on a short throws for -32768, which has no
        // positive counterpart.
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        // The loudest sample must lie between 16383 and 29490, which is loud enough to hear and
        // leaves a tenth of the range free.
        Assert.InRange(peak, short.MaxValue / 2, (int)(short.MaxValue * 0.9));

        // silent at the very ends, and the last few milliseconds fall away smoothly
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        // At 44100 samples a second, 441 samples are 10 ms. Each must stay below a tenth of full
        // scale, about 3277.
        var tail = 441;
        for (var i = samples.Length - tail; i < samples.Length; i++) Assert.True(Math.Abs((int)samples[i]) < short.MaxValue * 0.1, $"{name} ends loud at sample {i}");
        var largestJump = 0;
        // Looks at the steps between neighbours in the first 44 samples, about 1 ms at that rate.
        // A step of 4095 or more would be heard as a click.
        for (var i = 1; i < 44; i++) largestJump = Math.Max(largestJump, Math.Abs(samples[i] - samples[i - 1]));
        Assert.True(largestJump < short.MaxValue / 8, $"{name} starts with a click");
    }

    /// <summary>
    /// Equal compares the two arrays element by element, so a cue using an unseeded random source
    /// would fail.
    /// </summary>
    [Fact]
    public void SynthesisIsRepeatable() => Assert.Equal(SoundBank.Synthesize("explosion"), SoundBank.Synthesize("explosion"));

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 1000f)]
    [InlineData(Waveform.Saw, 330f)]
    public void OscillatorRunsAtItsFrequency(Waveform waveform, float frequency)
    {
        var osc = new Oscillator(waveform);
        // Takes the first sample ahead of the loop, so that the crossing check has a predecessor
        // to compare with.
        var previous = osc.Next(frequency);
        var rising = 0;
        var peak = 0f;
        for (var i = 1; i < Synth.SampleRate; i++)
        {
            var s = osc.Next(frequency);
            // A cycle goes from below zero to zero or above once, so over one second the count is
            // the frequency. The margin of 2 covers cut-off cycles at the ends: 440 Hz may give
            // 438 to 442.
            if (previous < 0f && s >= 0f) rising++;
            peak = Math.Max(peak, MathF.Abs(s));
            previous = s;
        }
        Assert.InRange(rising, frequency - 2, frequency + 2);
        Assert.InRange(peak, 0.9f, 1.15f);
    }

    [Theory]
    [InlineData(50f, 0.9f, 1.01f)]
    [InlineData(8000f, 0f, 0.12f)]
    public void LowPassKeepsLowsAndCutsHighs(float frequency, float low, float high)
    {
        var osc = new Oscillator(Waveform.Sine);
        var filter = new LowPass();
        var peak = 0f;
        for (var i = 0; i < Synth.SampleRate; i++)
        {
            var y = filter.Process(osc.Next(frequency), 500f);
            // Measures only the second half of the second, after the filter has settled. Against
            // the cutoff of 500, 50 Hz lies at a tenth and 8000 Hz at sixteen times.
            if (i > Synth.SampleRate / 2) peak = Math.Max(peak, MathF.Abs(y));
        }
        Assert.InRange(peak, low, high);
    }

    [Fact]
    public void BandPassFavoursItsCentre()
    {
        // Builds a new oscillator and filter on each call, so no state carries over from one
        // frequency to the next. The first half of the quarter second is left out while the filter
        // settles.
        float Through(float frequency)
        {
            var osc = new Oscillator(Waveform.Sine);
            var filter = new StateVariableFilter();
            var peak = 0f;
            for (var i = 0; i < Synth.SampleRate / 4; i++)
            {
                var y = filter.Process(osc.Next(frequency), 1000f, 0.5f).Band;
                if (i > Synth.SampleRate / 8) peak = Math.Max(peak, MathF.Abs(y));
            }
            return peak;
        }
        var centre = Through(1000f);
        Assert.True(centre > 4f * Through(100f));
        Assert.True(centre > 4f * Through(6000f));
    }

    [Fact]
    public void EnvelopesStartSilentAndShapeTheirSegments()
    {
        Assert.Equal(0f, Envelope.Percussive(-0.1f, 0.01f, 0.1f));
        // Halfway through an attack of 0.01 the level is 0.5. At 0.11 one decay time of 0.1 has
        // passed since the peak, which leaves e to the power -1, about 0.37.
        Assert.Equal(0.5f, Envelope.Percussive(0.005f, 0.01f, 0.1f), 1e-5f);
        Assert.Equal(MathF.Exp(-1f), Envelope.Percussive(0.11f, 0.01f, 0.1f), 1e-5f);

        // The four times fall at the end of the attack, on the sustain level, in the release and
        // past the end. At 1.25 half of the 0.5 release is over, so the sustain of 0.5 has fallen
        // to 0.25; by 1.5 it is silent.
        Assert.Equal(1f, Envelope.Adsr(0.1f, 0.1f, 0.2f, 0.5f, 1f, 0.5f), 1e-4f);
        Assert.Equal(0.5f, Envelope.Adsr(0.6f, 0.1f, 0.2f, 0.5f, 1f, 0.5f), 1e-4f);
        Assert.Equal(0.25f, Envelope.Adsr(1.25f, 0.1f, 0.2f, 0.5f, 1f, 0.5f), 1e-3f);
        Assert.Equal(0f, Envelope.Adsr(2f, 0.1f, 0.2f, 0.5f, 1f, 0.5f));

        Assert.Equal(1f, Envelope.Swell(0.3f, 0.3f, 1f), 1e-5f);
        Assert.Equal(0f, Envelope.Swell(1f, 0.3f, 1f));
    }

    [Fact]
    public void WavHeaderDescribesSixteenBitMonoPcm()
    {
        // Includes both ends of the 16-bit range and a negative value, so a wrong sign or byte
        // order shows in the samples read back.
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue];
        var wav = WavWriter.Encode(samples, 44100);
        var s = wav.AsSpan();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes. Here the file has 44 header bytes and 10 of
        // data, so 54 - 8 = 46.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..])); // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(s[28..])); // bytes a second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        // Counts bytes, not samples: 5 samples of 2 bytes each.
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        // Data starts right after the 44-byte header, so sample 4 is read at byte 52.
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + (2 * i))..]));
        Assert.Throws<ArgumentOutOfRangeException>(() => WavWriter.Encode(samples, 0));
    }
}
