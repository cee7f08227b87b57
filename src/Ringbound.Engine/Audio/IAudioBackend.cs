namespace Ringbound.Engine.Audio;

/// <summary>
/// Plays sounds for the engine's audio sources. Each source has its own voice, which plays one clip
/// at a time: a new <see cref="Play"/> on a voice replaces what it was playing. While
/// <see cref="Muted"/> nothing is heard, but plays are still accepted, so the game behaves the same.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Silences every voice (the --mute switch).</summary>
    bool Muted { get; set; }

    /// <summary>Starts <paramref name="clip"/> on <paramref name="voice"/> at a volume from 0 to 1, replacing the voice's sound.</summary>
    void Play(int voice, AudioClip clip, float volume);

    /// <summary>Ends the voice's sound, if any.</summary>
    void Stop(int voice);

    /// <summary>Changes the volume of the voice's sound while it plays.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>True while the voice's sound has not ended or been stopped.</summary>
    bool IsPlaying(int voice);
}
