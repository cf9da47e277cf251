using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// World-wide physics settings and queries of the running game. Queries never hit triggers and
/// do not see a collider that contains the start of the ray or sphere.
/// </summary>
public static class Physics
{
    /// <summary>The layer that ray casts skip by default.</summary>
    public const int IgnoreRaycastLayer = 1 << LayerMask.IgnoreRaycast;

    /// <summary>Every layer but <see cref="LayerMask.IgnoreRaycast"/> (-5).</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = -1;

    private static PhysicsWorld World => Runtime.Current.Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, maxDistance, layerMask, out _);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>A ray from <paramref name="start"/> that stops at <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        float length = d.Length();
        if (!(length > 0f))
        {
            hit = default;
            return false;
        }
        return World.Raycast(start, d, length, layerMask, out hit);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers) =>
        Linecast(start, end, out _, layerMask);

    /// <summary>
    /// Sweeps a sphere along a direction. With nothing in the way <see cref="RaycastHit.Distance"/>
    /// is exactly <paramref name="maxDistance"/>.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.SphereCast(origin, radius, direction, maxDistance, layerMask, out hit);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        World.SphereCast(ray.Origin, radius, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>The solid colliders that overlap a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers)
    {
        var found = new List<Collider>();
        World.OverlapSphere(center, radius, layerMask, null, found);
        return found.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/> into a caller's array; returns how many were stored.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.OverlapSphere(center, radius, layerMask, results, null);
    }

    /// <summary>
    /// Stocks the world for this many trigger and contact pairs at once, so a scene that will have
    /// many (traffic with its zones) does not allocate them mid-game as the count first climbs.
    /// </summary>
    public static void ReservePairs(int pairs) => World.ReservePairs(pairs);

    /// <summary>Colliders on these two layers pass through each other and raise no contacts.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), layer1, "A layer is 0..31.");
        if ((uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer2), layer2, "A layer is 0..31.");
        return World.IgnoresLayers(layer1, layer2);
    }
}
