using Ringbound.Engine;
using Ringbound.Engine.Physics;

namespace Ringbound.Benchmarks;

/// <summary>A contact handler as the game's are: looks at the tag and counts.</summary>
internal sealed class ContactCounter : Component
{
    public int Triggers;
    public int Collisions;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.SceneObject.Tag == "FastItem") Triggers++;
    }

    protected override void OnCollisionEntry(Collision collision)
    {
        if (collision.SceneObject.Tag == "Ground") Collisions++;
    }
}
