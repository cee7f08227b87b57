using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Audio;
using Ringbound.Game.Menus;

namespace Ringbound.Game.Level;

/// <summary>The exit gate: asked once no ring is left, it slides straight up and then reports that it is up.</summary>
public sealed class GateController : Component
{
    private const float RiseTime = 1.3f;
    private const float RiseHeight = 1.85f;

    /// <summary>The level's gate controller.</summary>
    public static GateController? Instance;

    /// <summary>The rise has finished; never goes back to false.</summary>
    public bool gateUp;

    /// <summary>The gate's place when it started; every rise begins here.</summary>
    private Vector2 start;

    protected override void OnWake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnStart() => start = Transform.Position2D;

    public void MoveGateUp()
    {
        // The rise is heard from the gate's own audio source, when it has one and sound is on.
        var source = SceneObject.GetComponent<AudioSource>();
        if (source is not null && SoundButton2.soundSystem) source.Play();
        StartSequence(MoveUp(RiseTime));
    }

    private IEnumerator<Wait> MoveUp(float time)
    {
        var progress = 0f;
        var rate = 1f / time;
        var from = start;
        var to = new Vector2(start.X, start.Y + RiseHeight);
        while (progress < 1f)
        {
            progress += Clock.FrameTime * rate;
            // Past the end the gate sits exactly on it, not a rounding step beside it.
            var p = progress >= 1f ? to : Vector2.Lerp(from, to, Math.Max(progress, 0f));
            Transform.Position = new Vector3(p, 0f);
            yield return Wait.Frame;
        }
        gateUp = true;
    }
}
