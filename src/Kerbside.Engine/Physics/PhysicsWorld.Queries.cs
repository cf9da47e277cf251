/*
 * Answers spatial questions against Jitter2's dynamic tree and turns the results into engine
 * colliders, points and normals. Each query first writes its filter into shared fields (queryMask,
 * queryLayer, queryExclude), which AcceptsProxy reads, so one query must finish before the next
 * begins. Bad input such as NaN or a zero direction counts as a miss in the public queries, not as
 * an error.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

// Ray, sphere and overlap queries, and the wheels' suspension casts.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Filters in one of two modes. With queryLayer at 0 or above, the layer collision rules decide
    /// and queryMask is ignored; at -1 the mask decides. For example, mask 8 accepts layer 3,
    /// because 1 &lt;&lt; 3 is 8. Triggers are refused in both modes.
    /// </summary>
    private bool AcceptsProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape || shape.IsTrigger) return false;
        if (queryExclude is not null && ReferenceEquals(shape.RigidBody, queryExclude)) return false;
        int layer = shape.Owner.SceneObject.Layer;
        return queryLayer >= 0 ? !IgnoresLayers(queryLayer, layer) : (queryMask & (1 << layer)) != 0;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // distances.
        if (world is null || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        // With a unit direction, lambda is a distance in world units: (0, 0, 5) becomes (0, 0, 1),
        // and a lambda of 7 means 7 units away.
        var dir = direction / length;
        queryMask = layerMask;
        queryLayer = -1;
        queryExclude = null;
        // Only positive infinity reaches the second call, which takes no distance limit.
        bool found = float.IsFinite(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit
        {
            Point = origin + (dir * lambda),
            Normal = normal.ToV(),
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        // A miss leaves the full distance in the hit, unlike Raycast, which leaves zero.
        hit.Distance = maxDistance;
        if (world is null || !(maxDistance > 0f) || !(radius >= 0f) || !IsFinite(origin)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        var dir = (direction / length).ToJ();
        var start = origin.ToJ();
        queryMask = layerMask;
        queryLayer = -1;
        queryExclude = null;
        // A radius of zero is allowed and swept as a tiny sphere.
        float r = MathF.Max(radius, 1e-5f);
        bool found = float.IsFinite(maxDistance)
            ? world.DynamicTree.SweepCastSphere(r, start, dir, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : world.DynamicTree.SweepCastSphere(r, start, dir, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape || lambda >= maxDistance) return false;
        hit = new RaycastHit
        {
            Point = pointB.ToV(),
            // Jitter2 gives the direction from the sphere toward the surface; the hit normal faces back.
            Normal = -normal.ToV(),
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    /// <summary>Solid colliders overlapping a sphere, into an array or a list; returns how many were found.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, Collider[]? results, List<Collider>? list)
    {
        if (world is null || !(radius >= 0f) || !IsFinite(center)) return 0;
        var c = center.ToJ();
        // The box around the sphere gathers candidates cheaply; the exact overlap test below then
        // drops shapes that only touch the box's corners.
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        queryMask = layerMask;
        queryLayer = -1;
        queryExclude = null;
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!AcceptsProxy(candidates[i]) || candidates[i] is not ColliderShape shape) continue;
            var body = shape.RigidBody;
            var q = body.Orientation;
            var p = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, q, c, p)) continue;
            if (results is not null)
            {
                // A full array ends the search, so the returned count never exceeds its length.
                if (count >= results.Length) break;
                results[count] = shape.Owner;
            }
            list?.Add(shape.Owner);
            count++;
        }
        candidates.Clear();
        return count;
    }

    /// <summary>The suspension cast of a wheel: solid shapes of other bodies its layer collides with.</summary>
    internal bool CastWheel(Vector3 origin, Vector3 down, float reach, RigidBody own, int layer, out float distance, out Vector3 normal, out ColliderShape ground)
    {
        // On a miss the caller keeps these values: full reach, an upward normal and a null ground,
        // so ground may be read only after a true result.
        distance = reach;
        normal = Vector3.UnitY;
        ground = null!;
        // Selects the layer mode of AcceptsProxy, so queryMask needs no value here. Both fields
        // are reset after the cast.
        queryLayer = layer;
        queryExclude = own;
        // The direction is not normalised here, so down must have unit length for lambda to be a
        // distance.
        bool found = world!.DynamicTree.RayCast(origin.ToJ(), down.ToJ(), reach, rayPre, rayPost, out var proxy, out var n, out float lambda);
        queryLayer = -1;
        queryExclude = null;
        if (!found || proxy is not ColliderShape shape) return false;
        distance = lambda;
        normal = n.ToV();
        // Turns the normal against the cast: with down (0, -1, 0), a normal of (0, -1, 0) gives a
        // dot product of 1 and becomes (0, 1, 0).
        if (Vector3.Dot(normal, down) > 0f) normal = -normal;
        ground = shape;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
