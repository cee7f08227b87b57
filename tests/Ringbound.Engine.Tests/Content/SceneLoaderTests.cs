/*
 * Loads small JSON scenes through the real content pipeline and checks the objects, component
 * values and tile grids that come out. A test writes its scene and template texts into a
 * `ContentFixture`, then takes a begun engine from `Load`, or builds a loader and a
 * `ContentSceneSource` when it needs several scenes or wants to see the load fail. It then looks
 * objects up by path and compares what it finds with the JSON. The two constants below are shared,
 * and their numbers are repeated in the assertions, so text and assertions must change together.
 */
using System.Numerics;
using Ringbound.Engine.Content;
using Ringbound.Engine.Physics;
using Ringbound.Engine.Rendering;

namespace Ringbound.Engine.Tests.Content;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// The template that scenes name as "thing", which the tests store as templates/thing.json. Its
    /// partner path starts with "./", so it is resolved from the instance itself and each instance
    /// must find its own Child. Spare holds nothing and is there for an override to remove.
    /// </summary>
    private const string Thing = """
        {
          "name": "Thing",
          "tag": "Item",
          "components": {
            "Gadget": { "speed": 1, "count": 2, "label": "from template", "partner": "./Child#Gadget" },
          },
          "children": [
            { "name": "Child", "position": [0, 1], "components": { "Gadget": { "speed": 9, "count": 9 } } },
            { "name": "Spare" },
          ],
        }
        """;

    /// <summary>
    /// One scene with a value for each kind of field the first test reads back. Hero stands before
    /// Crate yet refers to it, so its references can only be bound after both exist. The comment
    /// and the trailing commas are part of the test, since a strict JSON reader would refuse them.
    /// </summary>
    private const string Scene = """
        {
          // Comments and trailing commas are welcome.
          "objects": [
            {
              "name": "Hero", "tag": "Player", "layer": "SmallBall", "position": [1, 2], "rotation": 90, "scale": 2,
              "components": {
                "Gadget": {
                  "speed": 2.5, "count": 3, "flag": true, "label": "hi", "mood": "Angry", "sides": ["Left", "Right"],
                  "margin": [1, 2], "offset": [1, 2, 3], "tint": "#FF000080", "ground_layers": ["Ground", "Wall", 31],
                  "target": "Crate/Lid",
                  "follow": "Crate",
                  "partner": "Crate#Gadget",
                  "bounds": "Crate",
                  "look": "ring", "frames": ["flag", "ring"], "waypoints": ["Crate", "./../Crate/Lid"], "sound": "chime",
                  "states": [{ "name": "idle", "speed": 1.5, "next": ["run", "jump"] }],
                  "limit": null,
                  "_secret": 7,
                  "Pressed": ["Crate#Switch.Toggle", { "target": "Crate#Switch", "call": "Toggle" }],
                },
              },
            },
            {
              "name": "Crate", "position": [5, 0],
              "components": { "Switch": {}, "BoxCollider": { "Size": [2, 1] }, "Gadget": { "speed": 0, "count": 0, "tint": [0, 0.5, 1] } },
              "children": [{ "name": "Lid", "active": false }],
            },
            {
              "template": "thing", "name": "Thing A", "position": [3, 3],
              "components": { "Gadget": { "label": "overridden" }, "Switch": {} },
              "overrides": { "Child": { "position": [0, 5], "components": { "Gadget": { "count": 4 } } }, "Spare": null },
            },
            { "template": "thing" },
          ],
          "grid": {
            "origin": [-1, -1],
            "legend": { "R": { "template": "thing", "parent": "Crate", "name": "Ring" } },
            "rows": [
              "~~ R",
              "GGGG",
            ],
          },
        }
        """;

    [Fact]
    public void A_scene_round_trips_objects_values_references_templates_and_its_grid()
    {
        using var content = new ContentFixture(("scenes/a.json", Scene), ("templates/thing.json", Thing));
        var engine = content.Load("scenes/a.json");
        var o = engine.Objects;

        var hero = o.FindByPath("Hero")!;
        // The layer is written by name in the scene and becomes a number here: SmallBall is 12.
        Assert.Equal(("Player", 12), (hero.Tag, hero.Layer));
        // Two numbers are enough for a position, z then being 0. The single scale 2 below spreads
        // over x and y only and leaves z at 1.
        Assert.Equal(new Vector3(1, 2, 0), hero.Transform.LocalPosition);
        Assert.Equal(90f, hero.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 1), hero.Transform.LocalScale);

        var g = hero.GetComponent<Gadget>()!;
        // A list of names fills a flags enum by joining its members, so ["Left", "Right"] becomes
        // Left | Right.
        Assert.Equal((2.5f, 3, true, "hi", Mood.Angry, Sides.Left | Sides.Right), (g.speed, g.count, g.flag, g.label, g.mood, g.sides));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (g.margin, g.offset));
        // The last pair of digits is alpha: hexadecimal 80 is 128, hence 128/255 and not exactly
        // one half.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), g.tint);
        // A mask may mix layer names and numbers: Ground is 8, Wall is 10, and 31 is given as it
        // stands.
        Assert.Equal(LayerMask.Of(8, 10, 31), g.ground_layers);
        // The type of the field decides what a path binds to. The same "Crate" gives a Transform
        // for follow and a BoxCollider for bounds, while "#Gadget" names the component outright.
        Assert.Same(o.FindByPath("Crate/Lid"), g.target);
        Assert.Same(o.FindByPath("Crate")!.Transform, g.follow);
        Assert.Same(o.FindByPath("Crate")!.GetComponent<Gadget>(), g.partner);
        Assert.Same(o.FindByPath("Crate")!.GetComponent<BoxCollider>(), g.bounds);
        Assert.Equal(new[] { "ring", "flag", "ring" }, new[] { g.look!.Name, g.frames[0].Name, g.frames[1].Name });
        // The second waypoint goes from Hero ("./") up one level ("..") and down again, so it must
        // reach the same Lid as the plain path "Crate/Lid".
        Assert.Equal(new[] { o.FindByPath("Crate"), o.FindByPath("Crate/Lid") }, g.waypoints);
        Assert.Equal("chime", g.sound!.Name);
        var state = Assert.Single(g.states);
        Assert.Equal(("idle", 1.5f), (state.name, state.speed));
        Assert.Equal(["run", "jump"], state.next);
        Assert.Null(g.limit);
        Assert.Equal(7f, g.Secret);

        // References are bound before anything wakes, forward ones included.
        Assert.Same(g.partner, g.PartnerAtWake);
        // The short text form and the object form of a call must bind to the same method, so the
        // two descriptions are equal.
        Assert.Equal(new[] { "Crate/Switch.Toggle", "Crate/Switch.Toggle" }, g.Pressed.Descriptions);
        // Both entries call Toggle on the same Switch, so one Invoke gives two clicks.
        g.Pressed.Invoke();
        Assert.Equal(2, o.FindByPath("Crate")!.GetComponent<Switch>()!.Clicks);

        var crate = o.FindByPath("Crate")!;
        Assert.Equal(new Vector2(2, 1), crate.GetComponent<BoxCollider>()!.Size);
        // Three numbers make a colour without alpha, which must equal the one built by the
        // three-argument constructor.
        Assert.Equal(new Color(0f, 0.5f, 1f), crate.GetComponent<Gadget>()!.tint);
        Assert.False(crate.FindChild("Lid")!.IsActive);

        // A template instance with overrides, and one without.
        var a = o.FindByPath("Thing A")!;
        Assert.Equal(("Item", new Vector3(3, 3, 0)), (a.Tag, a.Transform.LocalPosition));
        var ag = a.GetComponent<Gadget>()!;
        // Components are merged field by field: the instance replaces only the label, while speed
        // 1 and count 2 still come from the template.
        Assert.Equal(("overridden", 1f, 2), (ag.label, ag.speed, ag.count));
        Assert.NotNull(a.GetComponent<Switch>());
        // A null override removes the child, so Spare is gone from this instance only; the plain
        // one below still has it.
        Assert.Equal(new[] { "Child" }, a.Children.Select(c => c.Name));
        var child = a.FindChild("Child")!;
        Assert.Equal(new Vector3(0, 5, 0), child.Transform.LocalPosition);
        // Overrides reach into children by the same merging: count becomes 4 and speed stays 9.
        Assert.Equal((9f, 4), (child.GetComponent<Gadget>()!.speed, child.GetComponent<Gadget>()!.count));
        // Bound to this instance's own Child, although the path was written once in the template.
        Assert.Same(child.GetComponent<Gadget>(), ag.partner);

        // An instance without a name of its own takes the template's, here "Thing".
        var plain = o.FindByPath("Thing")!;
        Assert.Equal("from template", plain.GetComponent<Gadget>()!.label);
        Assert.Equal(new Vector3(0, 1, 0), plain.FindChild("Child")!.Transform.LocalPosition);
        Assert.Same(plain.FindChild("Child")!.GetComponent<Gadget>(), plain.GetComponent<Gadget>()!.partner);
        Assert.NotNull(plain.FindChild("Spare"));

        // The grid: the template placed by 'R' sits at its cell's centre in world space, under its parent.
        var ring = o.FindByPath("Crate/Ring1")!;
        // R is in column 3 of the upper of two rows, so its centre is (3.5, 1.5) from the origin
        // (-1, -1), which gives (2.5, 0.5). Crate stands at (5, 0), so an offset wrongly added
        // from the parent would show.
        Assert.Equal(new Vector3(-1 + 3.5f, -1 + 1.5f, 0), ring.Transform.Position);
        var water = o.FindByPath("Grid/water")!.GetComponent<BoxCollider>()!;
        // The offset is the centre of the merged box measured from the grid's origin: two cells in
        // the row y 1 to 2 have their centre at (1, 1.5).
        Assert.Equal((true, new Vector2(1, 1.5f), new Vector2(2, 1)), (water.IsTrigger, water.Offset, water.Size));
        var ground = o.FindByPath("Grid/ground")!;
        Assert.Equal(("Ground", 8), (ground.Tag, ground.Layer));
        Assert.Equal((new Vector2(2, 0.5f), new Vector2(4, 1)), (ground.GetComponent<BoxCollider>()!.Offset, ground.GetComponent<BoxCollider>()!.Size));
        Assert.Equal(new Vector3(-1, -1, 0), o.FindByPath("Grid")!.Transform.Position);
    }

    [Fact]
    public void The_object_of_a_tile_kind_gets_the_kind_s_components_with_their_values()
    {
        // Pool cells and built-in water cells lie side by side, so the test can tell whether the
        // components go to the object of their own kind or to its neighbour as well.
        using var content = new ContentFixture(("scenes/a.json", """
            { "grid": {
                "kinds": { "pool": { "layer": "Water", "collision": "trigger",
                                     "components": { "WaterArea": { "Density": 2, "Flow": [1, 0], "SinkingLayers": ["SmallBall"] } } } },
                "legend": { "P": "pool" },
                "rows": ["PP~", "GGG"] } }
            """));
        var grid = content.Load("scenes/a.json").Objects.FindByPath("Grid")!;
        var water = grid.FindChild("pool")!.GetComponent<WaterArea>()!;
        // Values here are read as they are for scene components: two numbers make the flow vector,
        // and the name SmallBall becomes a mask of layer 12.
        Assert.Equal((2f, new Vector2(1, 0), LayerMask.Of(12)), (water.Density, water.Flow, water.SinkingLayers));
        Assert.Null(grid.FindChild("water")!.GetComponent<WaterArea>());
    }

    [Fact]
    public void A_legend_object_with_a_tile_stands_in_a_cell_of_that_kind()
    {
        // Both legend entries place the same template, but only 'q' names a tile. Without that
        // tile its cell would split the water into two boxes, one on each side.
        using var content = new ContentFixture(("scenes/a.json", """
            { "grid": { "legend": { "q": { "template": "thing", "name": "Ring", "tile": "water" }, "R": { "template": "thing", "name": "Dry" } },
                        "rows": ["~q~R", "GGGG"] } }
            """), ("templates/thing.json", Thing));
        var engine = content.Load("scenes/a.json");
        var grid = engine.Objects.FindByPath("Grid")!;
        var water = grid.FindChild("water")!.GetComponent<BoxCollider>()!;
        // The pool runs on through the ring's cell: one merged trigger three cells wide, and the dry cell stays empty.
        Assert.Equal((new Vector2(3f, 1f), true), (water.Size, water.IsTrigger));
        // No origin is given and the expected position is the bare cell centre, so the grid starts
        // at (0, 0). The legend names no parent either, which leaves Ring1 at the root.
        Assert.Equal(new Vector3(1.5f, 1.5f, 0f), engine.Objects.FindByPath("Ring1")!.Transform.Position);
        Assert.NotNull(engine.Objects.FindByPath("Dry1"));
    }

    [Fact]
    public void The_grid_draws_tops_where_the_cell_above_is_of_another_group_and_water_on_its_own_layer()
    {
        // From the bottom the rows are y 0 "GGG", y 1 "~GG" and y 2 "~ J", so the three ground
        // cells at the bottom have water, ground and ground above them.
        using var content = new ContentFixture(("scenes/a.json", """{ "grid": { "origin": [2, 3], "rows": ["~ J", "~GG", "GGG"] } }"""));
        var grid = content.Load("scenes/a.json").Objects.FindByPath("Grid")!;
        var layers = new List<TileLayer>();
        grid.GetComponents(layers);
        Assert.Equal(2, layers.Count);
        // Land and water are told apart by sorting order alone, 0 against 5, so these numbers must
        // follow the orders of the built-in kinds.
        var land = layers.Single(l => l.SortingOrder == 0);
        var water = layers.Single(l => l.SortingOrder == 5);
        Assert.Equal((3, 3, new Vector2(2, 3)), (land.Width, land.Height, land.Origin));
        string Name(TileLayer l, int x, int y) => l.GetCell(x, y)?.Name ?? "-";
        // Rows from the bottom: ground under water is a top; ground under a slope of its group is not (it carries the slope's corner).
        Assert.Equal(new[] { "ground_top", "ground", "ground" }, new[] { Name(land, 0, 0), Name(land, 1, 0), Name(land, 2, 0) });
        // At y 1 the first cell is water and therefore empty on the land layer, the second has
        // nothing above it and gets a top, and the third lies under the slope.
        Assert.Equal(new[] { "-", "ground_top", "ground_under_slope_up" }, new[] { Name(land, 0, 1), Name(land, 1, 1), Name(land, 2, 1) });
        Assert.Equal("slope_up", Name(land, 2, 2));
        // The edge of the grid counts as a change of group: water at y 2 has no cell above and
        // becomes water_top, while the water below it stays plain.
        Assert.Equal(new[] { "water", "water_top", "-" }, new[] { Name(water, 0, 1), Name(water, 0, 2), Name(water, 0, 0) });
    }

    [Fact]
    public void A_kind_with_a_back_draws_it_behind_each_cell_at_its_own_order_with_the_top_variant_on_top()
    {
        // The sprites are borrowed from other kinds so that the names tell the three uses apart:
        // wall for the back, ground_top for the back's top, ground for the front.
        using var content = new ContentFixture(("scenes/a.json", """
            { "grid": {
              "kinds": { "pool": { "layer": "Water", "collision": "trigger", "sprite": "ground", "sortingOrder": 10, "back": "wall", "backTop": "ground_top", "backSortingOrder": 1 } },
              "legend": { "P": "pool" },
              "rows": ["P ", "PG"],
            } }
            """));
        var grid = content.Load("scenes/a.json").Objects.FindByPath("Grid")!;
        var layers = new List<TileLayer>();
        grid.GetComponents(layers);
        var back = layers.Single(l => l.SortingOrder == 1);
        string Name(TileLayer l, int x, int y) => l.GetCell(x, y)?.Name ?? "-";
        // Only the column of pool cells has a back. The lower cell has pool above it and gets
        // wall, the upper one has none and gets ground_top; the empty cell and the ground cell in
        // column 1 get nothing.
        Assert.Equal(new[] { "wall", "ground_top", "-", "-" }, new[] { Name(back, 0, 0), Name(back, 0, 1), Name(back, 1, 0), Name(back, 1, 1) });
        // The front is drawn as well, at order 10. This kind names no top of its own, so its
        // uppermost cell keeps the plain sprite.
        Assert.Equal("ground", Name(layers.Single(l => l.SortingOrder == 10), 0, 1));
    }

    [Fact]
    public void The_grid_draws_the_corner_of_a_slope_of_its_group_in_the_cell_under_the_slope()
    {
        // 'R' is ground without corner pictures; 'i' a slope of another group.
        using var content = new ContentFixture(("scenes/a.json", """
            { "grid": {
              "kinds": {
                "rock": { "layer": "Ground", "sprite": "wall", "group": "ground" },
                "ice_up": { "layer": "Ground", "shape": "slopeUp", "sprite": "slope_up", "group": "ice" },
              },
              "legend": { "R": "rock", "i": "ice_up" },
              "rows": ["JL JiJ", "GGGRGG", "GGGGGG"],
            } }
            """));
        var grid = content.Load("scenes/a.json").Objects.FindByPath("Grid")!;
        var land = grid.GetComponent<TileLayer>()!;
        string Name(int x, int y) => land.GetCell(x, y)?.Name ?? "-";
        // Read from x 0 to 5 with what is above: J, L, nothing, J, i, J. The rock at x 3 keeps
        // "wall" under its slope because it has no corner picture, and x 4 gets a top because ice
        // is another group.
        Assert.Equal(
            new[] { "ground_under_slope_up", "ground_under_slope_down", "ground_top", "wall", "ground_top", "ground_under_slope_up" },
            Enumerable.Range(0, 6).Select(x => Name(x, 1)));
        // Rock shares the group "ground", so even the cell under it at x 3 is not a top.
        Assert.All(Enumerable.Range(0, 6), x => Assert.Equal("ground", Name(x, 0)));
    }

    [Fact]
    public void Waking_waits_until_the_whole_scene_is_built_and_inactive_objects_do_not_wake()
    {
        // First names Last, which comes two objects later, so waking each object as soon as it was
        // built would find the partner still unbound.
        using var content = new ContentFixture(("scenes/a.json", """
            { "objects": [
              { "name": "First", "components": { "Gadget": { "speed": 0, "count": 0, "partner": "Last#Gadget" } } },
              { "name": "Off", "active": false, "components": { "Gadget": { "speed": 0, "count": 0 } } },
              { "name": "Last", "components": { "Gadget": { "speed": 0, "count": 0 } } },
            ] }
            """));
        var engine = content.Load("scenes/a.json");
        var first = engine.Objects.FindByPath("First")!.GetComponent<Gadget>()!;
        // `PartnerAtWake` holds what the gadget saw while waking; reading partner now would not
        // show when it was bound.
        Assert.Same(engine.Objects.FindByPath("Last")!.GetComponent<Gadget>(), first.PartnerAtWake);
        Assert.False(engine.Objects.FindByPath("Off")!.GetComponent<Gadget>()!.IsWoken);
    }

    [Fact]
    public void The_scene_source_loads_the_scene_table_by_build_index()
    {
        using var content = new ContentFixture(
            ("scenes/a.json", """{ "objects": [{ "name": "A" }] }"""),
            ("scenes/b.json", """{ "objects": [{ "name": "B" }] }"""));
        // Adds a second entry to the fixture's project text. The search text must match that entry
        // exactly, or the replacement does nothing and the scene count below stays at one.
        content.Write("project.json", ContentFixture.Project.Replace("\"0\": \"scenes/a.json\"", "\"0\": \"scenes/a.json\", \"1\": \"scenes/b.json\""));
        var loader = content.Loader();
        var source = new ContentSceneSource(loader);
        Assert.Equal((2, "scenes/b.json"), (source.SceneCount, source.NameOf(1)));
        // The way back from file to index takes a full path, while `NameOf` gives the path as the
        // table writes it.
        Assert.Equal(1, source.IndexOf(Path.Combine(content.Root, "scenes", "b.json")));
        var engine = new GameEngine(source);
        engine.Begin(1);
        Assert.NotNull(engine.Objects.FindByPath("B"));
        engine.Scenes.Load(0);
        // Load only asks for the scene; the exchange takes place at the end of a frame, so one
        // frame must run before the roots are read.
        engine.RunFrame(0.02f);
        Assert.Equal(new[] { "A" }, engine.Objects.Roots.Select(r => r.Name));

        // A designer's own file plays in the place of a build index.
        content.Write("mine.json", """{ "objects": [{ "name": "Mine" }] }""");
        // The file is not in the scene table. The index stays 1, and only what it loads changes.
        source.Replace(1, Path.Combine(content.Root, "mine.json"));
        engine.Scenes.Load(1);
        engine.RunFrame(0.02f);
        Assert.Equal(new[] { "Mine" }, engine.Objects.Roots.Select(r => r.Name));
    }

    [Fact]
    public void A_faulty_scene_loaded_by_the_engine_throws_every_fault_together()
    {
        // Two unrelated faults in one object, an unknown layer and an unknown component, show that
        // loading goes on past the first.
        using var content = new ContentFixture(("scenes/a.json", """{ "objects": [{ "name": "A", "layer": "Nope", "components": { "Nope": {} } }] }"""));
        var loader = content.Loader();
        var engine = new GameEngine(new ContentSceneSource(loader));
        // The faults come out when the engine begins and asks for the scene, not when the loader
        // or the source is made.
        var e = Assert.Throws<ContentException>(() => engine.Begin());
        Assert.Equal(2, e.Faults.Count);
    }
}
