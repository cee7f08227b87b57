/*
 * Checks that a static field holds one live component at a time, both within a scene and across a
 * scene load. Solo claims the field as it wakes and keeps the answer in Claimed. The field
 * outlives each engine, so every test empties it first, and the class joins the collection that
 * keeps class-wide values from being used in parallel.
 */
using Ringbound.Engine;

namespace Ringbound.Engine.Tests.Core;

[Collection(ClassWideValuesCollection.Name)]
public sealed class SingleInstanceTests
{
    private sealed class Solo : Component
    {
        public static Solo? Instance;

        public bool Claimed { get; private set; }

        protected override void OnWake() => Claimed = SingleInstance.Claim(ref Instance, this);
    }

    [Fact]
    public void A_second_object_destroys_itself_and_the_first_stays()
    {
        Solo.Instance = null;
        Solo first = null!, second = null!;
        var engine = TestEngines.Begun(e =>
        {
            first = e.CreateObject("first").AddComponent<Solo>();
            second = e.CreateObject("second").AddComponent<Solo>();
        });
        engine.RunFrame(0.02f);

        Assert.True(first.Claimed);
        Assert.False(second.Claimed);
        Assert.Same(first, Solo.Instance);
        Assert.True(second.SceneObject == null);
        Assert.Null(engine.Objects.Find("second"));
    }

    [Fact]
    public void An_instance_destroyed_by_a_scene_load_counts_as_empty_and_the_new_scene_takes_over()
    {
        Solo.Instance = null;
        var engine = TestEngines.Begun(
            e => e.CreateObject("level-one").AddComponent<Solo>(),
            e => e.CreateObject("level-two").AddComponent<Solo>());
        var old = Solo.Instance!;
        engine.RunFrame(0.02f);
        engine.Scenes.Load(1);
        engine.RunFrame(0.02f);

        // Nothing clears the local variable, so this holds through the component's own comparison,
        // which treats a destroyed one as null; the line below therefore compares references.
        Assert.True(old == null);
        Assert.False(ReferenceEquals(old, Solo.Instance));
        Assert.Equal("level-two", Solo.Instance!.SceneObject.Name);
        Assert.True(Solo.Instance.Claimed);
    }
}
