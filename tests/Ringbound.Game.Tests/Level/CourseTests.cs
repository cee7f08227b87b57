/*
 * Plays whole levels headless, one driven by a recorded input script and one by simply holding
 * right, and checks ratings, labels and stored progress at the end. PlayToTheEnd is the shared
 * path of the scripted tests: it loads the course, steps it frame by frame while watching for the
 * death and the respawn, then dumps the scene into a Run. The labs share static game state, so one
 * must be disposed before the next is built.
 */
using Ringbound.Engine;
using Ringbound.Engine.Audio;
using Ringbound.Engine.Content;
using Ringbound.Game.Ball;
using Ringbound.Game.Frame;
using Ringbound.Game.Level;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.LevelPlay;

/// <summary>The test course played headless from start to end with its input script.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class CourseTests
{
    private static string CourseFile(string name) => Path.Combine(AppContext.BaseDirectory, "Level", "Course", name);

    /// <summary>
    /// Holds the results of one play. Lab is still open and belongs to the caller, who must dispose
    /// it; LivesAfterBomb stays at -1 if the ball never died.
    /// </summary>
    private sealed record Run(byte[] Dump, Lab Lab, List<string> Heard, int LivesAfterBomb, bool RespawnedAtCheckpoint);

    /// <summary>Plays the course to its complete panel, noting what is seen on the way, and dumps the scene.</summary>
    private static Run PlayToTheEnd()
    {
        var lab = Lab.Scene(File.ReadAllText(CourseFile("course.json")), prepare: e => e.InputSource = InputScript.Load(CourseFile("course.input")));
        var livesAfterBomb = -1;
        var respawned = false;
        var wasDead = false;
        for (var frame = 2; frame <= 400; frame++)
        {
            lab.Frames(1);
            // The test for a negative value keeps the count from the first frame of the first
            // death; later frames and deaths leave it alone.
            if (PlayerController.playerIsDead && livesAfterBomb < 0) livesAfterBomb = GamePlayManager.Instance!.totalLife_lv1;
            // Comparing with the previous frame's flag picks out the one frame on which the ball
            // comes back to life. Its position has to be read then, before the script rolls it on.
            if (wasDead && !PlayerController.playerIsDead) respawned = lab.BallPosition == StartPointController.startPoint && lab.BallPosition.X < 15f;
            wasDead = PlayerController.playerIsDead;
        }
        using var dump = new MemoryStream();
        SceneDump.Write(lab.Engine, dump);
        var heard = ((RecordingAudioBackend)lab.Engine.Audio).Played.Select(p => p.Clip.Name).Distinct().ToList();
        return new Run(dump.ToArray(), lab, heard, livesAfterBomb, respawned);
    }

    [Fact]
    public void The_course_is_played_through_a_death_and_a_respawn_to_a_stored_two_star_rating()
    {
        var run = PlayToTheEnd();
        using var lab = run.Lab;
        Assert.Equal(2, run.LivesAfterBomb);
        Assert.True(run.RespawnedAtCheckpoint, "the ball did not reappear where it touched the checkpoint");
        Assert.Equal(0, GamePlayManager.Instance!.totalRing_lv1);
        Assert.Equal("X2", lab.LifeLabel());
        Assert.Equal("X0", lab.RingLabel());
        Assert.Equal("0001500", lab.Score());
        Assert.True(GateController.Instance!.gateUp);
        Assert.Equal(48f, lab.PanelHeight("CompletePanel"));
        Assert.True(lab.Ball.playerIdle);
        // The burst, the respawn, the rings, the checkpoint and the gate were all heard.
        Assert.Subset(new HashSet<string> { "explosion", "whoosh", "ring_chime", "item_pick", "gate_rise" }, run.Heard.ToHashSet());

        // A life lost, every checkpoint touched: two stars, stored when the script presses the panel's next button.
        Assert.Equal(0, lab.Engine.Preferences.GetInt("Level1"));
        // The script's press of the next button falls within these two frames, which is why the
        // rating reads 0 just before them and 2 after.
        lab.Frames(2);
        Assert.Equal(2, lab.Engine.Preferences.GetInt("Level1"));
        Assert.Equal(1, lab.Engine.Preferences.GetInt(PrefKeys.UnLockLv));
        Assert.Equal(2, lab.Engine.Scenes.CurrentBuildIndex);
    }

    [Fact]
    public void The_same_run_twice_gives_the_same_dump()
    {
        var first = PlayToTheEnd();
        // The dump is already copied into a byte array, so the first lab can go before the second
        // run takes over the static instances.
        first.Lab.Dispose();
        var second = PlayToTheEnd();
        second.Lab.Dispose();
        // The scene is written to a fresh folder for each run; apart from its name the dumps agree to the byte.
        Assert.Equal(WithoutSceneFile(first.Dump), WithoutSceneFile(second.Dump));
    }

    private static string WithoutSceneFile(byte[] dump)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(dump)!.AsObject();
        // Requiring the removal to succeed makes the test fail if the dump stops carrying this
        // property. The other properties keep their order when written out again, so a changed
        // order counts as a difference too.
        Assert.True(root.Remove("scene"));
        return root.ToJsonString();
    }

    [Fact]
    public void The_minimal_level_of_the_design_notes_is_won_with_three_stars_by_holding_right()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "docs", "level-design.md"))) root = Path.GetDirectoryName(root)!;
        var doc = File.ReadAllText(Path.Combine(root, "docs", "level-design.md"));
        // Finds the heading first and then the first jsonc fence after it, so earlier examples in
        // the document are passed over. The level text runs from just behind that fence to the
        // next closing one.
        var start = doc.IndexOf("```jsonc\n", doc.IndexOf("## A minimal level", StringComparison.Ordinal), StringComparison.Ordinal) + "```jsonc\n".Length;
        using var lab = Lab.Scene(doc[start..doc.IndexOf("```", start, StringComparison.Ordinal)]);
        // The limit is raised from the default 600 frames to 900, which is 18 s of game time.
        lab.RollRightUntil(() => lab.Ball.playerIdle, 900);
        lab.Frames(Course.FramesIn(0.5f));
        Assert.Equal(48f, lab.PanelHeight("CompletePanel"));
        Assert.Equal("0002500", lab.Text("Canvas/CompletePanel/Card/FinalScore"));
        var stars = lab.Find("Canvas/CompletePanel/Card/Stars");
        Assert.All(stars.Children, s => Assert.Equal(Color.White, s.GetComponent<Ringbound.Engine.Widgets.Image>()!.Color));
    }
}
