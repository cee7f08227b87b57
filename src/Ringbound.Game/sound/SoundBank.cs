namespace Ringbound.Game.Sound;

/// <summary>
/// The game's sounds by name: 16-bit mono PCM at 44 100 Hz, made on demand by our synthesiser.
/// Listing costs nothing; <see cref="Synthesize"/> makes the samples.
/// </summary>
public static class SoundBank
{
    private static readonly (ClipInfo Info, Action<float[]> Render)[] Entries =
    [
        (new ClipInfo("explosion", 0.8f), SoundCues.Explosion),
        (new ClipInfo("item_pick", 0.35f), SoundCues.ItemPick),
        (new ClipInfo("whoosh", 0.45f), SoundCues.Whoosh),
        (new ClipInfo("ring_chime", 0.65f), SoundCues.RingChime),
        (new ClipInfo("bounce", 0.16f), SoundCues.Bounce),
        (new ClipInfo("gate_rise", 1.5f), SoundCues.GateRise),
    ];

    public static IReadOnlyList<ClipInfo> Clips { get; } = Array.ConvertAll(Entries, e => e.Info);

    public static ClipInfo? Find(string name)
    {
        foreach (var entry in Entries)
        {
            if (entry.Info.Name == name) return entry.Info;
        }
        return null;
    }

    public static bool Contains(string name) => Find(name) != null;

    public static short[] Synthesize(string name)
    {
        foreach (var (info, render) in Entries)
        {
            if (info.Name != name) continue;
            var mix = new float[info.SampleCount];
            render(mix);
            return Synth.Finish(mix);
        }
        throw new KeyNotFoundException($"No sound named \"{name}\".");
    }

    /// <summary>The named sound as the bytes of a WAV file.</summary>
    public static byte[] SynthesizeWav(string name) => WavWriter.Encode(Synthesize(name), Synth.SampleRate);
}
