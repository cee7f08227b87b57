/*
 * Checks the layout arithmetic of WidgetRect: how anchors, pivot, anchored position and size
 * beyond the anchors give a size, a local position and a rectangle, and how writing a size, local
 * position or world position changes the stored values. Local coordinates have y up and are
 * measured from the parent's pivot, while screen rectangles are in pixels with y down and include
 * the canvas scale and object scales. Most tests read a value right after writing another, with no
 * frame between, so results have to be current at once.
 */
using System.Numerics;
using Ringbound.Engine.Rendering;
using Ringbound.Engine.Widgets;
using static Ringbound.Engine.Tests.TestEngine;

namespace Ringbound.Engine.Tests.Widgets;

public class WidgetRectTests
{
    /// <summary>A 400 × 200 parent with its pivot in the middle, so its rectangle runs from (-200, -100) to (200, 100).</summary>
    private static (WidgetTree Tree, WidgetRect Parent) Parent()
    {
        var tree = new WidgetTree();
        var parent = tree.Add("Parent", sizeBeyondAnchors: new Vector2(400f, 200f));
        return (tree, parent);
    }

    /// <summary>
    /// The size is the anchor span times the parent's size, plus the size beyond the anchors. The
    /// local position is the point at the pivot's fraction of the anchor span, plus the anchored
    /// position. In the last row the span is 0.5 × 400 = 200 across and the full 200 down; the
    /// pivot (0, 0) picks the lower-left anchor at (-100, -100), and adding (5, 5) gives (-95,
    /// -95).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // case, anchor min, anchor max, pivot, anchored position, size delta → size, local position, rect in the parent
        { "point anchor at the centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10f, 20f), new(100f, 50f),
            new(100f, 50f), new(10f, 20f), new Rect(-40f, -5f, 100f, 50f) },
        { "point anchor at the upper-left corner", new(0f, 1f), new(0f, 1f), new(0f, 1f), new(10f, -10f), new(50f, 30f),
            new(50f, 30f), new(-190f, 90f), new Rect(-190f, 60f, 50f, 30f) },
        { "stretched both ways with a margin", new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), new(0f, 0f), new(-20f, -10f),
            new(380f, 190f), new(0f, 0f), new Rect(-190f, -95f, 380f, 190f) },
        { "stretched along the top edge", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, 0f), new(0f, 40f),
            new(400f, 40f), new(0f, 100f), new Rect(-200f, 60f, 400f, 40f) },
        { "stretched with an off-centre pivot", new(0.25f, 0f), new(0.75f, 1f), new(0f, 0f), new(5f, 5f), new(0f, 0f),
            new(200f, 200f), new(-95f, -95f), new Rect(-95f, -95f, 200f, 200f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Size_and_position_follow_the_anchors(string layout, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeBeyondAnchors, Vector2 size, Vector2 localPosition, Rect rect)
    {
        var (tree, parent) = Parent();
        // The name of the case also becomes the name of the object.
        var child = tree.Add(layout, parent, anchorMin, anchorMax, pivot, anchoredPosition, sizeBeyondAnchors);

        AssertNear(size, child.Size);
        AssertNear(localPosition, child.LocalPosition);
        AssertNear(rect, child.Rect);
        // The transform carries the same local position, so world positions of widgets are right too.
        AssertNear(localPosition, new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y));
    }

    [Fact]
    public void Setting_the_size_keeps_the_anchors_and_the_pivot_place()
    {
        var (tree, parent) = Parent();
        var stretched = tree.Add("Stretched", parent, new Vector2(0f, 0f), new Vector2(1f, 1f), sizeBeyondAnchors: Vector2.Zero);
        var point = tree.Add("Point", parent, new Vector2(0f, 1f), pivot: new Vector2(0f, 1f), position: new Vector2(10f, -10f));

        // The setter solves for the size beyond the anchors and leaves the anchors alone: the span
        // is 400 × 200, so 410 - 400 = 10 and 190 - 200 = -10.
        stretched.Size = new Vector2(410f, 190f);
        // A point anchor has no span, so the whole size goes into the size beyond the anchors.
        point.Size = new Vector2(300f, 60f);

        Assert.Equal(new Vector2(0f, 0f), stretched.AnchorMin);
        Assert.Equal(new Vector2(1f, 1f), stretched.AnchorMax);
        AssertNear(new Vector2(10f, -10f), stretched.SizeBeyondAnchors);
        AssertNear(new Vector2(410f, 190f), stretched.Size);
        AssertNear(new Vector2(300f, 60f), point.SizeBeyondAnchors);
        AssertNear(new Vector2(10f, -10f), point.AnchoredPosition);
        // The pivot is the upper-left corner and stays at (-190, 90), so the widget grows to the
        // right and downwards, to a lower edge of 90 - 60 = 30.
        AssertNear(new Rect(-190f, 30f, 300f, 60f), point.Rect);

        // A stretched widget still follows its parent after its size was set.
        parent.SizeBeyondAnchors = new Vector2(500f, 200f);
        // The stored 10 beyond the anchors is added to the new span: 500 + 10 = 510.
        AssertNear(new Vector2(510f, 190f), stretched.Size);
    }

    [Fact]
    public void Local_position_is_measured_from_the_parent_pivot_and_anchored_position_from_the_anchor()
    {
        var (tree, parent) = Parent();
        var group = tree.Add("Group", parent, new Vector2(0f, 0f), pivot: new Vector2(0f, 0f), sizeBeyondAnchors: new Vector2(100f, 1000f));

        // The anchor is the parent's lower-left corner, (-200, -100) from its pivot. The setter
        // subtracts it: (0, 390) - (-200, -100) = (200, 490).
        group.LocalPosition = new Vector2(0f, 390f);
        AssertNear(new Vector2(200f, 490f), group.AnchoredPosition);
        AssertNear(new Vector2(0f, 390f), group.LocalPosition);

        group.AnchoredPosition = new Vector2(200f, 100f);
        AssertNear(new Vector2(0f, 0f), group.LocalPosition);

        // When the parent grows the anchored position stays and the local position moves with the anchor.
        parent.SizeBeyondAnchors = new Vector2(600f, 200f);
        AssertNear(new Vector2(200f, 100f), group.AnchoredPosition);
        // The parent grows on both sides of its central pivot, so its left edge goes from -200 to
        // -300 and the local x becomes -300 + 200 = -100.
        AssertNear(new Vector2(-100f, 0f), group.LocalPosition);
    }

    [Fact]
    public void Moving_the_transform_moves_the_rectangle()
    {
        var tree = new WidgetTree(2560, 1440);
        // The pivot is the middle of the panel's lower edge and the anchor is the middle of the
        // canvas's upper edge, so the panel rests 100 units above the screen.
        var panel = tree.Add("Panel", anchorMin: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 0f), position: new Vector2(0f, 100f), sizeBeyondAnchors: new Vector2(400f, 300f));
        tree.Engine.RunFrame(FrameTime);

        // The panel's world position is its pivot in screen pixels from the lower left: canvas (640, 820) at scale 2.
        var rest = panel.Transform.Position;
        AssertNear(new Vector2(1280f, 1640f), new Vector2(rest.X, rest.Y));

        panel.AnchoredPosition = new Vector2(0f, 48f);
        // Writing the world position has to work back through the canvas scale to the anchored
        // position, replacing the 48 set just before with the 100 it had at rest.
        panel.Transform.Position = new Vector3(rest.X, rest.Y, 0f);
        AssertNear(new Vector2(0f, 100f), panel.AnchoredPosition);
        // With y down, the lower edge at 1640 pixels from the bottom is 1440 - 1640 = -200, and
        // the top is a further 600 up.
        AssertNear(new Rect(880f, -200f - 600f, 800f, 600f), panel.ScreenRect);
    }

    [Fact]
    public void Screen_rectangles_of_nested_widgets_include_the_canvas_scale_and_object_scale()
    {
        // Canvas 1280 × 720 on a 2560 × 1440 screen: 2 pixels per canvas unit.
        var tree = new WidgetTree(2560, 1440);
        var panel = tree.Add("Panel", anchorMin: new Vector2(0f, 1f), pivot: new Vector2(0f, 1f), position: new Vector2(100f, -50f), sizeBeyondAnchors: new Vector2(400f, 300f));
        var button = tree.Add("Button", panel, sizeBeyondAnchors: new Vector2(100f, 40f));
        var stretched = tree.Add("Fill", button, Vector2.Zero, Vector2.One, sizeBeyondAnchors: new Vector2(-10f, -10f));

        AssertNear(new Rect(200f, 100f, 800f, 600f), panel.ScreenRect);
        // The panel's centre is at (600, 400) pixels, and 100 × 40 units are 200 × 80 pixels
        // around it.
        AssertNear(new Rect(500f, 360f, 200f, 80f), button.ScreenRect);
        AssertNear(new Rect(510f, 370f, 180f, 60f), stretched.ScreenRect);

        // The object scale works about the pivot, here the centre, so the button grows evenly to
        // 300 × 120 around (600, 400). The child inherits the scale: 180 × 1.5 = 270.
        button.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        AssertNear(new Rect(450f, 340f, 300f, 120f), button.ScreenRect);
        AssertNear(new Rect(465f, 355f, 270f, 90f), stretched.ScreenRect);
        // A scale change does not move the rectangle's anchoring.
        AssertNear(Vector2.Zero, button.AnchoredPosition);
    }

    [Fact]
    public void Scene_values_win_over_a_position_the_loader_gave_the_object()
    {
        var tree = new WidgetTree();
        WidgetRect? rect = null;
        tree.Engine.Build(() =>
        {
            var o = tree.Engine.CreateObject("Loaded", tree.Root.SceneObject);
            rect = o.AddComponent<WidgetRect>();
            rect.AnchoredPosition = new Vector2(30f, 40f);
            rect.SizeBeyondAnchors = new Vector2(10f, 10f);
            // Inside Build this later write must not reach the anchored position, although after
            // building a write to the transform does move the rectangle.
            o.Transform.LocalPosition = new Vector3(999f, 999f, 0f);
        });

        AssertNear(new Vector2(30f, 40f), rect!.AnchoredPosition);
        // The canvas's centre is at (640, 360) with one pixel per unit, so what remains after
        // subtracting it is the anchored position.
        AssertNear(new Vector2(30f, 40f), rect.Transform.Position2D - new Vector2(640f, 360f));
    }
}
