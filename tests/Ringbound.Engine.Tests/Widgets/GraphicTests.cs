/*
 * Checks what images and labels report for drawing: an image's rectangle and source fraction, a
 * label's alignment factors, text version and font size, and that a walk over the draw lists
 * allocates nothing. Each test hangs its widgets under a WidgetTree and reads the computed values
 * straight back, without running a frame. xUnit makes a new instance of the class for each case,
 * so the tree in _tree starts empty each time.
 */
using System.Numerics;
using Ringbound.Engine.Rendering;
using Ringbound.Engine.Widgets;
using static Ringbound.Engine.Tests.TestEngine;

namespace Ringbound.Engine.Tests.Widgets;

public class GraphicTests
{
    private readonly WidgetTree _tree = new();

    /// <summary>An image in a 400 × 100 rectangle centred on the 1280 × 720 screen: pixels (440, 310) to (840, 410).</summary>
    private Image Bar(Sprite? sprite = null)
    {
        // Add leaves the anchors on the centre point, so the size beyond the anchors is the whole
        // size: 640 ± 200 across and 360 ± 50 down.
        var image = _tree.Add("Bar", sizeBeyondAnchors: new Vector2(400f, 100f)).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    [Theory]
    [InlineData(0.25f, 0.25f, 100f)]
    [InlineData(1.5f, 1f, 400f)]
    [InlineData(-0.2f, 0f, 0f)] // the power-up bars write a fill of 0 or less in their last step
    [InlineData(float.NaN, 0f, 0f)]
    public void A_filled_image_shows_its_fill_from_the_left(float fill, float kept, float width)
    {
        var image = Bar();
        image.Type = ImageType.Filled;
        // The setter keeps the value within 0 to 1 and turns NaN into 0. A fill of 0.25 then
        // leaves 0.25 × 400 = 100 of the width, with the left edge still at 440.
        image.FillAmount = fill;

        Assert.Equal(kept, image.FillAmount);
        Assert.Equal(kept, image.SourceFraction);
        AssertNear(new Rect(440f, 310f, width, 100f), image.DrawRect);
    }

    [Fact]
    public void The_fill_does_not_cut_an_image_that_is_not_filled()
    {
        // The type stays at its default, which has to ignore the fill; a cut to one half would
        // give a width of 200.
        var image = Bar();
        image.FillAmount = 0.5f;
        Assert.Equal(1f, image.SourceFraction);
        AssertNear(new Rect(440f, 310f, 400f, 100f), image.DrawRect);
    }

    /// <summary>
    /// The scale is the smaller of the two ratios of box to sprite. For 50 × 50 that is min(8, 2) =
    /// 2, so 100 × 100 with 150 spare pixels on each side; for 800 × 50 it is min(0.5, 2) = 0.5, so
    /// 400 × 25 with 37.5 above and below.
    /// </summary>
    [Theory]
    [InlineData(50, 50, 590f, 310f, 100f, 100f)]   // square in a wide box: as high as the box, centred
    [InlineData(800, 50, 440f, 347.5f, 400f, 25f)] // wider than the box: as wide as the box, centred
    public void Preserving_the_aspect_fits_the_sprite_inside_the_rectangle(int spriteWidth, int spriteHeight, float x, float y, float w, float h)
    {
        var image = Bar(new Sprite("s", spriteWidth, spriteHeight, 64f, new Vector2(0.5f, 0.5f)));
        image.KeepAspect = true;
        AssertNear(new Rect(x, y, w, h), image.DrawRect);
    }

    /// <summary>
    /// The vertical factor grows downwards, so top is 0 and bottom is 1.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAlignment.BottomCenter, 0.5f, 1f)]
    public void A_label_places_its_text_by_its_alignment(TextAlignment alignment, float across, float down)
    {
        var label = _tree.Add("Label").SceneObject.AddComponent<Label>();
        label.Alignment = alignment;
        Assert.Equal(across, label.HorizontalFactor);
        Assert.Equal(down, label.VerticalFactor);
    }

    [Fact]
    public void A_label_counts_only_real_text_changes_and_sizes_its_font_with_the_canvas()
    {
        var tree = new WidgetTree(2560, 1440);
        var label = tree.Add("Lives").SceneObject.AddComponent<Label>();
        label.FontSize = 30f;
        label.Text = "X3";
        var version = label.TextVersion;

        // This builds a new string at run time, equal to the old one but another object, so the
        // setter has to compare contents and not references.
        label.Text = "X" + 3;
        Assert.Equal(version, label.TextVersion);
        // Null is stored as an empty string, and going from "X3" to empty counts as one change.
        label.Text = null!;
        Assert.Equal("", label.Text);
        Assert.Equal(version + 1, label.TextVersion);

        // The screen is twice 1280 × 720, so 30 canvas units become 60 pixels.
        Assert.Equal(60f, label.ScreenFontSize);
    }

    [Fact]
    public void Walking_the_widget_tree_allocates_nothing()
    {
        var panel = _tree.Add("Panel", sizeBeyondAnchors: new Vector2(800f, 600f));
        panel.SceneObject.AddComponent<Image>().Type = ImageType.Sliced;
        for (var i = 0; i < 20; i++)
        {
            var row = _tree.Add("Row" + i, panel, Vector2.Zero, new Vector2(1f, 0f), sizeBeyondAnchors: new Vector2(0f, 20f), position: new Vector2(0f, 25f * i));
            row.SceneObject.AddComponent<Image>().Type = ImageType.Filled;
            _tree.Add("Text" + i, row).SceneObject.AddComponent<Label>().Text = "Level " + i;
        }

        var bytes = AllocatedBy(() =>
        {
            var canvases = _tree.Engine.Rendering.Canvases;
            for (var c = 0; c < canvases.Count; c++)
            {
                var list = canvases[c].GetDrawList();
                // The loops go by index because foreach over a list interface can allocate an
                // enumerator, which would be counted here.
                for (var i = 0; i < list.Count; i++)
                {
                    var g = list[i];
                    _ = g.DisplayColor;
                    // The discards only make the getters run; the tuple is a value type and adds
                    // nothing to the heap.
                    if (g is Image image) _ = image.DrawRect;
                    else if (g is Label label) _ = (label.ScreenRect, label.ScreenFontSize, label.Text);
                }
            }
        });

        Assert.Equal(0, bytes);
    }
}
