using System.Numerics;

namespace Ringbound.Engine.Animation;

/// <summary>
/// What a state shows over <see cref="Duration"/> seconds: the object's scale, the sprite renderer's
/// frames, colour and visibility. Each channel with no keys is left alone. A clip either loops or
/// holds its last frame once it has played through.
/// </summary>
public sealed class AnimationClip
{
    [SetInScene(Optional = true)]
    public float Duration { get; set; } = 1f;

    [SetInScene(Optional = true)]
    public bool Loop { get; set; }

    /// <summary>The object's scale in x and y (z is kept), blended between keys.</summary>
    [SetInScene(Optional = true)]
    public List<ScaleKey> Scale { get; set; } = [];

    /// <summary>The sprite renderer's sprite: the frames share the duration evenly.</summary>
    [SetInScene(Optional = true)]
    public List<Sprite> Frames { get; set; } = [];

    /// <summary>The sprite renderer's colour and opacity, blended between keys.</summary>
    [SetInScene(Optional = true)]
    public List<ColorKey> Color { get; set; } = [];

    /// <summary>Whether the sprite renderer is visible: each key holds until the next.</summary>
    [SetInScene(Optional = true)]
    public List<VisibleKey> Visible { get; set; } = [];

    /// <summary>The clip's own time for a state that has run <paramref name="stateTime"/> seconds.</summary>
    public float ClipTime(float stateTime)
    {
        if (Duration <= 0f) return 0f;
        if (!Loop) return MathF.Min(stateTime, Duration);
        var t = stateTime % Duration;
        return t < 0f ? t + Duration : t;
    }

    /// <summary>The frame shown at clip time <paramref name="t"/>, or null without frames.</summary>
    public Sprite? FrameAt(float t)
    {
        var count = Frames.Count;
        if (count == 0) return null;
        if (Duration <= 0f) return Frames[count - 1];
        var index = (int)(t / Duration * count);
        return Frames[Math.Clamp(index, 0, count - 1)];
    }

    public Vector2 ScaleAt(float t)
    {
        var keys = Scale;
        var i = Segment(keys, t, out var f);
        return f <= 0f ? keys[i].Value : Vector2.Lerp(keys[i].Value, keys[i + 1].Value, f);
    }

    public Color ColorAt(float t)
    {
        var keys = Color;
        var i = Segment(keys, t, out var f);
        if (f <= 0f) return keys[i].Value;
        var a = keys[i].Value;
        var b = keys[i + 1].Value;
        return new Color(a.R + (b.R - a.R) * f, a.G + (b.G - a.G) * f, a.B + (b.B - a.B) * f, a.A + (b.A - a.A) * f);
    }

    public bool VisibleAt(float t)
    {
        var keys = Visible;
        var shown = keys[0].Value;
        for (var i = 1; i < keys.Count && keys[i].Time <= t; i++) shown = keys[i].Value;
        return shown;
    }

    internal void Validate(string owner, List<string> problems)
    {
        if (!(Duration >= 0f) || float.IsInfinity(Duration))
            problems.Add($"{owner}: the clip's duration must be a finite number of at least 0, not {Duration}");
        CheckOrder(Scale, owner, "scale", problems);
        CheckOrder(Color, owner, "colour", problems);
        CheckOrder(Visible, owner, "visibility", problems);
        for (var i = 0; i < Frames.Count; i++)
            if (Frames[i] is null) problems.Add($"{owner}: frame {i} of the clip names no sprite");
    }

    private static void CheckOrder<T>(List<T> keys, string owner, string channel, List<string> problems) where T : class, ITimedKey
    {
        for (var i = 1; i < keys.Count; i++)
        {
            if (keys[i].Time >= keys[i - 1].Time) continue;
            problems.Add($"{owner}: the clip's {channel} keys are not in time order (key {i} at {keys[i].Time} s comes after {keys[i - 1].Time} s)");
            return;
        }
    }

    /// <summary>The key at or before <paramref name="t"/> and how far towards the next one t lies (0 at or past the ends).</summary>
    private static int Segment<T>(List<T> keys, float t, out float fraction) where T : class, ITimedKey
    {
        fraction = 0f;
        var count = keys.Count;
        if (t <= keys[0].Time) return 0;
        for (var i = 0; i < count - 1; i++)
        {
            var a = keys[i].Time;
            var b = keys[i + 1].Time;
            if (t >= b) continue;
            fraction = b > a ? (t - a) / (b - a) : 0f;
            return i;
        }
        return count - 1;
    }
}

/// <summary>A key of a clip channel: its moment in seconds from the clip's start; keys are listed in time order.</summary>
public interface ITimedKey
{
    float Time { get; }
}

public sealed class ScaleKey : ITimedKey
{
    [SetInScene]
    public float Time { get; set; }

    [SetInScene]
    public Vector2 Value { get; set; } = Vector2.One;
}

public sealed class ColorKey : ITimedKey
{
    [SetInScene]
    public float Time { get; set; }

    [SetInScene]
    public Color Value { get; set; } = Engine.Color.White;
}

public sealed class VisibleKey : ITimedKey
{
    [SetInScene]
    public float Time { get; set; }

    [SetInScene]
    public bool Value { get; set; } = true;
}
