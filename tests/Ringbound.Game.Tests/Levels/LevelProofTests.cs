using System.Numerics;
using Ringbound.Game.Frame;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Levels;

/// <summary>
/// Every level can be finished with three stars: its proof route, played headless, passes every ring,
/// touches every checkpoint, takes every extra life and loses no life, in the time a good player takes;
/// the complete panel comes in and its button stores the rating and the unlock and loads the next level.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class LevelProofTests
{
    /// <summary>The levels that exist; a new level joins here with its route in Levels/routes.</summary>
    public static TheoryData<int> Levels => new([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, .. LaterLevels]);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_proof_route_finishes_the_level_with_three_stars(int level)
    {
        var run = LevelRun.Play(level);
        var end = run.AtEnd;

        Assert.True(end.Rings > 0, "a level has rings to pass");
        Assert.Equal(0, end.RingsLeft);
        Assert.Equal(end.Rings, end.RingsGray);
        Assert.True(end.Checkpoints > 0, "a level has checkpoints");
        Assert.Equal(end.Checkpoints, end.CheckpointsTouched);
        Assert.Equal(0, end.LivesLeftInLevel);
        Assert.False(end.Relived, "a life was lost");
        Assert.Equal(0, run.Deaths);
        Assert.True(end.CompletePanelIn, "the complete panel is not in");
        Assert.Equal(3, end.Stars);
        Assert.InRange(run.CompletedAfter, 40f, 120f);

        var saved = run.Engine.Preferences;
        Assert.Equal(3, saved.GetInt(PrefKeys.Level(level)));
        Assert.Equal(level < SceneTable.LastLevel ? level : 0, saved.GetInt(PrefKeys.UnLockLv));
        Assert.Equal(level < SceneTable.LastLevel ? level + 1 : SceneTable.LevelSelect, run.Engine.Scenes.CurrentBuildIndex);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_ring_checkpoint_life_and_item_lies_in_the_camera_bounds_and_not_in_solid_ground(int level)
    {
        var run = LevelRun.Load(level);
        var bounds = run.CameraBounds;
        var things = run.Children("Level/TotalRing").Concat(run.Children("Level/TotalStartPoint")).Concat(run.Children("Level/TotalLiveItem"))
            .Concat(run.AllObjects().Where(LevelRun.IsItem)).ToList();
        Assert.NotEmpty(things);
        foreach (var o in things)
        {
            var p = o.Transform.Position2D;
            // An item platform is solid itself: what must be free is the place just over it.
            if (o.GetComponent<Engine.Physics.Collider>() is { IsTrigger: false } solid) p = new Vector2(p.X, solid.Bounds.Max.Y + 0.1f);
            Assert.True(p.X > bounds.Min.X + 0.5f && p.X < bounds.Max.X - 0.5f && p.Y > bounds.Min.Y + 0.5f && p.Y < bounds.Max.Y - 0.5f,
                $"level {level}: {o.Path} at {p} lies outside the camera bounds {bounds.Min}..{bounds.Max}");
            Assert.True(run.SolidAt(p) is null, $"level {level}: {o.Path} at {p} lies inside {run.SolidAt(p)?.SceneObject.Path}");
        }
        // The ball starts inside the bounds on open ground, and a kill zone lies below the bounds.
        var ball = run.AllObjects().Single(o => o.Tag == Tags.Player).Transform.Position2D;
        Assert.True(bounds.Min.X < ball.X && ball.X < bounds.Max.X && bounds.Min.Y < ball.Y && ball.Y < bounds.Max.Y);
        Assert.Contains(run.AllObjects(), o => o.GetComponent<Level.KillZone>() is not null && o.Transform.Position2D.Y < bounds.Min.Y);
        // Where gravity can turn over, a ball can leave through the top as well.
        if (run.AllObjects().Any(o => o.GetComponent<Game.Hazards.ChangeGravityItemsController>() is not null))
            Assert.Contains(run.AllObjects(), o => o.GetComponent<Level.KillZone>() is not null && o.Transform.Position2D.Y > bounds.Max.Y);
    }

    /// <summary>Levels 11 to 20, which join the table here.</summary>
    private static readonly int[] LaterLevels = [11, 12, 13, 14, 15, 16, 17, 18, 19, 20];
}
