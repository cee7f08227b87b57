using Ringbound.Engine;
using Ringbound.Engine.Animation;
using Ringbound.Engine.Physics;
using Ringbound.Game.Frame;

namespace Ringbound.Game.Hazards;

/// <summary>A breakable box: an object tagged "Boom" striking it plays the break and removes the box 0.1 s later.</summary>
[Needs(typeof(Collider), Why = "the solid a strike hits")]
[Needs(typeof(Animator), Where = NeedPlace.SelfOrBelow, Why = "its break animation", Offering = [AnimatorParams.Bang])]
public sealed class BoxItemsController : Component
{
    private const float BreakTime = 0.1f;

    private Animator amin = null!;

    // The look, with its animator, may sit on a child so that its scale animation leaves the collider alone.
    protected override void OnStart() => amin = SceneObject.GetComponentInChildren<Animator>()!;

    protected override void OnCollisionEntry(Collision collision)
    {
        if (collision.SceneObject.Tag == Tags.Boom) StartSequence(destroyBox());
    }

    private IEnumerator<Wait> destroyBox()
    {
        amin.SetTrigger(AnimatorParams.Bang);
        yield return Wait.Seconds(BreakTime);
        // A second strike during the wait runs this again; the object is destroyed once all the same.
        Destroy(SceneObject);
    }
}
