/*
 * Builds one scene in code and times three passes over it: sprites, widgets and a pointer hit
 * test. Setup must run first, as it leaves the engine, camera and widget input in the fields the
 * passes use. No benchmark runs a frame, so the passes work on the scene as the ten set-up frames
 * left it. Both walks add screen coordinates to one shared sum and return it, which keeps the work
 * from being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringbound.Engine;
using Ringbound.Engine.Rendering;
using Ringbound.Engine.Widgets;

namespace Ringbound.Benchmarks;

/// <summary>
/// What the host walks each frame to draw: a level's 600 sprite renderers seen through the main
/// camera, and a level-select sized widget tree (50 buttons, each with a label and three star images),
/// plus a pointer hit test on that tree.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PresentationBenchmark
{
    private GameEngine _engine = null!;
    private Camera _camera = null!;
    private WidgetInput _input = null!;
    /// <summary>
    /// Carried over from call to call without a reset, so only the act of adding matters, not the
    /// value.
    /// </summary>
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new CodeSceneSource(e =>
        {
            var cameraObject = e.CreateObject("Main Camera");
            cameraObject.AddComponent<Camera>().IsMain = true;
            var tile = new Sprite("tile", 64, 64, 64f, new Vector2(0.5f, 0.5f));
            for (var i = 0; i < 600; i++)
            {
                var r = e.CreateObject("tile" + i).AddComponent<SpriteRenderer>();
                r.Sprite = tile;
                r.SortingOrder = i % 5;
                // Integer division gives the row, so the tiles fill 60 columns by 10 rows: tile
                // 125 lands at (5, 2).
                r.Transform.Position = new Vector3(i % 60, i / 60, 0f);
            }

            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<WidgetRect>();
            canvas.AddComponent<Canvas>();
            var group = e.CreateObject("Group", canvas).AddComponent<WidgetRect>();
            group.SizeBeyondAnchors = new Vector2(1000f, 1200f);
            for (var i = 0; i < 50; i++)
            {
                var button = e.CreateObject("Level" + i, group.SceneObject);
                var rect = button.AddComponent<WidgetRect>();
                rect.SizeBeyondAnchors = new Vector2(150f, 150f);
                // Five to a row, 180 apart, so buttons 150 wide leave gaps of 30: button 7 sits at
                // (-90, 320).
                rect.AnchoredPosition = new Vector2(-450f + 180f * (i % 5), 500f - 180f * (i / 5));
                button.AddComponent<Image>();
                button.AddComponent<Button>();
                var label = e.CreateObject("Number", button);
                label.AddComponent<WidgetRect>();
                label.AddComponent<Label>().Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                for (var s = 0; s < 3; s++)
                {
                    var star = e.CreateObject("Star" + s, button).AddComponent<WidgetRect>();
                    star.SizeBeyondAnchors = new Vector2(40f, 40f);
                    star.AnchoredPosition = new Vector2(-45f + 45f * s, -50f);
                    star.SceneObject.AddComponent<Image>().KeepAspect = true;
                }
            }
        }));
        _engine.Begin();
        _engine.RunFrames(10, 1f / 60f);
        // Read only after the engine has begun, because the camera object is created by the
        // callback above.
        _camera = _engine.ViewCamera!;
        _input = new WidgetInput(_engine);
    }

    [Benchmark]
    public float WalkSprites()
    {
        var sprites = _engine.Rendering.World;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.ShouldDraw) continue;
            _sink += _camera.WorldToScreen(s.Transform.Position2D).X;
        }
        return _sink;
    }

    [Benchmark]
    public float WalkWidgets()
    {
        var canvases = _engine.Rendering.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            // Asked for inside the timed call, so whatever it costs to provide the list is part of
            // the result.
            var list = canvases[c].GetDrawList();
            for (var i = 0; i < list.Count; i++)
            {
                var g = list[i];
                // The 200 images (50 buttons, 150 stars) go through DrawRect, the labels through
                // ScreenRect.
                _sink += g is Image image ? image.DrawRect.X : g.ScreenRect.X;
            }
        }
        return _sink;
    }

    [Benchmark]
    public Button? HitTest() => _input.HitTest(new Vector2(700f, 400f));
}
