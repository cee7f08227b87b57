/*
 * Places a ball by hand and checks where the camera goes in the next physics step. CameraLab
 * builds a scene from the margin, smoothing and bounds under test, HoldBall moves the ball, one
 * frame is run and CameraAt reads the result. The camera's position passes through two stages, the
 * follow with its dead zone and then the clamp to the bounds, so each test picks values that keep
 * the other stage out of the way.
 */
using System.Numerics;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.Ball;

/// <summary>The camera's follow: dead zone, smoothing and the bounds, with the ball held in place.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class CameraTests
{
    /// <summary>
    /// The ball's body is static, so gravity does not move it between HoldBall and the camera's
    /// step. The bounds are a trigger box, which gives the camera its limits without blocking
    /// anything.
    /// </summary>
    private static Lab CameraLab(string margin, string smoothing, string boundsCentre, string boundsSize, string cameraAt = "[20, 10, -10]", bool runFirstFrame = true) => Lab.Scene($$"""
        {
          "objects": [
            {
              "name": "Main Camera", "position": {{cameraAt}},
              "components": {
                "Camera": { "IsMain": true, "OrthographicSize": 5 },
                "CameraController": { "player": "Ball", "margin": {{margin}}, "smoothing": {{smoothing}}, "cameraBounds": "Bounds" },
              },
            },
            { "name": "Bounds", "layer": "UI", "position": {{boundsCentre}}, "components": { "BoxCollider": { "IsTrigger": true, "Size": {{boundsSize}} } } },
            { "template": "ball", "position": [20, 10], "components": { "RigidBody": { "BodyType": "Static" } } },
            { "template": "level_canvas" },
            { "template": "level", "overrides": { "Exit": { "position": [60, 0] } } },
          ],
        }
        """, runFirstFrame: runFirstFrame);

    private static Vector3 CameraAt(Lab lab) => lab.Engine.Objects.Find("Main Camera")!.Transform.Position;

    private static void HoldBall(Lab lab, float x, float y) => lab.Ball.Transform.Position = new Vector3(x, y, 0f);

    [Fact]
    public void Inside_the_dead_zone_the_camera_stays_and_outside_it_moves_by_the_smoothing()
    {
        using var lab = CameraLab("[2, 2]", "[5, 5]", "[50, 50]", "[200, 200]");
        // The ball is 1.5 away on both axes, inside the margin of 2.
        HoldBall(lab, 21.5f, 8.5f);
        lab.Frames(1);
        Assert.Equal(new Vector3(20f, 10f, -10f), CameraAt(lab));

        // Now the offsets are 5 and -6, both past the margin: 20 + 0.1 × 5 = 20.5 and 10 - 0.1 × 6
        // = 9.4.
        HoldBall(lab, 25f, 4f);
        lab.Frames(1);
        // lerp by smoothing × step = 0.1 of the way, on each axis
        var c = CameraAt(lab);
        Assert.Equal(20.5f, c.X, 4);
        Assert.Equal(9.4f, c.Y, 4);
        Assert.Equal(-10f, c.Z);
    }

    [Fact]
    public void A_margin_of_zero_follows_on_both_axes_every_step()
    {
        using var lab = CameraLab("[0, 0]", "[5, 5]", "[50, 50]", "[200, 200]");
        HoldBall(lab, 20.1f, 10.1f);
        lab.Frames(1);
        var c = CameraAt(lab);
        Assert.True(c.X > 20f && c.Y > 10f, $"{c}");
    }

    [Fact]
    public void Smoothing_of_a_step_or_more_puts_the_camera_on_the_ball_at_once()
    {
        // Smoothing × step is 100 × 0.02 = 2 across and 50 × 0.02 = 1 up. The factor must be held
        // at 1, or the camera would overshoot to x = 34.
        using var lab = CameraLab("[0, 0]", "[100, 50]", "[50, 50]", "[200, 200]");
        HoldBall(lab, 27f, 3f);
        lab.Frames(1);
        Assert.Equal(new Vector3(27f, 3f, -10f), CameraAt(lab));
    }

    [Theory]
    // Bounds 0..40 by 0..20; the view is 10 high and 10 × 16 / 9 wide.
    [InlineData("[20, 10]", "[40, 20]", 1f, 1f, 8.8889f, 5f)]
    [InlineData("[20, 10]", "[40, 20]", 39f, 19f, 31.1111f, 15f)]
    [InlineData("[20, 10]", "[40, 20]", 20f, 10f, 20f, 10f)]
    // Bounds 4 wide and 4 high, smaller than the view: below the lower bound gives the lower bound,
    // anything else the upper bound, which lies under the lower one.
    [InlineData("[2, 2]", "[4, 4]", 0f, 0f, 8.8889f, 5f)]
    [InlineData("[2, 2]", "[4, 4]", 30f, 30f, -4.8889f, -1f)]
    public void The_view_stays_inside_the_bounds_and_bounds_smaller_than_the_view_clamp_to_one_side(
        string boundsCentre, string boundsSize, float ballX, float ballY, float cameraX, float cameraY)
    {
        // Zero margin and high smoothing put the camera on the ball in one step, so the clamp
        // alone decides the result. Half the view is 8.8889 by 5: the large bounds allow x from
        // 8.8889 to 40 - 8.8889 = 31.1111, while the small ones give a lower limit of 8.8889 and
        // an upper one of 4 - 8.8889 = -4.8889.
        using var lab = CameraLab("[0, 0]", "[100, 100]", boundsCentre, boundsSize);
        HoldBall(lab, ballX, ballY);
        lab.Frames(1);
        var c = CameraAt(lab);
        Assert.Equal(cameraX, c.X, 3);
        Assert.Equal(cameraY, c.Y, 3);
    }

    [Fact]
    public void A_wider_screen_keeps_the_camera_further_from_the_side_bounds()
    {
        using var lab = CameraLab("[0, 0]", "[100, 100]", "[20, 10]", "[40, 20]");
        HoldBall(lab, 1f, 10f);
        lab.Frames(1);
        var narrow = CameraAt(lab).X;
        // The half width grows from 8.89 to 11.85 in the middle of the run, so the limits have to
        // follow the current screen size and not the one at start.
        lab.Engine.Screen.SetSize(2560, 1080);
        lab.Frames(1);
        Assert.Equal(5f * 2560f / 1080f, CameraAt(lab).X, 3);
        Assert.True(CameraAt(lab).X > narrow);
    }

    [Fact]
    public void A_camera_placed_where_it_would_see_past_the_bounds_starts_inside_them()
    {
        // A margin of 100 keeps the follow from moving the camera, which leaves the clamp at start
        // as the only thing that can bring (2, 30) inside.
        using var lab = CameraLab("[100, 100]", "[5, 5]", "[20, 10]", "[40, 20]", cameraAt: "[2, 30, -10]", runFirstFrame: false);
        // Shorter than a physics step: the first frame is drawn before the camera's first step.
        lab.Engine.RunFrame(0.01f);
        Assert.Equal(new Vector3(5f * 16f / 9f, 15f, -10f), CameraAt(lab));
    }
}
