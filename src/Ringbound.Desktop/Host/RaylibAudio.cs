using Raylib_cs;
using Ringbound.Engine;
using Ringbound.Engine.Audio;
using Ringbound.Game.Sound;

namespace Ringbound.Desktop.Host;

/// <summary>
/// Plays the engine's voices through raylib. Each clip is synthesised and loaded once; each voice plays
/// through its own alias of the clip, so two sources can sound the same clip at once while one source's
/// new sound replaces its own.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Raylib_cs.Sound[] _clips;
    private readonly Dictionary<(int Voice, int Clip), Raylib_cs.Sound> _aliases = [];
    private readonly Dictionary<int, Raylib_cs.Sound> _playing = [];
    private bool _muted;

    private RaylibAudio(Raylib_cs.Sound[] clips) => _clips = clips;

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            Raylib.SetMasterVolume(value ? 0f : 1f);
        }
    }

    /// <summary>Every clip of the sound bank as WAV bytes, in bank order; no device needed, so it can run beside the window's opening.</summary>
    public static byte[][] SynthesizeAll()
    {
        var wavs = new byte[SoundBank.Clips.Count][];
        for (var i = 0; i < wavs.Length; i++) wavs[i] = SoundBank.SynthesizeWav(SoundBank.Clips[i].Name);
        return wavs;
    }

    /// <summary>Opens the sound device with the clips given; null when there is none, and the game plays silently.</summary>
    public static RaylibAudio? Open(byte[][] wavs)
    {
        if (!SoundDeviceLikely()) return null;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        var clips = new Raylib_cs.Sound[wavs.Length];
        var wav = ".wav\0"u8.ToArray();
        for (var i = 0; i < clips.Length; i++)
        {
            var bytes = wavs[i];
            Wave wave;
            fixed (byte* type = wav)
            fixed (byte* data = bytes)
                wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, bytes.Length);
            clips[i] = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        return new RaylibAudio(clips);
    }

    /// <summary>
    /// Linux without a sound card or a sound server would only fill the terminal with the sound
    /// library's complaints; elsewhere the device is simply tried.
    /// </summary>
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            var cards = File.ReadAllText("/proc/asound/cards");
            return !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Play(int voice, AudioClip clip, float volume)
    {
        Stop(voice);
        var index = clip.BankIndex;
        if ((uint)index >= (uint)_clips.Length) return;
        if (!_aliases.TryGetValue((voice, index), out var sound))
        {
            sound = Raylib.LoadSoundAlias(_clips[index]);
            _aliases[(voice, index)] = sound;
        }
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        _playing[voice] = sound;
    }

    public void Stop(int voice)
    {
        if (_playing.Remove(voice, out var sound)) Raylib.StopSound(sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_playing.TryGetValue(voice, out var sound)) Raylib.SetSoundVolume(sound, volume);
    }

    public bool IsPlaying(int voice) => _playing.TryGetValue(voice, out var sound) && Raylib.IsSoundPlaying(sound);

    public void Dispose()
    {
        foreach (var alias in _aliases.Values) Raylib.UnloadSoundAlias(alias);
        foreach (var clip in _clips) Raylib.UnloadSound(clip);
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Accepts every sound and plays none: no sound device, or --mute.</summary>
internal sealed class SilentAudio : IAudioBackend
{
    public bool Muted { get; set; }

    public void Play(int voice, AudioClip clip, float volume)
    {
    }

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) => false;
}
