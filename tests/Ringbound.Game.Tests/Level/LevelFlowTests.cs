/*
 * Drives the level manager directly and through keys, buttons and window focus, and checks what it
 * does to lives, labels, gate, clock and scenes. Most tests build a course with two uncollected
 * rings, so the exit stays shut and does not interfere. Direct calls on Course.Manager take effect
 * at once, while respawns, animator states and scene changes need frames to run. Timed checks
 * therefore step to the frame before the expected one, look, and then step once more.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Animation;
using Ringbound.Engine.Audio;
using Ringbound.Engine.Physics;
using Ringbound.Game.Ball;
using Ringbound.Game.Frame;
using Ringbound.Game.Level;
using Ringbound.Game.Menus;
using Ringbound.Game.Panels;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.LevelPlay;

/// <summary>The level play manager: counters and labels, death and respawn, the opening of the exit, the pause and the scene changes.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class LevelFlowTests
{
    /// <summary>
    /// The rings sit in columns 8 and 15, at x = 8.5 and 15.5, to the right of the ball at 4.5; it
    /// meets neither while nothing is pressed.
    /// </summary>
    private const string TwoRings = "        o      o";

    [Fact]
    public void A_level_without_rings_shows_X0_after_0_03_s_and_opens_the_exit()
    {
        using var lab = Course.Play(30.5f);
        var gateStart = lab.Gate().Transform.Position;
        Assert.Equal(0, Course.Manager.totalRing_lv1);
        // The level started in the first frame; 0.02 s later nothing is refreshed yet.
        lab.Frames(1);
        Assert.True(lab.Door().Enabled);
        Assert.Equal("", lab.Find("Level/Exit/Goal").Tag);

        // The refresh is due at 0.03 s, between the frames at 0.02 s and 0.04 s, so the second
        // frame is the first that can show it.
        lab.Frames(1);
        Assert.Equal("X0", lab.RingLabel());
        Assert.Equal("X3", lab.LifeLabel());
        Assert.False(lab.Door().Enabled);
        Assert.Equal(Tags.Gate, lab.Find("Level/Exit/Goal").Tag);
        Assert.True(lab.Gate().Transform.Position.Y > gateStart.Y, "the gate has not begun to rise");
    }

    [Fact]
    public void The_ring_counter_starts_at_the_number_of_rings_and_the_exit_stays_shut()
    {
        using var lab = Course.Play(30.5f, rowsAbove: TwoRings);
        lab.Frames(2);
        Assert.Equal("X2", lab.RingLabel());
        Assert.True(lab.Door().Enabled);
        Assert.Equal("", lab.Find("Level/Exit/Goal").Tag);
        Assert.False(GateController.Instance!.gateUp);
    }

    [Fact]
    public void Two_hazard_contacts_in_one_instant_cost_one_life_and_the_ball_bursts()
    {
        using var lab = Course.Play(30.5f, rowsAbove: TwoRings);
        SoundButton2.soundSystem = true;
        var audio = (RecordingAudioBackend)lab.Engine.Audio;
        audio.Played.Clear();
        // The fast item's countdown is started first so that the FastBar check below covers a
        // death in the middle of it.
        lab.Ball.CountDownTimerForFastItems();
        var look = lab.Ball.SceneObject.GetComponentInChildren<Animator>()!;

        Course.Manager.PlayerGetBoom();
        // No frame runs between the two calls, so the second meets a ball already marked dead.
        // Lives go from 3 to 2 and one explosion is played.
        Course.Manager.PlayerGetBoom();

        Assert.Equal(2, Course.Manager.totalLife_lv1);
        Assert.Equal("X2", lab.LifeLabel());
        Assert.True(Course.Manager.relived);
        Assert.True(Course.Dead);
        Assert.Equal(BodyType.Static, lab.BallBody.BodyType);
        Assert.False(lab.Ball.SceneObject.GetComponent<CircleCollider>()!.Enabled);
        Assert.False(lab.Find("Canvas/FastBar").IsActive);
        Assert.False(look.GetBool(AnimatorParams.beSmaller) || look.GetBool(AnimatorParams.beBigger));
        Assert.Equal(["explosion"], audio.Played.Select(p => p.Clip.Name));
        // The flags and the body change inside the call, but the animator enters its Boom state
        // only when a frame is run.
        lab.Frames(1);
        Assert.Equal("Boom", look.CurrentStateName);
    }

    [Fact]
    public void The_ball_respawns_at_the_respawn_point_0_5_s_after_a_death_and_is_heard()
    {
        using var lab = Course.Play(30.5f, rowsAbove: TwoRings);
        // Writing the respawn point and size directly stands in for touching a checkpoint, and the
        // values differ from the ball's start so that the respawn can be told apart from it.
        StartPointController.startPoint = new Vector2(9.5f, 5f);
        StartPointController.playerIsBigInStartPoint = true;
        SoundButton2.soundSystem = true;
        var audio = (RecordingAudioBackend)lab.Engine.Audio;
        Course.Manager.PlayerGetBoom();
        // Cleared after the death, so the explosion is left out and the list holds only what the
        // respawn plays.
        audio.Played.Clear();

        // 0.5 s is 25 frames of 0.02 s: the ball is still dead after 24 and alive after the 25th.
        lab.Frames(Course.FramesIn(0.5f) - 1);
        Assert.True(Course.Dead);
        lab.Frames(1);
        Assert.False(Course.Dead);
        Assert.Equal(new Vector2(9.5f, 5f), lab.BallPosition);
        Assert.Equal(0f, lab.Ball.Transform.Position.Z);
        Assert.Equal(Layers.BigBall, lab.Ball.SceneObject.Layer);
        Assert.Equal(BodyType.Dynamic, lab.BallBody.BodyType);
        Assert.True(lab.Ball.SceneObject.GetComponent<CircleCollider>()!.Enabled);
        Assert.Equal(["whoosh"], audio.Played.Select(p => p.Clip.Name));

        // The next death costs a life again.
        Course.Manager.PlayerGetBoom();
        Assert.Equal("X1", lab.LifeLabel());
    }

    [Fact]
    public void The_third_death_leaves_X0_brings_the_watch_video_panel_and_no_respawn()
    {
        using var lab = Course.Play(30.5f, rowsAbove: TwoRings);
        var resting = lab.PanelHeight("WatchVideoPanel");
        for (var i = 0; i < 2; i++)
        {
            Course.Manager.PlayerGetBoom();
            // The respawn has to finish before the next hazard, since a contact with a dead ball
            // costs nothing. Two rounds take the lives from 3 to 1.
            lab.Frames(Course.FramesIn(0.5f));
        }
        Course.Manager.PlayerGetBoom();
        Assert.Equal("X0", lab.LifeLabel());

        // Two seconds are four times the respawn delay and far longer than the panel's 0.3 s
        // slide, so both a stray respawn and an unfinished slide would show.
        lab.Frames(Course.FramesIn(2f));
        Assert.True(Course.Dead);
        Assert.Equal(BodyType.Static, lab.BallBody.BodyType);
        Assert.Equal(48f, lab.PanelHeight("WatchVideoPanel"));
        Assert.NotEqual(48f, resting);

        // Out of lives, a further hazard only refreshes the labels.
        Course.Manager.PlayerGetBoom();
        // The count stays at 0 and does not go on to -1.
        Assert.Equal(0, Course.Manager.totalLife_lv1);
    }

    [Fact]
    public void A_revive_shows_X0_until_the_respawn_0_5_s_later_then_X1_at_the_checkpoint_in_its_size()
    {
        using var lab = Course.Play(30.5f, rowsAbove: TwoRings);
        var resting = lab.PanelHeight("WatchVideoPanel");
        StartPointController.startPoint = new Vector2(12.5f, 3.6f);
        StartPointController.playerIsBigInStartPoint = true;
        for (var i = 0; i < 3; i++)
        {
            Course.Manager.PlayerGetBoom();
            lab.Frames(Course.FramesIn(0.5f));
        }
        // Together with the wait in the last round this puts the revive a full second after the
        // third death, when the watch-video panel has had time to slide in.
        lab.Frames(Course.FramesIn(0.5f));

        Course.Manager.RelivePlayer();
        Assert.Equal(resting, lab.PanelHeight("WatchVideoPanel"));
        lab.Frames(Course.FramesIn(0.5f) - 1);
        Assert.Equal("X0", lab.LifeLabel());
        Assert.True(Course.Dead);
        lab.Frames(1);
        // The new life is added with the respawn and not with the call to RelivePlayer, so label,
        // flag and position all change on this frame.
        Assert.Equal("X1", lab.LifeLabel());
        Assert.False(Course.Dead);
        Assert.Equal(new Vector2(12.5f, 3.6f), lab.BallPosition);
        Assert.True(PlayerController.playerIsBig);
        Assert.True(Course.Manager.relived);
    }

    [Fact]
    public void Pausing_during_the_countdown_holds_the_respawn_until_the_game_resumes()
    {
        using var lab = Course.Play(30.5f, rowsAbove: TwoRings);
        Course.Manager.PlayerGetBoom();
        lab.Frames(10);
        Course.Manager.ShowPausePanel();
        Assert.True(lab.Find("Canvas/PausePanel").IsActive);
        Assert.Equal(0f, lab.Engine.Clock.SpeedFactor);
        // 200 frames are eight times the respawn delay, yet at speed 0 none of them counts towards
        // it.
        lab.Frames(200);
        Assert.True(Course.Dead);

        Course.Manager.ClosePausePanel();
        Assert.False(lab.Find("Canvas/PausePanel").IsActive);
        Assert.Equal(1f, lab.Engine.Clock.SpeedFactor);
        // Ten of the 25 frames had passed before the pause, so the remaining 15 must be enough; a
        // countdown restarted on resuming would leave the ball dead here.
        lab.Frames(Course.FramesIn(0.5f) - 10);
        Assert.False(Course.Dead);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Escape_and_P_pause_and_resume_through_the_pause_handlers(Key key)
    {
        using var lab = Course.Play(30.5f, rowsAbove: TwoRings);
        lab.Input.Tap(key);
        lab.Frames(1);
        Assert.True(lab.Find("Canvas/PausePanel").IsActive);
        Assert.Equal(0f, lab.Engine.Clock.SpeedFactor);
        // This tap arrives while the speed factor is 0, so reading the keys must not depend on
        // game time passing.
        lab.Input.Tap(key);
        lab.Frames(1);
        Assert.False(lab.Find("Canvas/PausePanel").IsActive);
        Assert.Equal(1f, lab.Engine.Clock.SpeedFactor);
    }

    [Fact]
    public void The_pause_button_pauses_and_the_panel_buttons_resume()
    {
        using var lab = Course.Play(30.5f, rowsAbove: TwoRings);
        lab.Input.PressButton("Canvas/PauseButton");
        lab.Input.ReleaseButton("Canvas/PauseButton");
        lab.Frames(1);
        Assert.Equal(0f, lab.Engine.Clock.SpeedFactor);
        // The resume button is used with the clock stopped, so clicks have to be handled while
        // game time stands still.
        lab.Input.PressButton("Canvas/PausePanel/Card/Resume");
        lab.Input.ReleaseButton("Canvas/PausePanel/Card/Resume");
        lab.Frames(1);
        Assert.Equal(1f, lab.Engine.Clock.SpeedFactor);
        Assert.False(lab.Find("Canvas/PausePanel").IsActive);
    }

    [Fact]
    public void The_level_pauses_when_the_window_loses_the_focus_it_had_and_stays_paused_when_it_comes_back()
    {
        using var lab = Course.Play(30.5f, rowsAbove: TwoRings);
        lab.Engine.Screen.HasFocus = false;
        lab.Frames(1);
        Assert.Equal(0f, lab.Engine.Clock.SpeedFactor);
        lab.Engine.Screen.HasFocus = true;
        // Getting the focus back does not resume the game; five frames leave room for a late
        // resume to show.
        lab.Frames(5);
        Assert.Equal(0f, lab.Engine.Clock.SpeedFactor);
    }

    [Fact]
    public void A_window_that_never_had_the_focus_is_not_paused_for_it()
    {
        var scene = Course.Scene(30.5f, rowsAbove: TwoRings);
        using var lab = Lab.Scene(scene);
        // The level started with the focus; a run that starts without it is what a virtual display gives.
        Course.Manager.hadFocus = false;
        lab.Engine.Screen.HasFocus = false;
        lab.Frames(5);
        Assert.Equal(1f, lab.Engine.Clock.SpeedFactor);
    }

    [Fact]
    public void Once_the_play_is_over_the_keys_do_not_pause()
    {
        using var lab = Course.Play(30.5f, rowsAbove: TwoRings);
        // Showing the panel marks the play as over, and from then on the pause keys are ignored.
        Course.Manager.ShowCompletePanel();
        lab.Input.Tap(Key.Escape);
        lab.Frames(1);
        Assert.Equal(1f, lab.Engine.Clock.SpeedFactor);
    }

    [Fact]
    public void A_hazard_that_reaches_the_ball_in_the_open_gate_costs_nothing()
    {
        using var lab = Course.Play(30.5f, rowsAbove: TwoRings);
        Course.Manager.ShowCompletePanel();
        Course.Manager.PlayerGetBoom();
        // One second is twice the respawn delay, so a death that was only postponed, or a respawn,
        // would show by now.
        lab.Frames(Course.FramesIn(1f));
        Assert.Equal(3, Course.Manager.totalLife_lv1);
        Assert.False(Course.Dead);
        Assert.False(Course.Manager.relived);
    }

    [Fact]
    public void An_extra_life_reads_X4_adds_1000_and_goes()
    {
        using var lab = Course.Play(30.5f, rowsAbove: "        +");
        SoundButton2.soundSystem = true;
        var audio = (RecordingAudioBackend)lab.Engine.Audio;
        // FindByPath is called directly because it returns null once the item is gone, where the
        // Find helper would throw.
        lab.RollRightUntil(() => lab.Engine.Objects.FindByPath("Level/TotalLiveItem/Life1") is null);
        Assert.Equal("X4", lab.LifeLabel());
        Assert.Equal("0001000", lab.Score());
        Assert.Equal("0001000", lab.Text("Canvas/CompletePanel/Card/FinalScore"));
        Assert.Contains("item_pick", audio.Played.Select(p => p.Clip.Name));
    }

    /// <summary>
    /// The stored value becomes the level only if the level is below 20 and above what is stored:
    /// level 5 over 3 stores 5, but over 7 leaves 7. The scene loaded is level + 1, or the level
    /// select from level 20.
    /// </summary>
    public static TheoryData<int, int, int, int> NextScenes => new()
    {
        // level, stored "UnLockLv", scene loaded, stored after
        { 20, 0, SceneTable.LevelSelect, 0 },
        { 20, 19, SceneTable.LevelSelect, 19 },
        { 5, 7, 6, 7 },
        { 5, 3, 6, 5 },
        { 1, 0, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(NextScenes))]
    public void Leaving_a_completed_level_unlocks_it_only_below_20_and_above_the_stored_value(int level, int stored, int next, int after)
    {
        using var lab = Lab.Level(level, new Dictionary<string, int> { [PrefKeys.UnLockLv] = stored });
        // Pausing first gives the speed check after LoadNextScene something to prove, as the
        // factor would otherwise be 1 already.
        Course.Manager.ShowPausePanel();
        Course.Manager.LoadNextScene();
        Assert.Equal(1f, lab.Engine.Clock.SpeedFactor);
        // The clock is released inside the call, but the new scene is current only after a frame
        // has run.
        lab.Frames(1);
        Assert.Equal(next, lab.Engine.Scenes.CurrentBuildIndex);
        Assert.Equal(after, lab.Engine.Preferences.GetInt(PrefKeys.UnLockLv));
    }

    [Theory]
    [InlineData(nameof(GamePlayManager.SelectMenuScenes), SceneTable.LevelSelect)]
    [InlineData(nameof(GamePlayManager.ResetScenes), 7)]
    public void Leaving_for_the_level_select_or_replaying_clears_the_death_and_the_pause(string operation, int loaded)
    {
        using var lab = Lab.Level(7);
        // A death and a pause are both set up, because the two would otherwise carry over: the
        // dead flag is static and the clock belongs to the engine.
        Course.Manager.PlayerGetBoom();
        Course.Manager.ShowPausePanel();
        if (operation == nameof(GamePlayManager.SelectMenuScenes)) Course.Manager.SelectMenuScenes();
        else Course.Manager.ResetScenes();
        Assert.False(Course.Dead);
        Assert.Equal(1f, lab.Engine.Clock.SpeedFactor);
        lab.Frames(1);
        Assert.Equal(loaded, lab.Engine.Scenes.CurrentBuildIndex);
        // Neither way out counts as completing level 7, so nothing is unlocked.
        Assert.Equal(0, lab.Engine.Preferences.GetInt(PrefKeys.UnLockLv));
    }

    [Fact]
    public void A_level_in_play_allocates_nothing_from_frame_to_frame()
    {
        // Rings, a checkpoint and an extra life ahead, the exit rising, a panel sliding, a respawn counting down.
        using var lab = Course.Play(60.5f, rowsAbove: "                        o  O  o  C  +  o");
        lab.Input.Press(Key.Right);
        lab.Frames(20);
        // Starting each of these builds its routine once; running them must not.
        GateController.Instance!.MoveGateUp();
        FailPanel.Instance!.MoveFailPanelDown();
        NoVideoTextController.Instance!.ChangeText();
        Course.Manager.PlayerGetBoom();
        // This frame takes the first steps of the routines just started, keeping their one-time
        // allocations out of the measurement.
        lab.Frames(1);
        // Eight frames: the panel is still on its way down from above the screen (its arrival hands it the focus).
        var before = GC.GetAllocatedBytesForCurrentThread();
        // With the frame before, nine frames have passed since the death, short of the 25 a
        // respawn takes, so the countdown runs through the whole measurement.
        lab.Frames(8);
        // The counter covers the current thread alone, so allocations on other threads do not
        // disturb the difference.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
