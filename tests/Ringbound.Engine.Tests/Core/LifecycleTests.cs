/*
 * Checks when objects and components come to life and go away: destruction, scene loads, objects
 * kept across loads, activation, and the look-ups that depend on them. Probes write
 * "label.event@frame" into a log that is compared as a whole. Changes asked for inside a frame
 * routine, such as a destruction or a scene load, are carried out only at the end of that frame,
 * so many tests act in one frame and check after it or in the next.
 */
using Ringbound.Engine;

namespace Ringbound.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_and_later_calls_still_run()
    {
        var log = new List<string>();
        Probe victim = null!;
        var engine = TestEngines.Begun(e =>
        {
            var killer = e.AddProbe("killer", log);
            victim = e.AddProbe("victim", log);
            killer.OnFrameDo = k =>
            {
                // Acts in frame 2 only, so that frame 1 can pass with both probes running and its
                // entries can be cleared.
                if (k.Clock.FrameCount != 2) return;
                k.Destroy(victim.SceneObject);
                log.Add($"victim-live-after-destroy={victim.SceneObject != null}");
            };
        });
        engine.RunFrame(0.02f);
        log.Clear();

        engine.RunFrame(0.02f);
        // The killer runs first, so the victim's frame routine comes after the call to Destroy and
        // still runs; its destruction is the last event of the frame.
        Assert.Equal(["killer.step@2", "victim.step@2", "killer.frame@2", "victim-live-after-destroy=True", "victim.frame@2", "victim.destroyed@2"], log);
        // The variable still refers to an object, and it is the overloaded == that calls a
        // destroyed one null. `Assert.Null` would look at the reference and fail.
        Assert.True(victim == null);
        Assert.True(victim!.SceneObject == null);
        Assert.Null(engine.Objects.Find("victim"));

        log.Clear();
        engine.RunFrame(0.02f);
        Assert.Equal(["killer.step@3", "killer.frame@3"], log);
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null_yet_keep_their_identity_in_collections()
    {
        var engine = TestEngines.Begun(_ => { });
        var first = engine.CreateObject("first");
        var second = engine.CreateObject("second");
        var list = new List<SceneObject> { first, second };
        var set = new HashSet<SceneObject> { first, second };
        engine.Destroy(first);
        engine.Destroy(second);
        engine.RunFrame(0.02f);

        // By == both destroyed objects equal null and so each other, which is why the checks on
        // `Equals` that follow matter.
        Assert.True(LooksNull(first) && LooksNull(second) && Same(first, second));
        // Equal objects hash alike, so equality here is identity.
        Assert.False(first.Equals(second));
        Assert.False(first.Equals(null));
        Assert.True(first.Equals(first));
        // List.Remove goes by `Equals` and takes the first match. If that followed ==, it would
        // remove `first` here instead of `second`.
        list.Remove(second);
        Assert.Same(first, Assert.Single(list));
        Assert.True(set.Remove(second));
        Assert.Same(first, Assert.Single(set));

        // The parameter types matter: with operands of type SceneObject the compiler picks the
        // overloaded operator, not a comparison of references.
        static bool LooksNull(SceneObject o) => o == null;
        static bool Same(SceneObject a, SceneObject b) => a == b;
    }

    [Fact]
    public void A_scene_load_takes_effect_at_the_end_of_the_frame_and_later_calls_run_in_the_old_scene()
    {
        var log = new List<string>();
        var engine = TestEngines.Begun(
            e =>
            {
                e.AddProbe("first", log).OnFrameDo = p =>
                {
                    p.Engine.Scenes.Load(1);
                    // The index is read straight after the call to show that the old scene is
                    // still the current one.
                    log.Add($"index-after-load={p.Engine.Scenes.CurrentBuildIndex}");
                };
                e.AddProbe("first-b", log);
            },
            e => e.AddProbe("second", log));
        engine.RunFrame(0.02f);

        Assert.Equal(1, engine.Scenes.CurrentBuildIndex);
        // first-b still gets its frame routine after the load was asked for. At the end of frame 1
        // the old objects are destroyed before the new scene wakes, still in frame 1, and "second"
        // starts in frame 2.
        Assert.Equal(
            ["first.wake@0", "first-b.wake@0", "first.start@1", "first-b.start@1", "first.step@1", "first-b.step@1",
             "first.frame@1", "index-after-load=0", "first-b.frame@1", "first.destroyed@1", "first-b.destroyed@1", "second.wake@1"],
            log);

        log.Clear();
        engine.RunFrame(0.02f);
        Assert.Equal(["second.start@2", "second.step@2", "second.frame@2"], log);
    }

    [Fact]
    public void An_object_kept_across_loads_survives_and_keeps_running_without_starting_again()
    {
        var log = new List<string>();
        var engine = TestEngines.Begun(
            e =>
            {
                var keeper = e.AddProbe("keeper", log);
                keeper.SceneObject.KeepAcrossLoads();
                e.AddProbe("plain", log);
            },
            e => e.AddProbe("second", log));
        engine.RunFrame(0.02f);
        engine.Scenes.Load(1);
        engine.RunFrame(0.02f);
        // Clears everything up to the change of scene, so the next frame shows who starts and who
        // merely goes on.
        log.Clear();
        engine.RunFrame(0.02f);

        // There is no "keeper.start": having started in the first scene, it only goes on. It also
        // keeps its place ahead of the objects of the new scene.
        Assert.Equal(["second.start@3", "keeper.step@3", "second.step@3", "keeper.frame@3", "second.frame@3"], log);
        Assert.NotNull(engine.Objects.Find("keeper"));
        Assert.Null(engine.Objects.Find("plain"));
    }

    private sealed class LeavesOnWake : Component
    {
        /// <summary>
        /// Keeping an object moves it to the root, as the path checks in the tests show, so the
        /// parent's list of children changes while the engine is waking those very children.
        /// </summary>
        protected override void OnWake() => SceneObject.KeepAcrossLoads();
    }

    [Fact]
    public void A_child_that_leaves_its_parent_while_waking_does_not_keep_its_next_sibling_asleep()
    {
        var log = new List<string>();
        var engine = TestEngines.Begun(e =>
        {
            var parent = e.CreateObject("parent");
            e.CreateObject("leaver", parent).AddComponent<LeavesOnWake>();
            e.AddProbe("sibling", log, parent);
        });
        engine.RunFrame(0.02f);

        // With the leaver gone, the sibling moves from place 1 to place 0. A walk by index over
        // the changing list would go on at place 1 and leave it asleep.
        Assert.Equal(["sibling.wake@0", "sibling.start@1", "sibling.step@1", "sibling.frame@1"], log);
        Assert.Null(engine.Objects.FindByPath("parent/leaver"));
        Assert.NotNull(engine.Objects.FindByPath("leaver"));
    }

    [Fact]
    public void Find_looks_up_active_objects_by_name_and_tag_and_by_path_whatever_their_state()
    {
        var engine = TestEngines.Begun(e =>
        {
            var root = e.CreateObject("Root");
            var child = e.CreateObject("Child", root);
            child.Tag = "Player";
            var hidden = e.CreateObject("Hidden", root);
            hidden.SetActive(false);
            e.CreateObject("Deep", hidden);
        });
        Assert.Equal("Root/Child", engine.Objects.Find("Child")!.Path);
        Assert.Equal("Child", engine.Objects.FindWithTag("Player")!.Name);
        // Tags are compared with regard to case.
        Assert.Null(engine.Objects.FindWithTag("player"));
        // Deep was never switched off itself; an inactive parent is enough to hide it from the
        // search by name.
        Assert.Null(engine.Objects.Find("Deep"));
        Assert.NotNull(engine.Objects.FindByPath("Root/Hidden/Deep"));
        Assert.Null(engine.Objects.FindByPath("Root/Nothing"));
    }

    [Fact]
    public void Component_look_up_reaches_the_object_its_parents_and_its_children()
    {
        var engine = TestEngines.Begun(_ => { });
        var root = engine.CreateObject("root");
        var mid = engine.CreateObject("mid", root);
        var leaf = engine.CreateObject("leaf", mid);
        var top = root.AddComponent<Probe>();
        var bottom = leaf.AddComponent<Probe>();

        // The search upwards begins at the object itself, so leaf finds its own probe and not the
        // one on root. mid has none and goes on to its parent.
        Assert.Same(bottom, leaf.GetComponentInParent<Probe>());
        Assert.Same(top, mid.GetComponentInParent<Probe>());
        Assert.Same(bottom, mid.GetComponentInChildren<Probe>());
        Assert.Null(mid.GetComponent<Probe>());
        var all = new List<Probe>();
        root.GetComponentsInChildren(all);
        // The list includes the object asked, and a parent comes before its children.
        Assert.Equal([top, bottom], all);
    }

    [Fact]
    public void Objects_refuse_layers_outside_0_to_31_and_a_parent_loop()
    {
        var engine = TestEngines.Begun(_ => { });
        var a = engine.CreateObject("a");
        var b = engine.CreateObject("b", a);
        // 32 is the first value beyond the 32 layers of a mask, and 31 below is the last one
        // allowed.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Layer = 32);
        a.Layer = 31;
        Assert.Equal(31, a.Layer);
        // b is already a child of a, so hanging a under b would close a loop and leave neither
        // with a way to the root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void A_child_that_leaves_its_parent_while_it_wakes_on_activation_keeps_none_of_its_siblings_asleep()
    {
        var log = new List<string>();
        SceneObject holder = null!;
        var engine = TestEngines.Begun(e =>
        {
            holder = e.CreateObject("holder");
            holder.SetActive(false);
            e.CreateObject("leaver", holder).AddComponent<LeavesOnWake>();
            // Two siblings follow the leaver, so that both a skipped neighbour and a walk that
            // ends too early would show.
            e.AddProbe("next", log, holder);
            e.AddProbe("last", log, holder);
        });
        // Nothing may wake in this frame, as the holder is inactive; the wake entries below carry
        // the count 1 only because of the later activation.
        engine.RunFrame(0.02f);
        holder.SetActive(true);
        engine.RunFrame(0.02f);

        // Only wakes and starts are compared, since steps and frame routines say nothing about a
        // probe left asleep. Both wake inside `SetActive`, after frame 1, and start in frame 2.
        Assert.Equal(["next.wake@1", "last.wake@1", "next.start@2", "last.start@2"], log.Where(l => l.Contains(".wake@") || l.Contains(".start@")));
        Assert.Null(engine.Objects.FindByPath("holder/leaver"));
    }
}
