using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

/// <summary>
/// Keeps triggers and ignored layer pairs out of Jitter2's contact solver, and records the solid
/// contacts it finds so the world can raise collision callbacks.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
{
    // Contacts this close begin a collision (Jitter2 rests bodies about 0.01 into each other)...
    public const float ContactOffset = 0.01f;

    // ...and a begun one lasts while the gap stays below this: speculative contacts can hold a
    // landing body a hair above the ground for a step, which must not read as leave-and-land.
    public const float BreakOffset = 0.1f;

    // Shapes this far apart have left each other. A bus rocked against a wall by gas and reverse in
    // turn swings off it by a hand's breadth and back without ever having left it.
    public const float LeaveDistance = 0.3f;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (ReferenceEquals(a.RigidBody, b.RigidBody)) return false;
        if (world.IgnoresLayers(a.Owner.SceneObject.Layer, b.Owner.SceneObject.Layer)) return false;
        // Jitter2's continuous pass asks here too, before each sweep.
        return !world.SkipsSweep(a, b);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        // Speculative contacts of fast bodies arrive before the shapes meet: they are not collisions yet.
        if (penetration >= -BreakOffset) world.RecordContact(a, b, pointA, pointB, normal, penetration);
        return true;
    }
}
