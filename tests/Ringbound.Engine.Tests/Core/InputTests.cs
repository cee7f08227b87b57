/*
 * Checks that a text script can stand in for a player: parsing, messages for bad lines, writing
 * back, and the effect on keys and on-screen buttons. `InputScript.Parse` turns the text into
 * events, the engine takes the script as its `InputSource`, and each frame run applies the events
 * of that frame, counted from 1.
 */
using Ringbound.Engine;

namespace Ringbound.Engine.Tests.Core;

public sealed class InputTests
{
    [Fact]
    public void A_script_drives_key_states_frame_by_frame()
    {
        // The release in frame 4 is written before the events of frame 3, so lines go by their
        // frame number and not by their place. The small "right" shows that key names ignore case.
        var script = InputScript.Parse("""
            # hold right for two frames, tap space inside one frame
            2 press Right
            4 release right
            3 press Space
            3 release Space
            """);
        var engine = TestEngines.Begun(_ => { });
        engine.InputSource = script;
        var seen = new List<string>();
        for (var f = 1; f <= 5; f++)
        {
            engine.RunFrame(0.02f);
            var i = engine.Input;
            seen.Add($"{f}:{(i.IsHeld(Key.Right) ? "R" : "-")}{(i.WentDown(Key.Right) ? "v" : "")}{(i.WasReleased(Key.Right) ? "^" : "")}"
                + $" {(i.IsHeld(Key.Space) ? "S" : "-")}{(i.WentDown(Key.Space) ? "v" : "")}{(i.WasReleased(Key.Space) ? "^" : "")}");
        }
        // A "v" marks going down and "^" the release. A key released in a later frame is no longer
        // held in that frame, but a tap within one frame reads as held, down and released
        // together, so a short press is not lost.
        Assert.Equal(["1:- -", "2:Rv -", "3:R Sv^", "4:-^ -", "5:- -"], seen);
    }

    /// <summary>
    /// Line numbers count blank lines and comments too, so they match the text as an editor shows
    /// it.
    /// </summary>
    [Theory]
    [InlineData("12 press", "input:1: expected 'FRAME press|release KEY', found '12 press'")]
    [InlineData("\n\nx press Space", "input:3: the frame must be a whole number of at least 1, found 'x'")]
    [InlineData("0 press Space", "input:1: the frame must be a whole number of at least 1, found '0'")]
    [InlineData("5 hold Space", "input:1: expected 'press' or 'release', found 'hold'")]
    [InlineData("# ok\n5 press Rigth", "input:2: unknown key 'Rigth' (keys: Left, Right, Up, Down, Space, Escape, Enter, Tab, Shift, P; an on-screen button is written button:NAME)")]
    [InlineData("5 press button:", "input:1: a button needs a name: button:NAME")]
    public void A_bad_line_is_reported_with_its_number(string text, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_script_survives_a_round_trip_through_its_text()
    {
        var script = InputScript.Parse("120 press Right\n300 release Space # done\n7 press button:Canvas/Jump\n");
        // The round trip keeps the events but not the layout: they come out ordered by frame, and
        // the comment is gone.
        Assert.Equal("7 press button:Canvas/Jump\n120 press Right\n300 release Space\n", script.Format().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Scripted_button_events_press_the_named_button()
    {
        var button = new PressCounter();
        var engine = TestEngines.Begun(e => e.CreateObject("Canvas").AddComponent<PressCounter>());
        // An unknown button name passes the parser, because only the running scene can tell which
        // buttons exist; the fault comes in frame 3, when the event is due.
        engine.InputSource = InputScript.Parse("1 press button:Canvas\n2 release button:Canvas\n3 press button:Missing");
        engine.RunFrames(2, 0.02f);
        var counter = engine.Objects.Find("Canvas")!.GetComponent<PressCounter>()!;
        Assert.Equal((1, 1), (counter.Presses, counter.Releases));
        var e = Assert.Throws<InvalidOperationException>(() => engine.RunFrame(0.02f));
        Assert.Contains("no on-screen button named 'Missing'", e.Message, StringComparison.Ordinal);
        _ = button;
    }

    /// <summary>
    /// Counts both calls, so that a press delivered twice or a lost release would show.
    /// </summary>
    private sealed class PressCounter : Component, IPressable
    {
        public int Presses { get; private set; }

        public int Releases { get; private set; }

        public void Press() => Presses++;

        public void Release() => Releases++;
    }
}
