namespace Ringbound.Engine.Audio;

/// <summary>
/// A backend that plays nothing and notes what was asked: the default of headless runs and tests. A
/// sound counts as playing for its clip's length in real time, as a real device would play it.
/// </summary>
public sealed class RecordingAudioBackend(GameClock clock) : IAudioBackend
{
    /// <summary>The notes keep the most recent requests only, so a long headless run does not grow without end.</summary>
    public const int MaxNotes = 4096;

    private readonly Dictionary<int, Voice> _voices = [];

    public bool Muted { get; set; }

    /// <summary>The plays asked for, in order, and whether they could be heard (the last <see cref="MaxNotes"/>).</summary>
    public List<PlayRequest> Played { get; } = [];

    /// <summary>Voices stopped, in order (the last <see cref="MaxNotes"/>).</summary>
    public List<int> Stopped { get; } = [];

    public void Play(int voice, AudioClip clip, float volume)
    {
        Note(Played, new PlayRequest(voice, clip, volume, Audible: !Muted));
        _voices[voice] = new Voice(clip, volume, clock.RealTime);
    }

    public void Stop(int voice)
    {
        Note(Stopped, voice);
        _voices.Remove(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { Volume = volume };
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && clock.RealTime - v.StartedAt < v.Clip.Length;

    /// <summary>The clip the voice plays now, or null.</summary>
    public AudioClip? ClipOf(int voice) => IsPlaying(voice) ? _voices[voice].Clip : null;

    /// <summary>The volume of the voice's sound, or 0 when it plays none.</summary>
    public float VolumeOf(int voice) => IsPlaying(voice) ? _voices[voice].Volume : 0f;

    private static void Note<T>(List<T> notes, T item)
    {
        if (notes.Count >= MaxNotes) notes.RemoveRange(0, MaxNotes / 2);
        notes.Add(item);
    }

    private readonly record struct Voice(AudioClip Clip, float Volume, double StartedAt);
}

/// <summary>One play a backend was asked for.</summary>
public readonly record struct PlayRequest(int Voice, AudioClip Clip, float Volume, bool Audible);
