/*
 * Checks the canvas side of a level: three panels that slide to height 48, the width they and the
 * timer bars take from the canvas, keyboard focus, the cover and the no-video notice. The Panels
 * data feeds several theories, and Slide turns its method names into calls on the right
 * controller. CanvasController measures the canvas and the other widgets read its size. Slides and
 * countdowns advance with game time, so each test starts one, runs a counted number of frames and
 * compares heights taken through PanelHeight.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Level;
using Ringbound.Game.Panels;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.LevelPlay;

/// <summary>The sliding panels, the canvas holder and its cover, the timer bars and the no-video notice.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class PanelTests
{
    private static WidgetRect Rect(Lab lab, string path) => lab.Find(path).GetComponent<WidgetRect>()!;

    /// <summary>
    /// Each row gives the panel's name under Canvas, the method that starts its slide and the
    /// slide's time in seconds. A new row also needs a case in Slide, whose default branch expects
    /// a WatchVideoController.
    /// </summary>
    public static TheoryData<string, string, float> Panels => new()
    {
        { "FailPanel", nameof(FailPanel.MoveFailPanelDown), 0.3f },
        { "CompletePanel", nameof(LevelCompleteController.MoveCompletePanelDown), 0.4f },
        { "WatchVideoPanel", nameof(WatchVideoController.MoveWatchVideolPanelDown), 0.3f },
    };

    /// <summary>Starts the slide of the panel's controller that <paramref name="slide"/> names.</summary>
    private static void Slide(Lab lab, string panel, string slide)
    {
        var o = lab.Find("Canvas/" + panel);
        switch (slide)
        {
            case nameof(FailPanel.MoveFailPanelDown): o.GetComponent<FailPanel>()!.MoveFailPanelDown(); break;
            case nameof(LevelCompleteController.MoveCompletePanelDown): o.GetComponent<LevelCompleteController>()!.MoveCompletePanelDown(); break;
            default: o.GetComponent<WatchVideoController>()!.MoveWatchVideolPanelDown(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_slides_linearly_to_height_48_over_its_time_and_a_second_slide_ends_there_too(string panel, string slide, float time)
    {
        using var lab = Course.Play(40.5f);
        var start = lab.PanelHeight(panel);
        Slide(lab, panel, slide);
        // The first step runs at once, on this frame's time.
        Assert.Equal(start + (48f - start) * (0.02f / time), lab.PanelHeight(panel), 3);
        // The second slide starts while the first is still running. A full slide time later both
        // have ended, and the height must be exactly 48 with neither pulling the panel away.
        lab.Frames(5);
        Slide(lab, panel, slide);
        lab.Frames(Course.FramesIn(time));
        Assert.Equal(48f, lab.PanelHeight(panel));
        Assert.Equal(0f, Rect(lab, "Canvas/" + panel).AnchoredPosition.X);

        // Already in: a further slide leaves it there.
        Slide(lab, panel, slide);
        Assert.Equal(48f, lab.PanelHeight(panel));
    }

    [Fact]
    public void A_slide_stands_still_while_the_game_is_paused()
    {
        using var lab = Course.Play(40.5f);
        FailPanel.Instance!.MoveFailPanelDown();
        lab.Frames(3);
        var at = lab.PanelHeight("FailPanel");
        lab.Engine.Clock.SpeedFactor = 0f;
        lab.Frames(30);
        Assert.Equal(at, lab.PanelHeight("FailPanel"));
    }

    [Fact]
    public void The_watch_video_panel_goes_back_at_once_and_a_running_slide_carries_on_from_its_own_course()
    {
        using var lab = Course.Play(40.5f);
        var resting = lab.PanelHeight("WatchVideoPanel");
        Course.WatchVideo.MoveWatchVideolPanelDown();
        lab.Frames(3);
        Course.WatchVideo.GoToStartPoint();
        Assert.Equal(resting, lab.PanelHeight("WatchVideoPanel"));
        // The slide works out the height from its own start and progress, so moving the panel does
        // not disturb it. The next step is the fifth of 15, which puts the panel a third of the
        // way down again and not one step below its resting place.
        lab.Frames(1);
        Assert.True(lab.PanelHeight("WatchVideoPanel") < resting - 100f, "the slide stopped");
    }

    [Fact]
    public void The_fail_panel_goes_back_to_its_starting_world_place_at_depth_0()
    {
        using var lab = Course.Play(40.5f);
        var transform = lab.Find("Canvas/FailPanel").Transform;
        var start = transform.Position2D;
        // A depth of 3 is set so that the final comparison shows the depth being brought to 0 and
        // not merely left there.
        transform.Position = new Vector3(start.X, start.Y, 3f);
        FailPanel.Instance!.MoveFailPanelDown();
        lab.Frames(Course.FramesIn(0.3f));
        FailPanel.Instance.GoToStartPoint();
        Assert.Equal(new Vector3(start, 0f), transform.Position);
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Each_panel_is_widened_once_to_the_canvas_width_plus_10_keeping_its_height_and_place(string panel, string slide, float time)
    {
        // The shared rows carry three values and the test must accept them all, but it needs only
        // the panel.
        _ = (slide, time);
        using var lab = Course.Play(40.5f);
        var rect = Rect(lab, "Canvas/" + panel);
        var width = CanvasController.Instance!.canvasWidth;
        Assert.Equal(new Vector2(width + 10f, 820f), rect.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.AnchorMin);

        // A later change of the screen is not followed.
        lab.Engine.Screen.SetSize(2560, 720);
        // At 2560 by 720 the canvas would be twice as wide, so a panel that followed the screen
        // would change its size within these frames.
        lab.Frames(2);
        Assert.Equal(width + 10f, rect.Size.X);
    }

    [Fact]
    public void A_panel_whose_canvas_holder_is_missing_is_never_widened()
    {
        // The searched text must match the line in Course.Scene to the letter. Replace returns the
        // scene unchanged when it finds nothing, and the holder would then still be there.
        var scene = Course.Scene(40.5f).Replace("{ \"template\": \"level_canvas\" },", "{ \"template\": \"level_canvas\", \"components\": { \"CanvasController\": null } },");
        using var lab = Lab.Scene(scene);
        lab.Frames(10);
        Assert.Equal(1290f, Rect(lab, "Canvas/FailPanel").Size.X);
        // Widening to the default canvas of 1280 would also give 1290, so the flag is what shows
        // that it has not happened.
        Assert.True(FailPanel.Instance!.enableFlag);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    public void The_canvas_holder_measures_the_canvas_and_the_timer_bars_span_it_keeping_their_height(int width, int height)
    {
        using var lab = Lab.Scene(Course.Scene(40.5f), prepare: engine => engine.Screen.SetSize(width, height));
        var canvas = CanvasController.Instance!;
        // The canvas is 720 units high whatever the screen, and its width follows the screen's
        // proportions: 1920 by 800 gives 1920 * 720 / 800 = 1728.
        Assert.Equal(width * 720f / height, canvas.canvasWidth, 2);
        Assert.Equal(720f, canvas.canvasHeight, 2);
        lab.Ball.CountDownTimerForFlyItems();
        lab.Frames(1);
        var bar = Rect(lab, "Canvas/FlyBar");
        Assert.Equal(new Vector2(canvas.canvasWidth, 18f), bar.Size);
        Assert.Equal(-132f, bar.AnchoredPosition.Y);
    }

    [Fact]
    public void A_timer_bar_that_starts_before_the_canvas_holder_still_spans_the_canvas()
    {
        // The bar sits at the top of the tree, ahead of the canvas, so it starts first.
        const string bar = """
            { "name": "EarlyBar", "components": { "WidgetRect": { "SizeBeyondAnchors": [100, 20] }, "Image": {}, "LinearTimer2": {} } },
            """;
        var scene = Course.Scene(40.5f).Replace("\"objects\": [", "\"objects\": [\n" + bar);
        using var lab = Lab.Scene(scene);
        // The width goes from the 100 in the scene to the canvas's 1280, while the height of 20 is
        // kept.
        Assert.Equal(new Vector2(1280f, 20f), Rect(lab, "EarlyBar").Size);
    }

    [Fact]
    public void Every_shown_widget_of_the_level_canvas_is_awake()
    {
        using var lab = Course.Play(40.5f);
        var graphics = new List<Graphic>();
        lab.Find("Canvas").GetComponentsInChildren(graphics);
        // Widgets in hidden panels are left out, since only those active in the scene are expected
        // to run. Collecting paths makes a failure name the sleeping widgets.
        var asleep = graphics.Where(g => g.SceneObject.IsActiveInScene && !g.IsRunning).Select(g => g.SceneObject.Path).ToList();
        Assert.Empty(asleep);
        Assert.True(lab.Find("Canvas/LeftButton").GetComponent<Button>()!.AcceptsInput);
    }

    [Fact]
    public void The_black_cover_comes_on_and_stays_on()
    {
        using var lab = Course.Play(40.5f);
        var cover = lab.Find("Canvas/BlackPanel");
        Assert.False(cover.IsActive);
        CanvasController.Instance!.ShowBlackPanel();
        // The second call shows that the method switches the cover on and does not toggle it.
        CanvasController.Instance.ShowBlackPanel();
        lab.Frames(5);
        Assert.True(cover.IsActive);
    }

    [Fact]
    public void The_notice_hands_over_to_the_fail_panel_on_the_frame_its_countdown_ends()
    {
        using var lab = Course.Play(40.5f);
        var notice = NoVideoTextController.Instance!;
        var back = lab.Find("Canvas/NoVideo/Back");
        var text = lab.Find("Canvas/NoVideo/Text");
        var resting = lab.PanelHeight("FailPanel");
        Course.WatchVideo.MoveWatchVideolPanelDown();
        // The watch-video panel is let in fully, to height 48, so that the later check for another
        // height proves it was sent back.
        lab.Frames(Course.FramesIn(0.3f));
        notice.ChangeText();
        Assert.True(back.IsActive && text.IsActive);

        // 1.5 / 0.02 is 75, but repeated subtraction in a float can end a frame off, so the count
        // comes from running the same countdown. One frame less must still show the notice.
        lab.Frames(Course.FramesToRunOut(1.5f) - 1);
        Assert.True(back.IsActive && text.IsActive);
        Assert.Equal(resting, lab.PanelHeight("FailPanel"));
        lab.Frames(1);
        Assert.False(back.IsActive || text.IsActive);
        // The fail panel's slide began on that frame, and the watch-video panel went back.
        Assert.True(lab.PanelHeight("FailPanel") < resting);
        Assert.NotEqual(48f, lab.PanelHeight("WatchVideoPanel"));
        Assert.False(notice.textChange);
    }

    [Fact]
    public void A_request_while_the_notice_shows_leaves_its_countdown_alone()
    {
        using var lab = Course.Play(40.5f);
        var notice = NoVideoTextController.Instance!;
        notice.ChangeText();
        lab.Frames(50);
        notice.ChangeText();
        // The 50 frames already run count towards the total. Had the second request restarted the
        // countdown, the text would still be showing here.
        lab.Frames(Course.FramesToRunOut(1.5f) - 50);
        Assert.False(lab.Find("Canvas/NoVideo/Text").IsActive);
    }

    [Fact]
    public void A_second_notice_of_the_same_play_runs_its_full_time_again()
    {
        using var lab = Course.Play(40.5f);
        var notice = NoVideoTextController.Instance!;
        notice.ChangeText();
        // Ten frames past the end make sure the first notice is over, so the next request starts a
        // new one.
        lab.Frames(Course.FramesToRunOut(1.5f) + 10);
        notice.ChangeText();
        lab.Frames(Course.FramesToRunOut(1.5f) - 1);
        Assert.True(lab.Find("Canvas/NoVideo/Text").IsActive);
        lab.Frames(1);
        Assert.False(lab.Find("Canvas/NoVideo/Text").IsActive);
    }

    [Theory]
    [InlineData("CompletePanel", "Next")]
    [InlineData("FailPanel", "Retry")]
    [InlineData("WatchVideoPanel", "Watch")]
    public void A_panel_that_slides_in_takes_the_keyboard_focus_on_its_main_button(string panel, string button)
    {
        using var lab = Course.Play(40.5f);
        Assert.Null(lab.Engine.Focus.Focused);
        // Looks up the slide's method name in Panels by the panel's name; First throws if no row
        // matches.
        Slide(lab, panel, Panels.First(p => (string)p[0] == panel)[1].ToString()!);
        // Half a second covers the longest slide, 0.4 s, and the focus is handed over on arrival.
        lab.Frames(Course.FramesIn(0.5f));
        Assert.Same(lab.Find($"Canvas/{panel}/Card/{button}").GetComponent<Button>(), lab.Engine.Focus.Focused);
    }

    [Fact]
    public void Enter_on_the_complete_panel_stores_the_rating_and_goes_on()
    {
        using var lab = Course.Play(40.5f);
        // The rating is worked out before the panel is shown; with no life lost it comes to three
        // stars, which the next button then stores.
        StarScript.Instance!.UpdateStar();
        GamePlayManager.Instance!.ShowCompletePanel();
        lab.Frames(Course.FramesIn(0.5f));
        // Enter goes to the focused button, so it works only because the slide has ended and given
        // the focus to Next.
        lab.Input.Tap(Key.Enter);
        lab.Frames(1);
        Assert.Equal(3, lab.Engine.Preferences.GetInt("Level1"));
        Assert.Equal(2, lab.Engine.Scenes.CurrentBuildIndex);
    }
}
