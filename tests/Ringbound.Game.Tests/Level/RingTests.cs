/*
 * Plays a ball against a single ring on a small built course and checks what the ring does to its
 * colliders, its color, the ring count and the score. OneRing builds the course, Ring finds the
 * ring again at each call, and RollThrough drives the ball to the right. The tests then read the
 * result from the scene, the labels and the static Course.Manager. Frames must run between a
 * change and its check, since the ring adapts to the ball while the game runs.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Rendering;
using Ringbound.Game.Level;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.LevelPlay;

/// <summary>Rings against either ball: the opening's collider, the rims, the count, the score and the gray of a passed ring.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class RingTests
{
    // One ring at x = 10.5 on the floor, the exit well beyond.
    private static Lab OneRing(char ring, bool big) =>
        Course.Play(30.5f, big ? "\"components\": { \"PlayerController\": { \"big\": true } }" : "", rowsAbove: "          " + ring);

    private static SceneObject Ring(Lab lab) => lab.Find("Level/TotalRing").GetChild(0);

    /// <summary>
    /// The ring is drawn by two sprites, its own and that of its child "Front", so a ring with just
    /// one of them grayed does not pass as gray.
    /// </summary>
    private static bool Gray(Lab lab) =>
        Ring(lab).GetComponent<SpriteRenderer>()!.Color == Color.Gray && Ring(lab).FindChild("Front")!.GetComponent<SpriteRenderer>()!.Color == Color.Gray;

    /// <summary>
    /// The goal of 13 lies 2.5 past the ring at 10.5. The clock bound ends the roll at 4 s even if
    /// the ball is stuck, so a caller that needs the ball through has to check the position itself.
    /// </summary>
    private static void RollThrough(Lab lab) => lab.RollRightUntil(() => lab.BallPosition.X > 13f || lab.Engine.Clock.Time > 4.0, 400);

    /// <summary>
    /// The small ring with the big ball is the odd row: its opening turns solid and its rims shrink
    /// from 0.17 to 0.08. In the other rows the ball fits, so the opening stays a trigger that can
    /// notice the pass.
    /// </summary>
    public static TheoryData<char, bool, bool, bool, float> Cases => new()
    {
        // ring, big ball, opening enabled, opening a trigger, rim radius
        { 'o', false, true, true, 0.17f },
        { 'o', true, true, false, 0.08f },
        { 'O', false, true, true, 0.17f },
        { 'O', true, true, true, 0.17f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Before_it_is_passed_a_ring_sets_its_opening_and_rims_by_the_ball_size(char ring, bool big, bool enabled, bool trigger, float rim)
    {
        using var lab = OneRing(ring, big);
        lab.Frames(1);
        var opening = Ring(lab).GetComponent<BoxCollider>()!;
        Assert.Equal((enabled, trigger), (opening.Enabled, opening.IsTrigger));
        var rims = new List<CircleCollider>();
        Ring(lab).GetComponents(rims);
        Assert.Equal(2, rims.Count);
        Assert.All(rims, r => Assert.Equal(rim, r.Radius));
    }

    [Theory]
    [InlineData('o', false)]
    [InlineData('O', false)]
    [InlineData('O', true)]
    public void A_ball_that_fits_passes_and_counts_once(char ring, bool big)
    {
        using var lab = OneRing(ring, big);
        lab.Frames(2);
        // The label counts the rings still to pass, so it falls from X1 to X0.
        Assert.Equal("X1", lab.RingLabel());
        RollThrough(lab);

        Assert.True(lab.BallPosition.X > 13f, $"the ball did not get through: {lab.BallPosition}");
        Assert.Equal("X0", lab.RingLabel());
        Assert.Equal("0000500", lab.Score());
        Assert.True(Gray(lab));
        // A passed small ring lets the small ball through empty; a passed big ring has no opening left.
        lab.Frames(1);
        Assert.False(Ring(lab).GetComponent<BoxCollider>()!.Enabled);

        // Back through: nothing more is counted.
        lab.Input.Press(Key.Left);
        // Going from beyond 13 to below 8 takes the ball across the ring at 10.5 a second time; a
        // second count would show as a score of 0001000.
        lab.FramesUntil(() => lab.BallPosition.X < 8f, 400);
        Assert.Equal("0000500", lab.Score());
        Assert.Equal(0, Course.Manager.totalRing_lv1);
    }

    [Fact]
    public void A_big_ball_cannot_pass_a_small_ring_and_counts_nothing()
    {
        using var lab = OneRing('o', big: true);
        lab.Input.Press(Key.Right);
        lab.Frames(150);
        // The ring's own centre is the limit here: a ball held by the solid opening stays left of
        // 10.5 even after 150 frames of pressing right.
        Assert.True(lab.BallPosition.X < 10.5f, $"the big ball went through: {lab.BallPosition}");
        Assert.Equal(1, Course.Manager.totalRing_lv1);
        Assert.Equal("0000000", lab.Score());
        Assert.False(Gray(lab));
    }

    [Fact]
    public void A_ring_passed_small_blocks_the_ball_when_it_comes_back_big()
    {
        using var lab = OneRing('o', big: false);
        RollThrough(lab);
        lab.Ball.PlayerBeBigger();
        lab.Frames(1);
        var opening = Ring(lab).GetComponent<BoxCollider>()!;
        // Passing the ring small had switched the opening off. The ball's growth must bring it
        // back, and as a solid collider rather than a trigger, within one frame.
        Assert.True(opening.Enabled && !opening.IsTrigger);
        lab.Input.Press(Key.Left);
        lab.Frames(150);
        Assert.True(lab.BallPosition.X > 10.5f, $"the big ball went back through: {lab.BallPosition}");
    }
}
