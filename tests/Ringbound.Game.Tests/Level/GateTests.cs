using System.Numerics;
using Ringbound.Engine.Audio;
using Ringbound.Game.Level;
using Ringbound.Game.Menus;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.LevelPlay;

/// <summary>The exit gate's rise: 1.85 up over 1.3 s of game time, from where it started, exactly to its end.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class GateTests
{
    // A ring keeps the exit shut, so each test starts the rise itself.
    private static Lab ShutExit() => Course.Play(30.5f, rowsAbove: "        o");

    private static Vector2 End(Vector2 start) => new(start.X, start.Y + 1.85f);

    [Fact]
    public void The_gate_rises_from_the_frame_it_is_asked_and_reports_up_one_frame_after_reaching_the_top()
    {
        using var lab = ShutExit();
        var start = lab.Gate().Transform.Position2D;
        GateController.Instance!.MoveGateUp();
        Assert.Equal(start.Y + 1.85f * 0.02f / 1.3f, lab.Gate().Transform.Position.Y, 4);

        // 1.3 s at 0.02 s a frame: the step that passes 1 comes 65 frames after the first.
        lab.Frames(64);
        Assert.Equal(End(start), lab.Gate().Transform.Position2D);
        Assert.False(GateController.Instance.gateUp);
        lab.Frames(1);
        Assert.True(GateController.Instance.gateUp);
    }

    [Fact]
    public void A_long_frame_puts_the_gate_exactly_at_its_end_and_a_gate_off_depth_0_comes_to_depth_0()
    {
        using var lab = ShutExit();
        var gate = lab.Gate().Transform;
        gate.Position = new Vector3(gate.Position.X, gate.Position.Y, 2f);
        var start = gate.Position2D;
        GateController.Instance!.MoveGateUp();
        Assert.Equal(0f, gate.Position.Z);
        // Each frame is cut to a third of a second; four of them take the progress past 1.
        for (var i = 0; i < 4; i++) lab.Engine.RunFrame(1f);
        Assert.Equal(End(start), gate.Position2D);
    }

    [Fact]
    public void A_rise_restarted_while_rising_begins_again_at_the_start_and_both_end_at_the_top()
    {
        using var lab = ShutExit();
        var start = lab.Gate().Transform.Position2D;
        GateController.Instance!.MoveGateUp();
        lab.Frames(30);
        var risen = lab.Gate().Transform.Position.Y;
        // A label refresh with no ring left while the first rise runs starts a second one.
        Course.Manager.totalRing_lv1 = 0;
        Course.Manager.UpdateTextRingAndTextLife();
        Assert.True(lab.Gate().Transform.Position.Y < risen, "the second rise did not start from the bottom");

        lab.Frames(35);
        Assert.True(GateController.Instance.gateUp, "the first rise sets the flag when it ends");
        lab.Frames(40);
        Assert.Equal(End(start), lab.Gate().Transform.Position2D);

        // Up: a further refresh starts nothing.
        Course.Manager.UpdateTextRingAndTextLife();
        lab.Frames(1);
        Assert.Equal(End(start), lab.Gate().Transform.Position2D);
    }

    [Fact]
    public void A_paused_gate_stands_still_mid_rise()
    {
        using var lab = ShutExit();
        GateController.Instance!.MoveGateUp();
        lab.Frames(20);
        var at = lab.Gate().Transform.Position2D;
        lab.Engine.Clock.SpeedFactor = 0f;
        lab.Frames(50);
        Assert.Equal(at, lab.Gate().Transform.Position2D);
    }

    [Theory]
    [InlineData(true, new[] { "gate_rise" })]
    [InlineData(false, new string[0])]
    public void The_rise_is_heard_only_while_sound_is_on(bool soundOn, string[] heard)
    {
        using var lab = ShutExit();
        SoundButton2.soundSystem = soundOn;
        var audio = (RecordingAudioBackend)lab.Engine.Audio;
        audio.Played.Clear();
        GateController.Instance!.MoveGateUp();
        Assert.Equal(heard, audio.Played.Select(p => p.Clip.Name));
    }
}
