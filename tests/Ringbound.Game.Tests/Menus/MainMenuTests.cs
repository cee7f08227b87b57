using Ringbound.Engine;
using Ringbound.Engine.Ads;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Preferences;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Frame;
using Ringbound.Game.Menus;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Menus;

/// <summary>The game's own main menu scene, played headless.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class MainMenuTests
{
    private static ButtonManageMain Buttons(Lab lab) => lab.Object("ButtonManager").GetComponent<ButtonManageMain>()!;

    /// <summary>
    /// The lookup must find the panel while it is hidden too, because the tests ask for False as
    /// well as True.
    /// </summary>
    private static bool ExitPanelShown(Lab lab) => lab.Object("Canvas/ExitPanel").IsActive;

    private static ShareChooser Chooser(Lab lab) => lab.Object("ShareCanvas").GetComponent<ShareChooser>()!;

    /// <summary>
    /// The cast throws if a lab ever runs on another platform, so a test cannot silently read
    /// records that nothing fills.
    /// </summary>
    private static NullPlatform Platform(Lab lab) => (NullPlatform)lab.Engine.Platform;

    [Fact]
    public void Escape_shows_the_exit_panel_and_never_hides_it_and_no_hides_it()
    {
        using var lab = Lab.Level(SceneTable.MainMenu);
        Assert.False(ExitPanelShown(lab));
        lab.Tap(Key.Escape);
        Assert.True(ExitPanelShown(lab));
        // A second Escape proves that the key only shows the panel. If it toggled, the panel would
        // be gone here, and only No may hide it.
        lab.Tap(Key.Escape);
        Assert.True(ExitPanelShown(lab));
        lab.Click("Canvas/ExitPanel/Dialog/No");
        Assert.False(ExitPanelShown(lab));
        Assert.False(lab.Engine.QuitRequested);
    }

    [Fact]
    public void The_quit_button_shows_the_exit_panel_and_yes_quits_after_writing_out_unsaved_preferences()
    {
        using var lab = Lab.Level(SceneTable.MainMenu);
        // The counting store goes in after the scene has started, so saves made during loading are
        // not counted and the numbers below belong to the quit path alone.
        var store = new SaveCountingPreferences();
        lab.Engine.Preferences = store;
        lab.Click("Canvas/Quit");
        Assert.True(ExitPanelShown(lab));
        // Asking whether to quit must not save yet. The count moves from 0 to 1 only when Yes is
        // clicked.
        Assert.Equal(0, store.Saves);
        lab.Click("Canvas/ExitPanel/Dialog/Yes");
        Assert.Equal(1, store.Saves);
        Assert.True(lab.Engine.QuitRequested);
    }

    [Fact]
    public void Play_loads_the_level_select_and_leaves_the_speed_factor_alone()
    {
        using var lab = Lab.Level(SceneTable.MainMenu);
        // Half speed is neither the normal 1 nor the paused 0, so a Play button that reset the
        // factor to either would be noticed.
        lab.Engine.Clock.SpeedFactor = 0.5f;
        lab.Click("Canvas/Play");
        Assert.Equal(SceneTable.LevelSelect, lab.Engine.Scenes.CurrentBuildIndex);
        Assert.Equal(0.5f, lab.Engine.Clock.SpeedFactor);
    }

    [Fact]
    public void Each_share_press_starts_its_own_sequence_and_the_chooser_gets_the_title_the_subject_and_the_store_link()
    {
        using var lab = Lab.Level(SceneTable.MainMenu);
        // The scene may have sequences of its own running, so the test compares with this starting
        // count and not with zero.
        var before = lab.Engine.Sequences.RunningCount;
        Buttons(lab).OnAndroidTextSharingClick();
        Buttons(lab).OnAndroidTextSharingClick();
        Assert.Equal(before + 2, lab.Engine.Sequences.RunningCount);
        // Both wait for the end of the frame before their first call.
        Assert.False(Chooser(lab).IsOpen);

        lab.Frames(1);
        // One frame is enough for both sequences to end, which brings the count back to where it
        // began.
        Assert.Equal(before, lab.Engine.Sequences.RunningCount);
        var chooser = Chooser(lab);
        Assert.True(chooser.IsOpen);
        Assert.Equal(("Share Via", "Subject text", "https://ringbound.example/store/org.ringbound.game"), (chooser.Title.Text, chooser.Subject, chooser.SharedText));
        Assert.Equal(Release.StoreLink, chooser.SharedText);
    }

    /// <summary>
    /// The second column says where the link must end up: "text" for the clipboard, "mail" for an
    /// e-mail, and empty for neither. The third is the notice the player must see.
    /// </summary>
    [Theory]
    [InlineData("Copy", "text", NoticeBoard.Copied)]
    [InlineData("Mail", "mail", ShareChooser.MailOpened)]
    [InlineData("Cancel", "", "")]
    public void The_chooser_copies_the_text_or_opens_an_e_mail_or_closes(string button, string expected, string notice)
    {
        using var lab = Lab.Level(SceneTable.MainMenu);
        lab.Click("Canvas/Share");
        lab.Frames(1);
        Assert.True(Chooser(lab).IsOpen);

        lab.Click("ShareCanvas/Chooser/Dialog/" + button);
        Assert.False(Chooser(lab).IsOpen);
        var platform = Platform(lab);
        var link = Release.StoreLink;
        // Both records are checked for every button, so Copy must leave the mail list empty and
        // Mail must leave the clipboard empty. Cancel must leave both empty.
        Assert.Equal(expected == "text" ? [link] : [], platform.Clipboard);
        Assert.Equal(expected == "mail" ? [WebAddress.MailTo("Subject text", link)] : [], platform.OpenedMail);
        Assert.Equal(notice, lab.Engine.Notices.Text);
        // The notice box is shown exactly when there is text: Cancel leaves the notice empty, so
        // its box must stay hidden.
        Assert.Equal(notice.Length > 0, lab.Object("ShareCanvas/Notice/Box").IsActive);
    }

    [Fact]
    public void Escape_closes_the_chooser_and_the_menu_asks_whether_to_leave()
    {
        using var lab = Lab.Level(SceneTable.MainMenu);
        lab.Click("Canvas/Share");
        lab.Frames(1);
        // A single Escape has two effects: the chooser closes and the exit panel opens in its
        // place, with the focus on No rather than Yes.
        lab.Tap(Key.Escape);
        Assert.False(Chooser(lab).IsOpen);
        Assert.True(ExitPanelShown(lab));
        Assert.Equal("Canvas/ExitPanel/Dialog/No", lab.Engine.Focus.Focused?.SceneObject.Path);
    }

    [Fact]
    public void A_machine_that_refuses_the_clipboard_is_told_in_one_line()
    {
        using var lab = Lab.Level(SceneTable.MainMenu);
        Platform(lab).Refuses = true;
        lab.Click("Canvas/Share");
        lab.Frames(1);
        lab.Click("ShareCanvas/Chooser/Dialog/Copy");
        // The text is read from the label on the canvas and not from the engine's notices, so the
        // test also covers the step that puts a notice on the screen.
        Assert.Equal(NoticeBoard.ClipboardFailed, lab.Object("ShareCanvas/Notice/Box/Text").GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Only absolute http and https addresses may reach the platform. Other schemes, a bare path
    /// and an empty link must open nothing and show the failure notice instead.
    /// </summary>
    [Theory]
    [InlineData("https://ringbound.example/store/org.ringbound.game", true)]
    [InlineData("http://ringbound.example/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://ringbound.example/", false)]
    [InlineData("/store/page", false)]
    [InlineData("", false)]
    public void Rate_opens_only_web_addresses_and_tells_the_player_when_it_cannot(string link, bool opens)
    {
        using var lab = Lab.Level(SceneTable.MainMenu);
        // Replaces the link the scene gave the component, and must come before the click that
        // reads it.
        Buttons(lab).linkStore = link;
        lab.Click("Canvas/Rate");
        Assert.Equal(opens ? [link] : [], Platform(lab).OpenedUrls);
        Assert.Equal(opens ? "" : ButtonManageMain.RateFailed, lab.Engine.Notices.Text);
    }

    [Fact]
    public void A_browser_that_will_not_start_is_told_in_one_line_too()
    {
        using var lab = Lab.Level(SceneTable.MainMenu);
        Platform(lab).Refuses = true;
        lab.Click("Canvas/Rate");
        // The address is acceptable here and the platform is what refuses, yet the player gets the
        // same notice as for a bad link.
        Assert.Equal(ButtonManageMain.RateFailed, lab.Engine.Notices.Text);
        lab.Frames(1);
        Assert.True(lab.Object("ShareCanvas/Notice/Box").IsActive);
    }

    [Fact]
    public void Every_hop_goes_2_across_and_7_to_8_5_up_the_first_to_the_right_and_the_pillars_turn_the_ball()
    {
        using var lab = Lab.Level(SceneTable.MainMenu);
        var body = lab.Object("MenuBall").GetComponent<RigidBody>()!;
        var hops = new List<(float X, float Y)>();
        // Holds the last frame's upward speed, so that a hop can be told from the rise that
        // follows it.
        var previous = body.Velocity.Y;
        for (var i = 0; i < 3000; i++)
        {
            lab.Frames(1);
            var v = body.Velocity;
            // A hop is a sudden jump in upward speed. Going from -7 to 7.5 counts, while the next
            // frame, at about 7.3 after 7.5, does not, because the previous speed is no longer
            // below 1. Without that second condition one rise would be counted several times.
            if (v.Y > 5f && previous < 1f) hops.Add((v.X, v.Y));
            previous = v.Y;
            // Once hopping, the ball never gets onto or past a pillar (inner faces at x -6 and 6, tops at y 5.5).
            var at = body.Transform.Position2D;
            // The sideways range is checked from the first frame, but the height only after the
            // first hop, since the ball may start higher up.
            Assert.InRange(at.X, -6f, 6f);
            Assert.True(hops.Count == 0 || at.Y < 5.5f, $"frame {i}: the ball is up at {at}");
        }
        Assert.True(hops.Count > 20, $"{hops.Count} hops");
        Assert.Equal(2f, hops[0].X);
        Assert.All(hops, h => Assert.Equal(2f, MathF.Abs(h.X)));
        Assert.All(hops, h => Assert.InRange(h.Y, 7f, 8.5f));
        // The first hop goes right at +2, so a negative sideways speed shows that the ball was
        // turned around on its way.
        Assert.Contains(hops, h => h.X < 0f);
        // The heights vary from hop to hop.
        Assert.True(hops.Select(h => h.Y).Distinct().Count() > 10);
    }

    [Fact]
    public void The_banner_is_asked_for_once_one_second_of_game_time_after_the_menu_starts_and_again_on_return()
    {
        // The network is handed over through prepare, so it is in place before the scene starts
        // and no early banner call is missed.
        var ads = new ManualAdNetwork();
        using var lab = Lab.Level(SceneTable.MainMenu, prepare: e => e.Ads = ads);
        // Counts the recorded calls that begin with "banner" and end with " show", whatever stands
        // between them.
        int Shows() => ads.Calls.Count(c => c.StartsWith("banner", StringComparison.Ordinal) && c.EndsWith(" show", StringComparison.Ordinal));
        // The ball started its wait in the first frame, at 0.02 s of game time.
        lab.Frames(49);
        Assert.Equal(0, Shows());
        // The 50th step of 0.02 s completes the second: 49 steps make only 0.98 s.
        lab.Frames(1);
        Assert.Equal(1, Shows());
        lab.Frames(150);
        Assert.Equal(1, Shows());

        // A paused clock holds the wait: it counts game time.
        lab.Engine.Clock.SpeedFactor = 0f;
        lab.Click("Canvas/Play");
        lab.Frames(1);
        // The level select asks for its own banner although the clock stands still, which makes
        // two.
        Assert.Equal(2, Shows());
        lab.Click("Canvas/Header/Back");
        lab.Frames(200);
        // Back in the menu, 200 frames pass with no game time, so the new wait makes no progress.
        Assert.Equal(2, Shows());
        lab.Engine.Clock.SpeedFactor = 1f;
        // With the clock running again, 51 steps give 1.02 s, just past the one-second wait.
        lab.Frames(51);
        Assert.Equal(3, Shows());
    }

    /// <summary>A store that notes each request to write out what it holds in memory.</summary>
    private sealed class SaveCountingPreferences : IPreferences
    {
        public int Saves { get; private set; }

        /// <summary>
        /// Any key reads as 0, and writes are dropped, so this store can serve only tests that
        /// count saves.
        /// </summary>
        public int GetInt(string key) => 0;

        public void SetInt(string key, int value) { }

        public bool SaveUnsaved()
        {
            Saves++;
            return true;
        }
    }
}
