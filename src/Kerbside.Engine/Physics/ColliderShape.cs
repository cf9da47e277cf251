using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

/// <summary>A collider's shape as Jitter2 sees it: placed in its body and linked back to the collider.</summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform, bool isTrigger)
    : TransformedShape(shape, translation, transform)
{
    public readonly Collider Owner = owner;
    public readonly bool IsTrigger = isTrigger;
}
