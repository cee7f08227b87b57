/*
 * Drops things into a pit above a kill zone and checks that the ball loses one life and respawns
 * at its start, while a boulder costs nothing. Both tests build the same floor from PitRows and
 * add the zone as an extra object.
 */
using System.Numerics;
using Ringbound.Game.Ball;
using Ringbound.Game.Level;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.LevelPlay;

[Collection(ProgramRunCollection.Name)]
public sealed class KillZoneTests
{
    // A floor with a pit through it to the bottom of the world, and the kill zone 3 below the grid.
    private static readonly string[] PitRows =
    [
        "W                            W",
        "W                            W",
        "W                            W",
        "GGGGGGGGGGGG    GGGGGGGGGGGGGG",
        "GGGGGGGGGGGG    GGGGGGGGGGGGGG",
        "GGGGGGGGGGGG    GGGGGGGGGGGGGG",
    ];

    /// <summary>
    /// A width of 70 centred on x = 15 reaches from -20 to 50, well past both ends of the 30
    /// columns.
    /// </summary>
    private const string Zone = """{ "template": "kill_zone", "position": [15, -3], "components": { "BoxCollider": { "Size": [70, 2] } } }""";

    [Fact]
    public void A_ball_that_falls_out_of_the_world_loses_a_life_and_respawns_at_its_start()
    {
        using var lab = Lab.Scene(Lab.SceneWithRows(PitRows, extraObjects: Zone));
        // The gap is columns 12 to 15, so x = 14 is its middle and the ball falls without meeting
        // an edge.
        lab.PlaceBall(new Vector2(14f, 2f), Vector2.Zero);
        lab.FramesUntil(() => PlayerController.playerIsDead, 200);
        Assert.Equal(2, GamePlayManager.Instance!.totalLife_lv1);
        Assert.True(lab.BallPosition.Y < 0f, "it died below the floor");

        lab.FramesUntil(() => !PlayerController.playerIsDead, 100);
        // The respawn point is where the ball began; no checkpoint was touched.
        Assert.Equal(new Vector2(4.5f, 3.415f), lab.BallPosition);
        // Sixty more frames would show a second life being lost after the respawn.
        lab.Frames(60);
        Assert.Equal(2, GamePlayManager.Instance!.totalLife_lv1);
    }

    [Fact]
    public void Only_the_ball_is_taken()
    {
        using var lab = Lab.Scene(Lab.SceneWithRows(PitRows, extraObjects: Zone + """, { "template": "boulder", "position": [14, 2] }"""));
        lab.Frames(120);
        Assert.Equal(3, GamePlayManager.Instance!.totalLife_lv1);
        Assert.False(PlayerController.playerIsDead);
    }
}
