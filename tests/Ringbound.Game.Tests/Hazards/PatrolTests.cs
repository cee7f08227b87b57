/*
 * Tests the straight-line movers, enemies and moving bricks, through the direct vector that both
 * take from Patroller. Most tests build a level with Lab.Floor, run a counted number of frames and
 * compare direct or the position with a table row or a worked distance. MoverLab makes a bare
 * mover from two flags and can lay a tagged object over it, so that one contact can be judged
 * alone. The later tests use the real templates to check striking ground, overrunning a marker and
 * a stopped clock. Frames last Lab.Step, 0.02 s, so 50 of them make one second.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Game.Hazards;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Hazards;

/// <summary>Enemies and moving bricks: the mode their flags choose, the starting direction, the move and the turns.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class PatrolTests
{
    /// <summary>
    /// The class names do double duty: they are the component keys in the level's JSON, and
    /// MoverLab picks the layer and trigger setting by comparing with Enemy.
    /// </summary>
    private const string Enemy = nameof(EnemyController);
    private const string Brick = nameof(MovingBrickCrontroller);

    // A direction no marker ever sets, so that a marker that is ignored shows as this one kept.
    private static readonly Vector3 Unset = new(0.25f, 0.25f, 0f);

    /// <summary>
    /// A mover with the given flags high above a level's floor, and, when a tag is given, an object of that tag
    /// covering it.
    /// </summary>
    private static Lab MoverLab(string controller, bool horizontal, bool diagonal, string? tag = null, bool solid = false) => Lab.Floor(extraObjects: $$"""
        {
          "name": "Mover",
          "layer": "{{(controller == Enemy ? "Hazard" : "MovingBrick")}}",
          "position": [60, 10],
          "components": {
            "BoxCollider": { "Size": [1, 0.5], "IsTrigger": {{(controller == Enemy ? "true" : "false")}} },
            "{{controller}}": { "dichuyenngang": {{Json(horizontal)}}, "dichuyencheo": {{Json(diagonal)}} },
          },
        },
        {{(tag is null ? "" : $$"""
        {
          "name": "Other", "tag": "{{tag}}", "layer": "{{(solid ? "Ground" : "Marker")}}", "position": [60, 10],
          "components": { "BoxCollider": { "Size": [2, 2], "IsTrigger": {{Json(!solid)}} } },
        },
        """)}}
        """);

    /// <summary>
    /// Interpolating a bool directly would give True or False with a capital, which JSON does not
    /// accept.
    /// </summary>
    private static string Json(bool b) => b ? "true" : "false";

    private static Vector3 Direct(Lab lab) => Mover(lab).direct;

    /// <summary>
    /// Finds the controller whichever of the two kinds the mover has, so the tests can treat both
    /// alike.
    /// </summary>
    private static Patroller Mover(Lab lab)
    {
        // The cast to Patroller gives the ?? operator a common type; without it the two controller
        // classes would not convert to each other.
        var o = lab.Engine.Objects.Find("Mover")!;
        return (Patroller?)o.GetComponent<EnemyController>() ?? o.GetComponent<MovingBrickCrontroller>()!;
    }

    /// <summary>
    /// Turns a mode name from the tables into the two flags. Vertical is the mode with neither flag
    /// set, and an unknown name throws, so a misspelt row fails instead of testing the wrong mode.
    /// </summary>
    private static (bool Horizontal, bool Diagonal) Flags(string mode) => mode switch
    {
        "horizontal" => (true, false),
        "diagonal" => (false, true),
        "vertical" => (false, false),
        "both flags" => (true, true),
        _ => throw new ArgumentException(mode),
    };

    /// <summary>
    /// Each row holds controller, mode and the x and y of the starting direction. The rows with
    /// both flags match the horizontal ones, so the horizontal flag wins over the diagonal one.
    /// </summary>
    public static TheoryData<string, string, float, float> Starts => new()
    {
        { Enemy, "horizontal", -1f, 0f },
        { Enemy, "diagonal", 1f, -1f },
        { Enemy, "vertical", 0f, -1f },
        { Enemy, "both flags", -1f, 0f },
        { Brick, "horizontal", -1f, 0f },
        { Brick, "diagonal", 1f, -1f },
        { Brick, "vertical", 0f, -1f },
        { Brick, "both flags", -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Each_mode_starts_in_its_own_direction_and_moves_by_it_at_the_class_speed(string controller, string mode, float x, float y)
    {
        var (h, d) = Flags(mode);
        using var lab = MoverLab(controller, h, d);
        Assert.Equal(new Vector3(x, y, 0f), Direct(lab));

        // These repeat the controllers' default speeds, since MoverLab sets none; a changed
        // default has to be changed here too.
        var speed = controller == Enemy ? 1.5f : 1.3f;
        var before = Mover(lab).Transform.Position;
        // Fifty frames of 0.02 s are one second, so the distance equals the speed: a diagonal
        // enemy should move 1.5 right and 1.5 down.
        lab.Frames(50);
        var moved = Mover(lab).Transform.Position - before;
        // Not normalised: a slanted mover covers both axes at the full speed.
        Assert.Equal(x * speed, moved.X, 3);
        Assert.Equal(y * speed, moved.Y, 3);
    }

    /// <summary>
    /// Edge markers turn horizontal and diagonal movers of both kinds. FakeGround and FakeWall turn
    /// only vertical enemies, while solid Ground and Wall turn only bricks in diagonal or vertical
    /// mode, and send them straight up or down. With both flags set a mover reacts as a horizontal
    /// one.
    /// </summary>
    public static TheoryData<string, string, bool, string, float?, float?> Turns => new()
    {
        // controller, tag, solid, mode, new direction (null: ignored)
        { Enemy, "EdgeLeft", false, "horizontal", 1f, 0f },
        { Enemy, "EdgeLeft", false, "diagonal", 1f, -1f },
        { Enemy, "EdgeLeft", false, "vertical", null, null },
        { Enemy, "EdgeRight", false, "horizontal", -1f, 0f },
        { Enemy, "EdgeRight", false, "diagonal", -1f, 1f },
        { Enemy, "EdgeRight", false, "vertical", null, null },
        { Enemy, "FakeGround", false, "horizontal", null, null },
        { Enemy, "FakeGround", false, "diagonal", null, null },
        { Enemy, "FakeGround", false, "vertical", 0f, 1f },
        { Enemy, "FakeWall", false, "horizontal", null, null },
        { Enemy, "FakeWall", false, "diagonal", null, null },
        { Enemy, "FakeWall", false, "vertical", 0f, -1f },
        { Enemy, "Ground", true, "horizontal", null, null },
        { Enemy, "Ground", true, "diagonal", null, null },
        { Enemy, "Ground", true, "vertical", null, null },
        { Enemy, "Wall", true, "horizontal", null, null },
        { Enemy, "Wall", true, "diagonal", null, null },
        { Enemy, "Wall", true, "vertical", null, null },
        { Brick, "EdgeLeft", false, "horizontal", 1f, 0f },
        { Brick, "EdgeLeft", false, "diagonal", 1f, -1f },
        { Brick, "EdgeLeft", false, "vertical", null, null },
        { Brick, "EdgeRight", false, "horizontal", -1f, 0f },
        { Brick, "EdgeRight", false, "diagonal", -1f, 1f },
        { Brick, "EdgeRight", false, "vertical", null, null },
        { Brick, "FakeGround", false, "horizontal", null, null },
        { Brick, "FakeGround", false, "diagonal", null, null },
        { Brick, "FakeGround", false, "vertical", null, null },
        { Brick, "FakeWall", false, "horizontal", null, null },
        { Brick, "FakeWall", false, "diagonal", null, null },
        { Brick, "FakeWall", false, "vertical", null, null },
        { Brick, "Ground", true, "horizontal", null, null },
        { Brick, "Ground", true, "diagonal", 0f, 1f },
        { Brick, "Ground", true, "vertical", 0f, 1f },
        { Brick, "Ground", true, "both flags", null, null },
        { Brick, "EdgeRight", false, "both flags", -1f, 0f },
        { Enemy, "EdgeLeft", false, "both flags", 1f, 0f },
        { Enemy, "FakeGround", false, "both flags", null, null },
        { Brick, "Wall", true, "horizontal", null, null },
        { Brick, "Wall", true, "diagonal", 0f, -1f },
        { Brick, "Wall", true, "vertical", 0f, -1f },
        { Brick, "Player", true, "horizontal", null, null },
        { Brick, "Player", true, "diagonal", null, null },
        { Brick, "Player", true, "vertical", null, null },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_contact_replaces_the_direction_as_the_turning_table_says(string controller, string tag, bool solid, string mode, float? x, float? y)
    {
        var (h, d) = Flags(mode);
        using var lab = MoverLab(controller, h, d, tag, solid);
        // Overwriting the starting direction matters for rows such as EdgeRight in horizontal
        // mode: they expect (-1, 0), which the mover already has at the start, so a missed contact
        // would otherwise pass.
        Mover(lab).direct = Unset;
        // The mover's first move makes physics see it, and it finds itself inside the other object.
        lab.Frames(2);
        // A row gives both numbers or neither, so testing x alone is enough.
        var expected = x is null ? Unset : new Vector3(x.Value, y!.Value, 0f);
        Assert.Equal(expected, Direct(lab));
    }

    [Fact]
    public void A_slanted_brick_that_strikes_ground_rises_straight_until_an_edge_marker_slants_it_again()
    {
        // The brick's underside starts at 12.75 and the slab's top is at 10.5, so it falls 2.25
        // and, on its slant, goes 2.25 to the right. EdgeLeft is therefore set 2.25 across,
        // straight above the point of the strike, where the rising brick meets it. EdgeRight is
        // moved out of the way.
        using var lab = Lab.Floor(extraObjects: """
                { "template": "moving_brick", "position": [60, 13],
                  "overrides": {
                    "Brick": { "components": { "MovingBrickCrontroller": { "dichuyenngang": false, "dichuyencheo": true } } },
                    "EdgeLeft": { "position": [2.25, 2], "components": { "BoxCollider": { "Size": [0.6, 0.2] } } },
                    "EdgeRight": { "position": [8, 0] },
                  } },
                { "name": "Floor", "tag": "Ground", "layer": "Ground", "position": [60, 10], "components": { "BoxCollider": { "Size": [20, 1] } } },
            """);
        var brick = lab.Engine.Objects.FindByPath("BrickPath/Brick")!;
        var controller = brick.GetComponent<MovingBrickCrontroller>()!;

        var lowest = float.MaxValue;
        // The condition also does the measuring: each time it is checked it records the brick's
        // underside, 0.25 below its centre. The lowest value may lie under the slab's top by one
        // frame's travel, 1.3 * 0.02 = 0.026.
        lab.FramesUntil(() =>
        {
            lowest = MathF.Min(lowest, brick.Transform.Position.Y - 0.25f);
            return controller.direct == new Vector3(0f, 1f, 0f);
        });
        var struckAt = brick.Transform.Position;
        // Solid shapes count as touching within the physics layer's skin of 0.02.
        Assert.InRange(lowest, 10.5f - 1.3f * Lab.Step, 10.5f + 0.02f);

        // Straight up to the marker above, then slanting down to the right again.
        lab.FramesUntil(() => controller.direct == new Vector3(1f, -1f, 0f));
        // Sideways it moved only in the frame it turned, by one frame's travel.
        Assert.Equal(struckAt.X + 1.3f * Lab.Step, brick.Transform.Position.X, 3);
        // A clear climb together with almost no sideways movement shows that it rose straight and
        // did not bounce back on a slant.
        Assert.True(brick.Transform.Position.Y > struckAt.Y + 1f);
    }

    /// <summary>
    /// The last value is the mover's speed times one frame: 0.03 for the enemy and 0.026 for the
    /// brick.
    /// </summary>
    public static TheoryData<string, string, float> Overruns => new()
    {
        { "enemy", "EnemyPatrol", 1.5f * Lab.Step },
        { "moving_brick", "BrickPath", 1.3f * Lab.Step },
    };

    [Theory]
    [MemberData(nameof(Overruns))]
    public void A_mover_runs_into_a_marker_by_at_most_one_frames_travel_before_it_turns(string template, string root, float frameTravel)
    {
        using var lab = Lab.Floor(extraObjects: $$"""{ "template": "{{template}}", "position": [60, 15] },""");
        // Relies on the mover being the first child of the template's root; the markers are its
        // siblings.
        var mover = lab.Engine.Objects.FindByPath(root)!.Children[0];
        var moverBox = mover.GetComponent<Engine.Physics.Collider>()!;
        var marker = lab.Engine.Objects.FindByPath(root + "/EdgeLeft")!.GetComponent<Engine.Physics.Collider>()!;
        var deepest = float.MinValue;
        var turned = false;
        // Three hundred frames, six seconds, bound the wait, so a mover that never turns ends the
        // loop and fails the first assertion below.
        for (var i = 0; i < 300 && !turned; i++)
        {
            lab.Frames(1);
            // The marker's right edge minus the mover's left edge: negative while there is still a
            // gap, positive once they overlap. It is measured before the turn is checked, so the
            // frame of the turn counts too.
            deepest = MathF.Max(deepest, marker.Bounds.Max.X - moverBox.Bounds.Min.X);
            // Both templates set off to the left, so a positive x can only come after the turn.
            // Without an EnemyController the first part is null and the brick's direction is used.
            turned = (mover.GetComponent<EnemyController>()?.direct ?? mover.GetComponent<MovingBrickCrontroller>()!.direct).X > 0f;
        }

        Assert.True(turned, "the mover never turned at its left marker");
        // Touching counts from the physics layer's skin of 0.02 between solid shapes.
        Assert.InRange(deepest, -0.02f, frameTravel + 1e-4f);
    }

    [Fact]
    public void Movers_and_spinners_stand_still_while_the_game_clock_is_stopped()
    {
        using var lab = Lab.Floor(extraObjects: """
            { "template": "enemy", "position": [60, 15] },
            { "template": "enemy_vertical", "position": [68, 15] },
            { "template": "moving_brick", "position": [60, 20] },
            { "template": "moving_brick_vertical", "position": [68, 20] },
            { "template": "spinner", "position": [76, 15] },
            """);
        // Lets everything get under way first, so that standing still afterwards is due to the
        // clock.
        lab.Frames(10);
        var watched = new[] { "EnemyPatrol/Enemy", "EnemyLift/Enemy", "BrickPath/Brick", "BrickLift/Brick", "Spinner" }
            .Select(p => lab.Engine.Objects.FindByPath(p)!.Transform).ToArray();
        // ToArray copies the values now. Left as a lazy query, it would read the transforms only
        // when compared and so match whatever they had become.
        var poses = watched.Select(t => (t.Position, t.Rotation)).ToArray();

        // Frames are still run at factor 0; only game time stands still, and the poses must then
        // match exactly.
        lab.Engine.Clock.SpeedFactor = 0f;
        lab.Frames(60);
        Assert.Equal(poses, watched.Select(t => (t.Position, t.Rotation)).ToArray());

        lab.Engine.Clock.SpeedFactor = 1f;
        lab.Frames(1);
        // One frame is enough to change each pair: the movers by position, the spinner by
        // rotation.
        for (var i = 0; i < watched.Length; i++) Assert.NotEqual(poses[i], (watched[i].Position, watched[i].Rotation));
    }
}
