namespace Ringbound.Engine.Audio;

/// <summary>
/// Plays one clip at a time through the engine's <see cref="GameEngine.Audio"/>: a new
/// <see cref="Play"/> replaces the sound that was playing. The sound stops when the source is
/// disabled, its object goes inactive or it is destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private static int _lastVoice;
    private float _volume = 1f;

    /// <summary>This source's voice in the backend: one per source for the program's life.</summary>
    [Content.NotInDump]
    public int Voice { get; } = Interlocked.Increment(ref _lastVoice);

    [SetInScene(Optional = true)]
    public AudioClip? Clip { get; set; }

    /// <summary>From 0 to 1; a change reaches a sound that is playing.</summary>
    [SetInScene(Optional = true, AtLeast = 0, AtMost = 1)]
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            if (IsWoken && IsPlaying) Engine.Audio.SetVolume(Voice, v);
        }
    }

    /// <summary>Plays <see cref="Clip"/> once when the source starts.</summary>
    [SetInScene(Optional = true)]
    public bool PlayOnStart { get; set; }

    public bool IsPlaying => IsWoken && Engine.Audio.IsPlaying(Voice);

    /// <summary>Plays <see cref="Clip"/> from its beginning, replacing this source's sound; without a clip, or while the source is inactive, nothing plays.</summary>
    public void Play()
    {
        if (Clip is null || !IsRunning) return;
        Engine.Audio.Play(Voice, Clip, _volume);
    }

    public void Stop()
    {
        if (IsWoken) Engine.Audio.Stop(Voice);
    }

    protected override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected override void OnDisabled() => Stop();
}
