using Ringbound.Engine;

namespace Ringbound.Game.Sound;

/// <summary>A sound of the bank as known without making it: its name and length.</summary>
public sealed record ClipInfo(string Name, float LengthSeconds)
{
    public int SampleCount => Synth.SampleCount(LengthSeconds);

    public AudioClip ToClip() => new(Name, LengthSeconds);
}
