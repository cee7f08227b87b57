/*
 * Plays clips through audio sources in a test engine and checks what the recording backend noted:
 * which clip, on which voice, how loud, whether audible and whether stopped. Most tests get a
 * started source from Source, set a clip, call Play and advance time with frames of FrameTime.
 * xUnit builds a new instance of the class for every test, so the engine and its notes start
 * fresh, while the two static clips are shared and compared by reference.
 */
using Ringbound.Engine.Audio;
using static Ringbound.Engine.Tests.TestEngine;

namespace Ringbound.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip Ring = new("ring", 0.5f);
    private static readonly AudioClip Boom = new("boom", 1f);

    private readonly GameEngine _engine = Create();

    /// <summary>
    /// The cast holds only while Create gives the engine a RecordingAudioBackend; with another
    /// backend it throws InvalidCastException.
    /// </summary>
    private RecordingAudioBackend Backend => (RecordingAudioBackend)_engine.Audio;

    private AudioSource Source(string name = "Ball")
    {
        var source = _engine.CreateObject(name).AddComponent<AudioSource>();
        // Runs one frame so that the new component has been through a frame before the test
        // touches it.
        _engine.RunFrame(FrameTime);
        return source;
    }

    [Fact]
    public void The_recording_backend_keeps_only_the_latest_notes_in_a_long_run()
    {
        var source = Source();
        source.Clip = Ring;
        // Goes to three times the limit, so older notes must be dropped. The range checked below
        // lets the backend drop up to half of them at once, but the last note must survive.
        for (var i = 0; i < RecordingAudioBackend.MaxNotes * 3; i++) source.Play();
        source.Clip = Boom;
        source.Play();

        Assert.InRange(Backend.Played.Count, RecordingAudioBackend.MaxNotes / 2, RecordingAudioBackend.MaxNotes);
        Assert.Same(Boom, Backend.Played[^1].Clip);
    }

    [Fact]
    public void A_new_play_replaces_the_sound_that_was_playing()
    {
        var source = Source();
        source.Clip = Ring;
        source.Play();
        _engine.RunFrames(5, FrameTime);
        source.Clip = Boom;
        source.Play();

        Assert.Same(Boom, Backend.ClipOf(source.Voice));
        Assert.Equal([Ring, Boom], Backend.Played.ConvertAll(p => p.Clip));
        // Both notes carry the same voice: the second Play reuses the source's voice instead of
        // taking another.
        Assert.All(Backend.Played, p => Assert.Equal(source.Voice, p.Voice));

        // The boom plays its full second from its own start, not from the ring's.
        _engine.RunFrames(45, FrameTime);
        Assert.True(source.IsPlaying);
        _engine.RunFrames(10, FrameTime);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Two_sources_play_on_their_own_voices()
    {
        var a = Source("A");
        var b = Source("B");
        a.Clip = Ring;
        b.Clip = Boom;
        a.Play();
        b.Play();

        Assert.NotEqual(a.Voice, b.Voice);
        Assert.Same(Ring, Backend.ClipOf(a.Voice));
        Assert.Same(Boom, Backend.ClipOf(b.Voice));

        a.Stop();
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_from_an_inactive_source()
    {
        var source = Source();
        // Tries the two refusals in turn: first active but without a clip, then with a clip but
        // inactive.
        source.Play();
        source.Clip = Ring;
        source.SceneObject.SetActive(false);
        source.Play();

        Assert.Empty(Backend.Played);
    }

    [Fact]
    public void A_source_that_goes_away_stops_its_sound()
    {
        var source = Source();
        source.Clip = Boom;
        source.Play();
        _engine.Destroy(source.SceneObject);
        // The stop is checked after a frame has run, not directly after Destroy.
        _engine.RunFrame(FrameTime);

        Assert.Contains(source.Voice, Backend.Stopped);
        Assert.Null(Backend.ClipOf(source.Voice));
    }

    [Fact]
    public void Muted_sounds_are_not_heard_but_the_game_sees_them_play()
    {
        var source = Source();
        source.Clip = Ring;
        source.Play();
        _engine.Audio.Muted = true;
        source.Play();

        // The first note stays audible although muting came later, so the flag tells how things
        // stood when Play was called.
        Assert.Equal([true, false], Backend.Played.ConvertAll(p => p.Audible));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_volume_is_kept_within_range_and_reaches_a_playing_sound()
    {
        var source = Source();
        source.Clip = Boom;
        source.Volume = 0.25f;
        source.Play();
        Assert.Equal(0.25f, Backend.Played[0].Volume);

        // The sound is already playing, so 3 must reach its voice as 1 without another Play.
        source.Volume = 3f;
        Assert.Equal(1f, Backend.VolumeOf(source.Voice));
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void A_source_set_to_play_on_start_plays_once_when_it_starts()
    {
        var o = _engine.CreateObject("Jingle");
        // Source is not used here because it runs a frame, and the clip and PlayOnStart must be
        // set before the first one.
        var source = o.AddComponent<AudioSource>();
        source.Clip = Ring;
        source.PlayOnStart = true;
        _engine.RunFrames(3, FrameTime);

        Assert.Single(Backend.Played);
    }
}
