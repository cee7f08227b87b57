/*
 * Covers the list of world sprites that the renderer walks: its order, its upkeep as renderers
 * change, its cost when nothing changes, and the bounds each entry reports. Tests add sprites
 * through Renderer and compare the list as one string built by Names. Sorting order decides first,
 * and among equals the order in which the renderers first came alive. Reading the World list is
 * what brings it up to date, so a change shows at the next read, without a frame, except for
 * destruction.
 */
using Ringbound.Engine.Rendering;
using static Ringbound.Engine.Tests.TestEngine;

namespace Ringbound.Engine.Tests.Rendering;

public class RenderListTests
{
    private static SpriteRenderer Renderer(GameEngine engine, string name, int order, SceneObject? parent = null)
    {
        // The order is set after the component has been added, so the list has to notice a change
        // on a renderer it may already hold.
        var r = engine.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        return r;
    }

    private static string Names(GameEngine engine)
    {
        // Read anew on each call, so that changes made since the last one are taken in.
        var sprites = engine.Rendering.World;
        var names = new string[sprites.Count];
        for (var i = 0; i < sprites.Count; i++) names[i] = sprites[i].SceneObject.Name;
        return string.Join(" ", names);
    }

    [Fact]
    public void Renderers_draw_by_sorting_order_and_equal_orders_in_the_order_they_came_alive()
    {
        var engine = Create();
        Renderer(engine, "front", 5);
        Renderer(engine, "backA", -1);
        Renderer(engine, "mid", 0);
        Renderer(engine, "backB", -1);

        // The orders are -1, -1, 0, 5. The two at -1 must keep their creation order, which a sort
        // that is not stable would not ensure.
        Assert.Equal("backA backB mid front", Names(engine));
    }

    [Fact]
    public void The_order_stays_right_after_order_changes_deactivation_and_destruction()
    {
        var engine = Create();
        var a = Renderer(engine, "a", 0);
        var b = Renderer(engine, "b", 0);
        var c = Renderer(engine, "c", 0);
        var parent = engine.CreateObject("group");
        // Placed under a parent so that it can later be switched off through the parent, while its
        // own object is left alone.
        Renderer(engine, "d", 1, parent);

        // From 0 to 2 the renderer moves past its former equals and also past d, which has order
        // 1.
        a.SortingOrder = 2;
        Assert.Equal("b c d a", Names(engine));

        // Coming back keeps the first place among equals, not the place of the last to come alive.
        b.SceneObject.SetActive(false);
        Assert.Equal("c d a", Names(engine));
        b.SceneObject.SetActive(true);
        Assert.Equal("b c d a", Names(engine));

        c.Enabled = false;
        Assert.Equal("b d a", Names(engine));

        parent.SetActive(false);
        Assert.Equal("b a", Names(engine));
        parent.SetActive(true);

        engine.Destroy(a.SceneObject);
        Assert.Equal("b d a", Names(engine)); // destruction takes effect at the end of the frame
        engine.RunFrame(FrameTime);
        Assert.Equal("b d", Names(engine));

        // A renderer that is away keeps the order it is given.
        c.SortingOrder = -5;
        c.Enabled = true;
        Assert.Equal("c b d", Names(engine));
    }

    [Fact]
    public void An_unchanged_list_is_not_sorted_again_and_walking_it_allocates_nothing()
    {
        var engine = Create();
        for (var i = 0; i < 50; i++) Renderer(engine, "r" + i, i % 7);
        // This read does the sort that the new renderers call for, so the count taken next
        // includes it and any later increase is an extra sort.
        _ = engine.Rendering.World;
        var sorts = engine.Rendering.SpriteSortCount;

        // The walk goes by index, and the warm-up run inside AllocatedBy keeps one-time costs out
        // of the measured 100 runs.
        var bytes = AllocatedBy(() =>
        {
            var sprites = engine.Rendering.World;
            for (var i = 0; i < sprites.Count; i++)
            {
                var s = sprites[i];
                if (s.ShouldDraw) _ = s.WorldBounds;
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal(sorts, engine.Rendering.SpriteSortCount);

        // Setting an order to what it is already changes nothing either.
        engine.Rendering.World[3].SortingOrder = engine.Rendering.World[3].SortingOrder;
        _ = engine.Rendering.World;
        Assert.Equal(sorts, engine.Rendering.SpriteSortCount);
    }

    [Fact]
    public void Bounds_follow_the_sprite_pivot_scale_and_draw_size()
    {
        var engine = Create();
        var r = Renderer(engine, "r", 0);
        r.Sprite = new Sprite("brick", 128, 64, 64f, new System.Numerics.Vector2(0.5f, 0f));
        r.Transform.Position = new System.Numerics.Vector3(3f, 1f, 0f);
        r.Transform.LocalScale = new System.Numerics.Vector3(2f, 1f, 1f);
        // 128 × 64 pixels at 64 per unit make 2 × 1 units, and the scale doubles the width to 4.
        // The pivot at the middle of the lower edge sits on (3, 1), so the left edge is at 3 - 2 =
        // 1.
        AssertNear(new Rect(1f, 1f, 4f, 1f), r.WorldBounds);

        r.DrawMode = SpriteDrawMode.Tiled;
        r.DrawSize = new System.Numerics.Vector2(5f, 1f);
        // When tiled, the draw size replaces the sprite's own size but is still scaled: 5 · 2 = 10
        // wide, with the left edge at 3 - 5 = -2.
        AssertNear(new Rect(-2f, 1f, 10f, 1f), r.WorldBounds);

        r.Visible = false;
        Assert.False(r.ShouldDraw);
        r.Visible = true;
        r.Sprite = null;
        Assert.False(r.ShouldDraw);
    }
}
