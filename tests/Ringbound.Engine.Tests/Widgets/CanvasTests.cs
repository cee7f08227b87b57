/*
 * Tests how a canvas scales from its reference resolution, lays out the widgets below it and
 * orders what is drawn. The match setting weighs width against height when the scale is worked
 * out; the canvas size is the usable screen divided by that scale. Sizes and anchors are given in
 * canvas units with y up, while ScreenRect is in pixels with y down from the upper edge. Most
 * layout tests build a WidgetTree, change the screen, run a frame and compare rectangles; the
 * others build their canvas directly on an engine.
 */
using System.Numerics;
using Ringbound.Engine.Rendering;
using Ringbound.Engine.Widgets;
using static Ringbound.Engine.Tests.TestEngine;

namespace Ringbound.Engine.Tests.Widgets;

public class CanvasTests
{
    // Reference 1280 × 720. Expected values worked out by hand: scale = (w/1280)^(1-m) · (h/720)^m.
    [Theory]
    [InlineData(1280, 720, 0f, 1f, 1280f, 720f)]
    [InlineData(1280, 720, 0.5f, 1f, 1280f, 720f)]
    [InlineData(1280, 720, 1f, 1f, 1280f, 720f)]
    [InlineData(2560, 1080, 0f, 2f, 1280f, 540f)]
    [InlineData(2560, 1080, 0.5f, 1.7320508f, 1478.0198f, 623.5383f)]
    [InlineData(2560, 1080, 1f, 1.5f, 1706.6667f, 720f)]
    [InlineData(720, 1280, 0f, 0.5625f, 1280f, 2275.5555f)]
    [InlineData(720, 1280, 0.5f, 1f, 720f, 1280f)]
    [InlineData(720, 1280, 1f, 1.7777778f, 405f, 720f)]
    public void The_canvas_scales_from_the_reference_resolution_and_spans_the_screen(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        var tree = new WidgetTree(width, height, match);

        // For 2560 × 1080 at match 0.5 the ratios are 2 and 1.5, so the scale is √2 · √1.5 = √3 =
        // 1.732 and the width 2560 / 1.732 = 1478.02.
        Assert.Equal(scale, tree.Canvas.Scale, 4);
        AssertNear(new Vector2(canvasWidth, canvasHeight), tree.Root.Size, 0.01f);
        // Whatever the scale, the root covers the screen exactly once it is turned back into
        // pixels.
        AssertNear(new Rect(0f, 0f, width, height), tree.Root.ScreenRect, 0.01f);
    }

    /// <summary>Reads its own rectangle's size when it starts, as the level's canvas holder does.</summary>
    private sealed class MeasureOnStart : Component
    {
        /// <summary>
        /// Taken once at the start and never refreshed, so it shows which layout was in force at
        /// that moment.
        /// </summary>
        public float Width { get; private set; }

        protected override void OnStart() => Width = SceneObject.GetComponent<WidgetRect>()!.Size.X;
    }

    [Fact]
    public void A_component_that_measures_the_canvas_when_it_starts_sees_the_screen_of_that_frame()
    {
        var engine = Create(1280, 720, new DisplaySettings { MatchWidthOrHeight = 1f });
        MeasureOnStart? measure = null;
        engine.Build(() =>
        {
            var root = engine.CreateObject("Canvas");
            measure = root.AddComponent<MeasureOnStart>(); // before the canvas on purpose: the order must not matter
            root.AddComponent<WidgetRect>();
            root.AddComponent<Canvas>();
        });
        // The host resizes the window between the scene load and the first frame.
        engine.Screen.SetSize(2560, 1080);
        engine.RunFrame(FrameTime);

        // 1080 / 720 = 1.5 and 2560 / 1.5 = 1706.67. A layout left over from the 1280 × 720 screen
        // would give 1280, so the canvas has to be measured anew before components start.
        Assert.Equal(1706.6667f, measure!.Width, 2);
    }

    [Fact]
    public void A_canvas_without_a_rectangle_gets_one()
    {
        var engine = Create(2560, 1080, new DisplaySettings { MatchWidthOrHeight = 0f });
        // Only the canvas is added; the rectangle checked below has to come from it.
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        Assert.NotNull(canvas.SceneObject.GetComponent<WidgetRect>());
        // Match 0 follows the width alone: the scale is 2560 / 1280 = 2, and 1080 / 2 = 540. No
        // frame has run, so the size is already right when the canvas is added.
        AssertNear(new Vector2(1280f, 540f), canvas.Size);
    }

