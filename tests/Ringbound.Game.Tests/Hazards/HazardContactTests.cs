/*
 * Puts bombs, enemies or a spinner near the ball on a small floor level and checks what a touch
 * costs. Each test builds its level with Lab.Floor, may hold keys to move the ball, and steps
 * frames until the static playerIsDead flag changes. Lives come from the static
 * GamePlayManager.Instance, so they can be read only once a lab exists. Because that state is
 * static, the class joins a test collection, whose tests xUnit does not run side by side.
 */
using System.Numerics;
using Ringbound.Engine;
using Ringbound.Game.Ball;
using Ringbound.Game.Level;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Hazards;

/// <summary>Enemies, bombs and spinners cost the ball a life through the level play manager.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class HazardContactTests
{
    private static int Lives => GamePlayManager.Instance!.totalLife_lv1;

    public static TheoryData<string, string, bool, bool> Strikes => new()
    {
        // what, placed near the ball resting at (4.5, 3.415), the ball rolls right, the ball jumps
        { "a bomb it rolls into", """{ "template": "bomb", "position": [6.5, 3.5] }""", true, false },
        { "an enemy walking into it", """{ "template": "enemy", "position": [6, 3.5] }""", false, false },
        { "an enemy coming down on it", """{ "template": "enemy_vertical", "position": [4.5, 5] }""", false, false },
        { "a slanted enemy", """{ "template": "enemy", "position": [3, 5], "overrides": { "Enemy": { "components": { "EnemyController": { "dichuyenngang": false, "dichuyencheo": true } } }, "EdgeLeft": { "position": [-2, 2] }, "EdgeRight": { "position": [4, -4] } } }""", false, false },
        { "a spinner it jumps into", """{ "template": "spinner", "position": [4.5, 5.2] }""", false, true },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void A_hazard_that_touches_the_ball_costs_one_life(string what, string hazard, bool roll, bool jump)
    {
        // The hazard is spliced into the middle of the level's object list, so it needs a comma
        // after it.
        using var lab = Lab.Floor(extraObjects: hazard + ",");
        Assert.Equal(3, Lives);
        if (roll) lab.Input.Press(Key.Right);
        if (jump) lab.Input.Press(Key.Space);
        lab.FramesUntil(() => PlayerController.playerIsDead, 200);
        Assert.True(Lives == 2, $"{what}: {Lives} lives left");
        // With Right still held, the ball would set off for the bomb again as soon as it came
        // back.
        lab.Input.Release(Key.Right);
        lab.Input.Release(Key.Space);
        lab.FramesUntil(() => !PlayerController.playerIsDead, 100);
        Assert.Equal(2, Lives);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Touching_a_bomb_and_an_enemy_in_one_step_costs_one_life(bool bomb, bool enemy)
    {
        // Each of them touches the ball in the first step; both together still take one life.
        using var lab = Lab.Floor(extraObjects:
            (bomb ? """{ "template": "bomb", "position": [5.2, 3.5] },""" : "") +
            (enemy ? """{ "template": "enemy", "position": [3.8, 3.5] },""" : ""));
        // No frame is run before this check, because Lab.Floor returns with the first step already
        // taken.
        Assert.True(PlayerController.playerIsDead);
        Assert.Equal(2, Lives);
        // The ball and the hazards are left as they are for 20 more frames, to show that a lasting
        // contact does not go on taking lives.
        lab.Frames(20);
        Assert.Equal(2, Lives);
    }

    [Fact]
    public void Every_strike_after_a_respawn_costs_a_life_again_and_the_enemy_patrols_on_while_the_ball_is_dead()
    {
        using var lab = Lab.Floor(extraObjects: """
            { "template": "bomb", "position": [6.5, 3.5] },
            { "template": "enemy", "position": [20, 3.5] },
            """);
        var enemy = lab.Engine.Objects.FindByPath("EnemyPatrol/Enemy")!.Transform;
        lab.Input.Press(Key.Right);
        // Starting from three lives, the two rounds end at 2 and 1, so the lives never run out
        // here. Right stays held throughout, which sends the ball back into the bomb after each
        // respawn.
        for (var life = 2; life >= 1; life--)
        {
            lab.FramesUntil(() => PlayerController.playerIsDead, 200);
            Assert.Equal(life, Lives);
            // Taken at the moment of death and compared at the respawn, so the difference is
            // movement made while the ball was dead.
            var before = enemy.Position;
            lab.FramesUntil(() => !PlayerController.playerIsDead, 100);
            Assert.NotEqual(before, enemy.Position);
            // The burst faded the ball out; back at the start it is seen whole again.
            lab.Frames(1);
            var look = lab.Ball.SceneObject.GetComponentInChildren<Engine.Rendering.SpriteRenderer>()!;
            Assert.True(look.Visible);
            Assert.Equal(1f, look.Color.A);
        }
    }
}
