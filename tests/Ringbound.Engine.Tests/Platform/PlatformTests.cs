/*
 * Checks how the engine hands things to the desktop: building and vetting web addresses, starting
 * the system's opener, sharing a text through the Android-style bridge, and showing notices. The
 * address tests call static helpers directly. The share and notice tests build an engine with
 * TestEngine.Create, set up scene objects inside engine.Build and then look at the scene, the
 * clipboard list or the notice board. ShareThroughTheBridge makes the same chain of bridge calls
 * for both share tests, so they differ only in whether the scene holds a ShareChooser.
 */
using System.Runtime.InteropServices;
using Ringbound.Engine.Widgets;

namespace Ringbound.Engine.Tests.Platform;

public sealed class PlatformTests
{
    /// <summary>
    /// The expected strings pin percent-encoding over UTF-8. In "Tom &amp; Jerry?" the &amp; must
    /// become %26 and the ? %3F, because a raw &amp; would end the subject and begin another field.
    /// A space is %20 and a plus sign %2B, and an empty subject still keeps its "subject=" field.
    /// </summary>
    [Theory]
    [InlineData("Subject text", "https://ringbound.example/store", "mailto:?subject=Subject%20text&body=https%3A%2F%2Fringbound.example%2Fstore")]
    [InlineData("Tom & Jerry?", "a#b=c&d", "mailto:?subject=Tom%20%26%20Jerry%3F&body=a%23b%3Dc%26d")]
    [InlineData("Grüße", "日本 ✓", "mailto:?subject=Gr%C3%BC%C3%9Fe&body=%E6%97%A5%E6%9C%AC%20%E2%9C%93")]
    [InlineData("", "line one\nline two+", "mailto:?subject=&body=line%20one%0Aline%20two%2B")]
    public void An_e_mail_address_encodes_its_subject_and_body_so_no_text_starts_another_field(string subject, string body, string expected)
    {
        var address = WebAddress.MailTo(subject, body);
        Assert.Equal(expected, address);
        Assert.True(WebAddress.IsMail(address));
        var query = new Uri(address).Query;
        // Splitting on & gives exactly the two fields only because an & inside the texts is
        // encoded. The prefix is then cut off by its length and the rest decoded, so the test also
        // proves that the texts survive the round trip.
        Assert.Equal(subject, Uri.UnescapeDataString(query.Split('&')[0]["?subject=".Length..]));
        Assert.Equal(body, Uri.UnescapeDataString(query.Split('&')[1]["body=".Length..]));
    }

