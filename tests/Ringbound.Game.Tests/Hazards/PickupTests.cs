/*
 * Tests breakable boxes, spinners and the two power-up items, each placed from its template on a
 * Lab.Floor level. The box tests hang a block above a box, release it with Drop and follow the
 * break through the animator's state and then the object's removal. The item tests move the ball
 * in and out by PlaceBall and read the countdown through BallPowerUps. The last test checks which
 * template each grid character places. Waits are counted in frames of 0.02 s, so a change of step
 * would upset them.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Animation;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Hazards;

/// <summary>Breakable boxes, spinners, and the fly and gravity items.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class PickupTests
{
    /// <summary>A box on the floor at x 10.5 and a block of the given tag resting a little above it, to be dropped on it.</summary>
    private static Lab BoxUnderBlock(string tag) => Lab.Floor(extraObjects: $$"""
        { "template": "box", "position": [10.5, 3.5] },
        {
          "name": "Block", "tag": "{{tag}}", "position": [10.5, 4.6],
          "components": { "RigidBody": { "Mass": 1, "BodyType": "Static" }, "BoxCollider": { "Size": [0.8, 0.8] } },
        },
        """);

    /// <summary>
    /// The block is built as a static body, so it hangs in place until a test has looked up what it
    /// needs; turning it dynamic lets it fall.
    /// </summary>
    private static void Drop(Lab lab) => lab.Engine.Objects.Find("Block")!.GetComponent<Engine.Physics.RigidBody>()!.BodyType = Engine.Physics.BodyType.Dynamic;

    [Fact]
    public void A_boom_strike_plays_the_break_and_removes_the_box_a_tenth_of_a_second_later_and_a_second_strike_changes_nothing()
    {
        using var lab = BoxUnderBlock("Boom");
        var box = lab.Engine.Objects.Find("Box")!;
        var look = box.GetComponentInChildren<Animator>()!;
        Drop(lab);
        lab.FramesUntil(() => look.CurrentStateName == "Broken", 100);
        // The trigger was used up by the change to Broken. Finding it set again further down can
        // therefore only come from the second strike.
        Assert.False(look.IsTriggerSet("Bang"));

        // Lifted off and thrown down again: a second strike two frames into the wait.
        var block = lab.Engine.Objects.Find("Block")!;
        var body = block.GetComponent<Engine.Physics.RigidBody>()!;
        block.Transform.Position = new Vector3(10.5f, 4.7f, 0f);
        body.Velocity = Vector2.Zero;
        lab.Frames(1);
        // At 20 units a second the block covers 0.4 in one frame, more than the gap of about 0.3
        // left by lifting it to 4.7.
        body.Velocity = new Vector2(0f, -20f);
        lab.Frames(1);
        Assert.True(look.IsTriggerSet("Bang"), "the second strike did not reach the box");

        // With the two frames above this makes four, 0.08 s of the 0.1 s wait. Had the second
        // strike restarted the wait, the box would outlive the next frame as well.
        lab.Frames(2);
        Assert.False(box.IsDestroyed);
        Assert.Equal("Broken", look.CurrentStateName);
        // Gone on the first strike's time, five frames of 0.02 s after it.
        lab.Frames(1);
        Assert.True(box.IsDestroyed);
        // Runs past the time at which a wait begun by the second strike would end, in case that
        // disturbs the box already removed.
        lab.Frames(10);
        Assert.True(box.IsDestroyed);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Ground")]
    [InlineData("")]
    public void A_strike_by_anything_not_tagged_boom_leaves_the_box_whole(string tag)
    {
        using var lab = BoxUnderBlock(tag);
        Drop(lab);
        // Sixty frames outlast both the short fall of about 0.2 and the tenth of a second that a
        // break would take.
        lab.Frames(60);
        var box = lab.Engine.Objects.Find("Box")!;
        Assert.False(box.IsDestroyed);
        Assert.Equal("Whole", box.GetComponentInChildren<Animator>()!.CurrentStateName);
        // The block came to rest on the box: it did strike.
        Assert.InRange(lab.Engine.Objects.Find("Block")!.Transform.Position.Y, 4.3f, 4.45f);
    }

    [Fact]
    public void A_breaking_box_waits_while_the_game_clock_is_stopped()
    {
        using var lab = BoxUnderBlock("Boom");
        var box = lab.Engine.Objects.Find("Box")!;
        Drop(lab);
        lab.FramesUntil(() => box.GetComponentInChildren<Animator>()!.CurrentStateName == "Broken", 100);
        lab.Engine.Clock.SpeedFactor = 0f;
        // A hundred frames are twenty times the wait, yet none of them may count towards it.
        lab.Frames(100);
        Assert.False(box.IsDestroyed);
        lab.Engine.Clock.SpeedFactor = 1f;
        // Five frames are the whole wait of 0.1 s.
        lab.Frames(5);
        Assert.True(box.IsDestroyed);
    }

    [Fact]
    public void A_boulder_rolled_off_a_ledge_breaks_the_box_below()
    {
        // The row of G tiles fills columns 6 to 9 just above the floor, so the ledge ends at x 10
        // with its top at 4. The boulder starts on its last tile and is pushed right, towards the
        // box at 12.5.
        using var lab = Lab.Floor(extraObjects: """
            { "template": "boulder", "position": [9.5, 4.45] },
            { "template": "box", "position": [12.5, 3.5] },
            """, rowsAbove: ["      GGGG"]);
        lab.Engine.Objects.Find("Boulder")!.GetComponent<Engine.Physics.RigidBody>()!.Velocity = new Vector2(2f, 0f);
        lab.Frames(150);
        // A removed box may no longer be found at all, or may be found and marked as destroyed;
        // both count as broken.
        Assert.True(lab.Engine.Objects.Find("Box") is null or { IsDestroyed: true });
    }

    /// <summary>
    /// Speed, the reverse flag and the signed turn in degrees per second, positive being
    /// counter-clockwise.
    /// </summary>
    public static TheoryData<float, bool, float> Spins => new()
    {
        { 180f, false, 180f },
        { 180f, true, -180f },
        { 0f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void A_spinner_turns_by_its_speed_counter_clockwise_or_clockwise_when_reversed(float speed, bool reverse, float turnPerSecond)
    {
        using var lab = Lab.Floor(extraObjects: $$"""
            { "template": "spinner", "position": [60, 10], "rotation": 10,
              "components": { "FanBoomController": { "speed": {{speed}}, "reverse": {{(reverse ? "true" : "false")}} } } },
            """);
        var spinner = lab.Engine.Objects.Find("Spinner")!.Transform;
        var start = spinner.Rotation;
        // Twenty-five frames are half a second, so a speed of 180 turns it by 90 degrees: from
        // about 10 to 100, or to -80 when reversed. The angle is compared as it is, without
        // folding it into 0 to 360.
        lab.Frames(25);
        Assert.Equal(start + turnPerSecond * 0.5f, spinner.Rotation, 2);
    }

    public static TheoryData<string, string> Items => new()
    {
        // template, the power-up it starts
        { "item_fly", "fly" },
        { "item_gravity", "gravity" },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void Entering_an_item_again_restarts_its_countdown_from_full_and_the_item_stays(string template, string powerUp)
    {
        // The lookup by name hides which of the ball's timers belongs to the item, so one test
        // serves both.
        var power = BallPowerUps.ByName[powerUp];
        using var lab = Lab.Floor(extraObjects: $$"""{ "template": "{{template}}", "position": [8.5, 3.4] },""");
        var item = lab.Engine.Objects.FindByPath(template == "item_fly" ? "FlyItem" : "GravityItem")!;
        Assert.False(power.Running(lab.Ball));

        lab.PlaceBall(new Vector2(8.5f, 3.415f), Vector2.Zero);
        lab.Frames(2);
        Assert.True(power.Running(lab.Ball));

        // Out of the item, part of the time runs off, then in again.
        lab.PlaceBall(new Vector2(4.5f, 3.415f), Vector2.Zero);
        // A full countdown is 12.5 s and these frames take 0.6 s, which brings it below 12;
        // without that loss a restart could not be told from a timer left alone.
        lab.Frames(30);
        Assert.True(power.Remaining(lab.Ball) < 12f);
        lab.PlaceBall(new Vector2(8.5f, 3.415f), Vector2.Zero);
        // The ball enters and one frame runs off, leaving at most 0.02 s less than full, which the
        // comparison to one decimal allows.
        lab.Frames(1);
        Assert.Equal(12.5f, power.Remaining(lab.Ball), 1);
        Assert.False(item.IsDestroyPending);
        Assert.True(item.IsActive);
    }

    [Fact]
    public void An_item_ignores_what_is_not_the_ball()
    {
        using var lab = Lab.Floor(extraObjects: """
            { "template": "item_fly", "position": [8.5, 3.4] },
            { "template": "item_gravity", "position": [9.5, 3.4] },
            { "template": "boulder", "position": [8.5, 4.5] },
            { "template": "boulder", "position": [9.5, 4.5], "name": "Boulder2" },
            """);
        // Gives the boulders 0.6 s to drop from above onto the items.
        lab.Frames(30);
        Assert.False(lab.Ball.countdowntimerFlagOfFlyItems);
        Assert.False(lab.Ball.coundownTimerFlagOfChangeGravityItems);
    }

    /// <summary>
    /// The names end in a number, unlike those of templates listed as objects, which are found as
    /// plain Box or Spinner. A part with a slash names a child first and then the component on it.
    /// </summary>
    public static TheoryData<char, string, string> Characters => new()
    {
        // grid character, the object it places, a part of it that works
        { 'b', "Bomb1", "BoomController" },
        { 'e', "Enemy1", "Enemy/EnemyController" },
        { 's', "Spinner1", "FanBoomController" },
        { 'm', "Brick1", "Brick/MovingBrickCrontroller" },
        { 'X', "Box1", "BoxItemsController" },
        { 'r', "Boulder1", "RigidBody" },
        { 'f', "FlyItem1", "flyItemController" },
        { 'g', "GravityItem1", "ChangeGravityItemsController" },
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_hazard_character_of_the_grid_places_its_template_at_the_centre_of_its_cell(char character, string name, string part)
    {
        // The character sits in the row just above the floor, in column 40.
        using var lab = Lab.Floor(rowsAbove: [new string(' ', 40) + character]);
        // For the enemy and the brick this is the root, which keeps its place while the child
        // under it moves.
        var placed = lab.Engine.Objects.Find(name)!;
        // The boulder has dropped the 0.05 onto the floor by now.
        Assert.Equal(40.5f, placed.Transform.Position.X, 3);
        Assert.InRange(placed.Transform.Position.Y, 3.45f, 3.5f);
        // Enemy/EnemyController splits into the child Enemy and the type name EnemyController.
        // Without a slash the index is -1, so the object itself is the holder and the slice from 0
        // keeps the whole name.
        var slash = part.LastIndexOf('/');
        var holder = slash < 0 ? placed : placed.FindChild(part[..slash])!;
        Assert.Contains(holder.Components, c => c.GetType().Name == part[(slash + 1)..]);
    }
}
