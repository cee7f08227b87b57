/*
 * Pins down how a camera maps world units to screen pixels, which sizes it accepts and which
 * camera the engine views through. The orthographic size is the half height in world units; the
 * half width follows from it and the screen's shape. Each test creates its own engine, adds
 * cameras through MakeCamera and reads the results from the camera or the engine. Screen changes
 * are read back without running a frame, so the camera's figures must follow the screen at once.
 */
using System.Numerics;
using Ringbound.Engine.Rendering;
using static Ringbound.Engine.Tests.TestEngine;

namespace Ringbound.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(GameEngine engine, string name = "Camera", bool main = false, float size = 5f)
    {
        var o = engine.CreateObject(name);
        var camera = o.AddComponent<Camera>();
        camera.IsMain = main;
        camera.OrthographicSize = size;
        return camera;
    }

    // Screen points are pixels from the upper-left corner, y down; the camera sits at (10, 2) with half height 5.
    [Theory]
    [InlineData(1280, 720, 10f, 2f, 640f, 360f)]          // the camera's own position is the screen's centre
    [InlineData(1280, 720, 10f + 5f * 16f / 9f, 7f, 1280f, 0f)] // upper-right corner of a 16:9 view
    [InlineData(1280, 720, 10f - 5f * 16f / 9f, -3f, 0f, 720f)] // lower-left corner
    [InlineData(2560, 1080, 10f + 5f * 2560f / 1080f, -3f, 2560f, 1080f)] // a wider screen sees further sideways
    [InlineData(2560, 1080, 11f, 2f, 1280f + 108f, 540f)]  // 1080 / 10 = 108 pixels per unit
    public void World_and_screen_points_map_both_ways(int width, int height, float worldX, float worldY, float screenX, float screenY)
    {
        var engine = Create(width, height);
        var camera = MakeCamera(engine);
        camera.Transform.Position = new Vector3(10f, 2f, -10f);

        // In the upper-right row the half width is 5 · 16/9 = 8.89, so world x 18.89 lands on
        // pixel 1280. The tolerances differ because the units do: at 72 pixels per unit, 0.01
        // pixel is about 1.4e-4 units.
        AssertNear(new Vector2(screenX, screenY), camera.WorldToScreen(new Vector2(worldX, worldY)), 0.01f);
        AssertNear(new Vector2(worldX, worldY), camera.ScreenToWorld(new Vector2(screenX, screenY)), 1e-4f);
    }

    [Fact]
    public void The_view_rectangle_follows_the_screen_shape()
    {
        var engine = Create(1280, 720);
        var camera = MakeCamera(engine, size: 4f);
        camera.Transform.Position = new Vector3(1f, 1f, 0f);
        // The rectangle starts at its lower-left corner in world units: half width 7.11 and half
        // height 4 around (1, 1) give (-6.11, -3), 14.22 wide and 8 high.
        AssertNear(new Rect(1f - 4f * 16f / 9f, -3f, 8f * 16f / 9f, 8f), camera.ViewRect);

        engine.Screen.SetSize(720, 1280);
        // On the upright screen the height still shows 8 units, so the half width shrinks to 4 ·
        // 0.5625 = 2.25 and a unit takes 160 pixels.
        Assert.Equal(4f * 720f / 1280f, camera.HalfWidth, 5);
        Assert.Equal(1280f / 8f, camera.PixelsPerUnit, 3);
    }

    [Fact]
    public void A_screen_reported_as_empty_still_maps_finitely()
    {
        var engine = Create();
        var camera = MakeCamera(engine);
        engine.Screen.SetSize(0, 0);
        // Taken as it is, an empty screen has the shape 0/0, which is NaN and would spread into
        // every mapped point.
        var p = camera.ScreenToWorld(Vector2.Zero);
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.True(float.IsFinite(camera.HalfWidth));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void An_orthographic_size_that_shows_nothing_is_refused(float size)
    {
        var engine = Create();
        var camera = MakeCamera(engine);
        // NaN compares false with everything, so a plain "not above zero" check would let it
        // through. The refused value must also leave the 5 set by MakeCamera in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.OrthographicSize = size);
        Assert.Equal(5f, camera.OrthographicSize);
    }

    [Fact]
    public void The_view_camera_is_the_active_one_marked_main_else_the_first_active()
    {
        var engine = Create();
        Assert.Null(engine.ViewCamera);

        var first = MakeCamera(engine, "First");
        // The marked camera is made second, so being chosen here cannot come from creation order.
        var marked = MakeCamera(engine, "Marked", main: true);
        Assert.Same(marked, engine.ViewCamera);

        marked.SceneObject.SetActive(false);
        Assert.Same(first, engine.ViewCamera);

        marked.SceneObject.SetActive(true);
        // An inactive object and a disabled component are separate ways to take a camera out, so
        // each is tried alone.
        marked.Enabled = false;
        Assert.Same(first, engine.ViewCamera);

        engine.Destroy(first.SceneObject);
        // Destruction takes effect at the end of a frame, so one has to run before the first
        // camera is gone.
        engine.RunFrame(FrameTime);
        marked.Enabled = true;
        Assert.Same(marked, engine.ViewCamera);
    }
}