    [Theory]
    [InlineData("https://ringbound.example/store", true)]
    [InlineData("HTTP://ringbound.example/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:?subject=x", false)]
    [InlineData("ftp://ringbound.example/", false)]
    [InlineData("--help", false)]
    [InlineData("https://ringbound.example/\nrm", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_are_opened(string? url, bool openable) =>
        Assert.Equal(openable, WebAddress.IsOpenable(url));

    [Fact]
    public void The_opener_gets_the_address_as_one_argument_and_never_a_refused_one()
    {
        // The space, semicolon and ampersand would split or end the argument if the address went
        // through a command line, so they show that it travels whole.
        const string url = "https://ringbound.example/a b;c&d";
        var linux = SystemOpener.StartInfoFor(url, OSPlatform.Linux)!;
        Assert.Equal(("xdg-open", false), (linux.FileName, linux.UseShellExecute));
        Assert.Equal([url], linux.ArgumentList);
        var mac = SystemOpener.StartInfoFor(url, OSPlatform.OSX)!;
        Assert.Equal("open", mac.FileName);
        Assert.Equal([url], mac.ArgumentList);
        // On Windows the address itself is the file name and the shell picks the program, so the
        // arguments must stay empty.
        var windows = SystemOpener.StartInfoFor(url, OSPlatform.Windows)!;
        Assert.Equal((url, true, ""), (windows.FileName, windows.UseShellExecute, windows.Arguments));

        Assert.Null(SystemOpener.StartInfoFor("file:///etc/passwd", OSPlatform.Linux));
        Assert.Null(SystemOpener.StartInfoFor("javascript:alert(1)", OSPlatform.Windows));
        // Open reports a refused address by returning false, where StartInfoFor returns null.
        Assert.False(SystemOpener.Open("file:///etc/passwd"));
        Assert.NotNull(SystemOpener.StartInfoFor(WebAddress.MailTo("a", "b"), OSPlatform.Linux));
    }

    /// <summary>The share steps against the bridge, as the main menu makes them.</summary>
    private static void ShareThroughTheBridge(GameEngine engine, string subject, string body)
    {
        // Members are reached by name through strings, as on Android. The action, type and extras
        // must be on the intent before createChooser wraps it, since startActivity receives only
        // the wrapped result.
        var bridge = engine.Bridge;
        var intentClass = bridge.FindClass(PlatformBridge.IntentClass);
        var intent = bridge.Create(PlatformBridge.IntentClass);
        intent.Call("setAction", intentClass.GetStatic<string>("ACTION_SEND"));
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", intentClass.GetStatic<string>("EXTRA_SUBJECT"), subject);
        intent.Call("putExtra", intentClass.GetStatic<string>("EXTRA_TEXT"), body);
        var activity = bridge.FindClass(PlatformBridge.PlayerActivityClass).GetStatic<PlatformObject>("currentActivity");
        activity.Call("startActivity", intentClass.CallStatic<PlatformObject>("createChooser", intent, "Share Via"));
    }

    private static (GameEngine Engine, ShareChooser Chooser) EngineWithChooser()
    {
        var engine = TestEngine.Create();
        // Assigned inside the Build callback, so the helper relies on Build having run that
        // callback by the time it returns.
        ShareChooser chooser = null!;
        engine.Build(() =>
        {
            var canvas = engine.CreateObject("ShareCanvas");
            var panel = engine.CreateObject("Panel", canvas);
            var title = engine.CreateObject("Title", panel).AddComponent<Label>();
            chooser = canvas.AddComponent<ShareChooser>();
            chooser.Panel = panel;
            chooser.Title = title;
        });
        return (engine, chooser);
    }

    [Fact]
    public void Starting_the_chooser_of_a_plain_text_opens_the_scenes_chooser_with_its_title_subject_and_text()
    {
        var (engine, chooser) = EngineWithChooser();
        Assert.False(chooser.IsOpen);
        ShareThroughTheBridge(engine, "Subject text", "https://ringbound.example/store");
        Assert.True(chooser.IsOpen);
        Assert.Equal(("Share Via", "Subject text", "https://ringbound.example/store"), (chooser.Title.Text, chooser.Subject, chooser.SharedText));
        // Cancelling must close the chooser without falling back to copying the text, hence the
        // empty clipboard list below.
        chooser.Cancel();
        Assert.False(chooser.IsOpen);
        Assert.Empty(((NullPlatform)engine.Platform).Clipboard);
    }

    [Fact]
    public void Without_a_chooser_in_the_scene_the_text_goes_to_the_clipboard_and_the_player_is_told()
    {
        // No ShareChooser is added to this scene, which is what sends the text down the clipboard
        // path.
        var engine = TestEngine.Create();
        ShareThroughTheBridge(engine, "Subject text", "the link");
        Assert.Equal(["the link"], ((NullPlatform)engine.Platform).Clipboard);
        Assert.Equal(NoticeBoard.Copied, engine.Notices.Text);
    }

    /// <summary>
    /// Each entry pairs the full expected message with the call that must provoke it. The calls
    /// take the bridge as a parameter because the data is built before the test has created its
    /// engine.
    /// </summary>
    public static TheoryData<string, Action<PlatformBridge>> BadCalls => new()
    {
        { "the platform has no class 'android.widget.Toast'", b => b.FindClass("android.widget.Toast") },
        { "'ringbound.engine.PlayerActivity' cannot be created", b => b.Create(PlatformBridge.PlayerActivityClass) },
        { "'android.content.Intent' has no static String field 'ACTION_VIEW'", b => b.FindClass(PlatformBridge.IntentClass).GetStatic<string>("ACTION_VIEW") },
        { "'android.content.Intent' has no method 'setData'", b => b.Create(PlatformBridge.IntentClass).Call("setData", "x") },
        { "setType: argument 1 must be a String", b => b.Create(PlatformBridge.IntentClass).Call("setType", 3) },
        {
            "the desktop starts only the chooser of a text to send",
            b => b.FindClass(PlatformBridge.PlayerActivityClass).GetStatic<PlatformObject>("currentActivity").Call("startActivity", b.Create(PlatformBridge.IntentClass))
        },
        {
            "the desktop shares only plain text",
            b =>
            {
                // This intent has an action and is wrapped in a chooser, so it gets past the
                // refusal in the entry above and is turned down for its image/png type.
                var intent = b.Create(PlatformBridge.IntentClass);
                intent.Call("setAction", "send");
                intent.Call("setType", "image/png");
                var chooser = b.FindClass(PlatformBridge.IntentClass).CallStatic<PlatformObject>("createChooser", intent, "Share Via");
                b.FindClass(PlatformBridge.PlayerActivityClass).GetStatic<PlatformObject>("currentActivity").Call("startActivity", chooser);
            }
        },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void A_call_the_bridge_cannot_answer_is_refused_with_what_was_asked(string message, Action<PlatformBridge> call)
    {
        // The message is compared whole, and Assert.Throws accepts only PlatformBridgeException
        // itself, not a type derived from it.
        var engine = TestEngine.Create();
        Assert.Equal(message, Assert.Throws<PlatformBridgeException>(() => call(engine.Bridge)).Message);
    }

    [Fact]
    public void A_notice_line_shows_each_new_notice_for_its_seconds_of_real_time_and_a_paused_game_too()
    {
        var engine = TestEngine.Create();
        // Shown before the line exists, so the first frame must leave the box hidden: only notices
        // that arrive after the line was built count as new.
        engine.Notices.Show("old news");
        SceneObject box = null!;
        Label text = null!;
        engine.Build(() =>
        {
            var root = engine.CreateObject("Notice");
            box = engine.CreateObject("Box", root);
            text = engine.CreateObject("Text", box).AddComponent<Label>();
            var line = root.AddComponent<NoticeLine>();
            line.Box = box;
            line.Text = text;
            line.Seconds = 1f;
        });
        engine.RunFrame(TestEngine.FrameTime);
        Assert.False(box.IsActive);

        // Game time now stands still, so the notice can run out only if its seconds are counted in
        // real time.
        engine.Clock.SpeedFactor = 0f;
        engine.Notices.Show("The store page could not be opened.");
        // Ten frames of 0.05 s make 0.5 s, inside the one second set above. The eleven further
        // frames bring it to 1.05 s, just past the end.
        engine.RunFrames(10, 0.05f);
        Assert.True(box.IsActive);
        Assert.Equal("The store page could not be opened.", text.Text);
        engine.RunFrames(11, 0.05f);
        Assert.False(box.IsActive);
    }
}