    [Fact]
    public void A_screen_resize_lays_the_tree_out_again()
    {
        var tree = new WidgetTree(1280, 720, match: 1f);
        // The anchors span the whole upper edge, so a width of 0 beyond them means full width, and
        // the pivot on that edge makes the 40 units hang down from it.
        var bar = tree.Add("Bar", anchorMin: new Vector2(0f, 1f), anchorMax: new Vector2(1f, 1f), pivot: new Vector2(0.5f, 1f), sizeBeyondAnchors: new Vector2(0f, 40f));
        // Anchored to a single point, the lower-right corner, so its size is just the 50 × 50
        // given and does not stretch with the canvas.
        var corner = tree.Add("Corner", anchorMin: new Vector2(1f, 0f), pivot: new Vector2(1f, 0f), sizeBeyondAnchors: new Vector2(50f, 50f));

        tree.Engine.Screen.SetSize(2560, 1080);
        tree.Engine.RunFrame(FrameTime);

        // Canvas is 1706.67 × 720 at scale 1.5.
        AssertNear(new Vector2(1706.6667f, 40f), bar.Size, 0.01f);
        // Stretched across the screen, the bar is 40 · 1.5 = 60 pixels high and starts at y 0, the
        // upper edge.
        AssertNear(new Rect(0f, 0f, 2560f, 60f), bar.ScreenRect, 0.01f);
        // 50 · 1.5 = 75 pixels each way, measured back from the right and lower edges.
        AssertNear(new Rect(2560f - 75f, 1080f - 75f, 75f, 75f), corner.ScreenRect, 0.01f);
        // The world position of a widget is its pivot in screen pixels from the lower left.
        AssertNear(new Vector2(2560f, 0f), corner.Transform.Position2D, 0.01f);
    }

    [Fact]
    public void A_top_inset_lays_the_tree_out_in_the_area_below_it_and_its_removal_restores_the_whole_screen()
    {
        var tree = new WidgetTree(1280, 720, match: 1f);
        var bar = tree.Add("Bar", anchorMin: new Vector2(0f, 1f), anchorMax: new Vector2(1f, 1f), pivot: new Vector2(0.5f, 1f), sizeBeyondAnchors: new Vector2(0f, 40f));
        var corner = tree.Add("Corner", anchorMin: new Vector2(1f, 0f), pivot: new Vector2(1f, 0f), sizeBeyondAnchors: new Vector2(50f, 50f));

        // A 72-pixel strip at the top: the canvas fits 648 pixels, scale 0.9, 1422.2 × 720 canvas units.
        tree.Engine.Screen.SetTopInset(72);
        tree.Engine.RunFrame(FrameTime);
        Assert.Equal(0.9f, tree.Canvas.Scale, 4);
        // The root begins below the strip, at y 72, and still reaches the lower edge: 72 + 648 =
        // 720.
        AssertNear(new Rect(0f, 72f, 1280f, 648f), tree.Root.ScreenRect, 0.01f);
        // The bar follows the shrunken area: its top is at 72 and its height is 40 · 0.9 = 36.
        AssertNear(new Rect(0f, 72f, 1280f, 36f), bar.ScreenRect, 0.01f);
        // The corner stays on the screen's lower edge, as the inset takes space only from the top;
        // 50 · 0.9 = 45.
        AssertNear(new Rect(1280f - 45f, 720f - 45f, 45f, 45f), corner.ScreenRect, 0.01f);

        tree.Engine.Screen.SetTopInset(0);
        tree.Engine.RunFrame(FrameTime);
        AssertNear(new Rect(0f, 0f, 1280f, 720f), tree.Root.ScreenRect, 0.01f);
        AssertNear(new Rect(0f, 0f, 1280f, 40f), bar.ScreenRect, 0.01f);
    }

    [Fact]
    public void The_draw_list_is_in_tree_order_without_inactive_or_disabled_widgets()
    {
        var tree = new WidgetTree();
        var panel = tree.Add("Panel");
        panel.SceneObject.AddComponent<Image>();
        var title = tree.Add("Title", panel);
        title.SceneObject.AddComponent<Label>();
        var hidden = tree.Add("Hidden", panel);
        hidden.SceneObject.AddComponent<Image>();
        // One widget is left out through its inactive object and the next through its disabled
        // image, since either has to be enough.
        hidden.SceneObject.SetActive(false);
        var off = tree.Add("Off", panel);
        off.SceneObject.AddComponent<Image>().Enabled = false;
        // Created after Hidden and Off but placed under Title, so the list shows whether it
        // follows the tree or the order of creation.
        var icon = tree.Add("Icon", title);
        icon.SceneObject.AddComponent<Image>();
        var footer = tree.Add("Footer");
        footer.SceneObject.AddComponent<Label>();

        var list = tree.Canvas.GetDrawList();
        var names = new List<string>();
        for (var i = 0; i < list.Count; i++) names.Add(list[i].SceneObject.Name);

        // Each parent comes before its children and a whole branch before the next sibling, so
        // later widgets are drawn over earlier ones.
        Assert.Equal(["Panel", "Title", "Icon", "Footer"], names);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order()
    {
        var engine = Create();
        var top = engine.CreateObject("Top").AddComponent<Canvas>();
        var bottom = engine.CreateObject("Bottom").AddComponent<Canvas>();
        // Top was created first, so only the sorting order can put it behind Bottom in the list,
        // and therefore over it on the screen.
        top.SortingOrder = 10;
        Assert.Same(bottom, engine.Rendering.Canvases[0]);
        Assert.Same(top, engine.Rendering.Canvases[1]);
    }
}
