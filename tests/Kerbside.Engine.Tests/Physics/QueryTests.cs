/*
 * Tests the scene queries: raycasts, linecasts, sphere casts, sphere overlaps and each shape's
 * closest point and bounds. The scenes are boxes at round coordinates, so an expected distance is
 * the centre's distance less half the box's depth, and less the radius for a sphere cast. Many
 * tests query straight after building, without a step; those that move a static collider step the
 * host first, because the query is expected to find the new place after a step.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.PhysicsTests;

public class QueryTests
{
    [Fact]
    public void RaycastHitsAtTheExactDistanceWithTheSurfaceNormal()
    {
        using var host = new HeadlessHost();
        var ground = PhysicsScene.Ground();
        var wall = PhysicsScene.StaticBox("wall", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 1f));

        // Called without a maximum distance. The ground's top is at y = 0, so the ray from y = 5
        // travels 5.
        Assert.True(Physics.Raycast(new Vector3(1f, 5f, 2f), -Vector3.UnitY, out var hit));
        Assert.Equal(5f, hit.Distance, 1e-4f);
        Assert.Equal(new Vector3(1f, 0f, 2f), hit.Point);
        Assert.Equal(1f, hit.Normal.Y, 1e-4f);
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(ground.Transform, hit.Transform);

        // The direction is three units long, yet the distance must come out in world units: the
        // wall's near face is at 10 - 0.5 = 9.5.
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 3f), out hit, 20f));
        Assert.Equal(9.5f, hit.Distance, 1e-4f);
        Assert.Equal(-1f, hit.Normal.Z, 1e-4f);
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
        // Stops 0.1 short of the face at 9.5, so the maximum distance really limits the ray.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 9.4f));
        // The first line ends beyond the wall, which spans z = 9.5 to 10.5; the second ends half a
        // metre before it.
        Assert.True(Physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 12f)));
        Assert.False(Physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 9f)));
    }

    [Fact]
    public void IgnoreRaycastLayerAndTriggersAreInvisibleToQueries()
    {
        using var host = new HeadlessHost();
        var hidden = PhysicsScene.StaticBox("hidden", new Vector3(0f, 0f, 5f), Vector3.One);
        hidden.Layer = LayerMask.IgnoreRaycast;
        PhysicsScene.StaticBox("zone", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 100f));
        // The sphere reaches from z = 2 to 6 and overlaps both boxes, so an empty result comes
        // from the filtering alone.
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 0f, 4f), 2f));
        // Asked for explicitly, the layer is there; triggers never are.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Physics.AllLayers));
        // This is the hidden box's near face. The trigger's face at 2.5 is nearer and would have
        // been reported if triggers counted.
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        Assert.Equal(1 << 2, LayerMask.GetMask("Ignore Raycast"));
        // -5 is ~(1 << 2): every bit set except that of the ignore-raycast layer.
        Assert.Equal(-5, Physics.DefaultRaycastLayers);
        Assert.Equal(4, LayerMask.NameToLayer("Water"));
        // An unknown layer name gives -1, not an exception or layer 0.
        Assert.Equal(-1, LayerMask.NameToLayer("nothing"));
    }

    [Fact]
    public void LayerMaskSelectsWhatIsHit()
    {
        using var host = new HeadlessHost();
        var near = PhysicsScene.StaticBox("near", new Vector3(0f, 0f, 3f), Vector3.One);
        near.Layer = 8;
        PhysicsScene.StaticBox("far", new Vector3(0f, 0f, 6f), Vector3.One);

        // The mask has every layer but 8, so the ray passes through the nearer box.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, ~(1 << 8)));
        Assert.Equal("far", hit.Collider!.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, 1 << 8));
        Assert.Equal("near", hit.Collider!.Name);

        // Moving an object to the ignore layer hides it from the very next cast.
        near.Layer = LayerMask.IgnoreRaycast;
        // No step lies between the change and this cast, so the layer has to be taken up without
        // one.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Equal("far", hit.Collider!.Name);
    }

    [Fact]
    public void MovedStaticColliderIsFoundWhereItWasPutAfterTheNextStep()
    {
        using var host = new HeadlessHost();
        var wall = PhysicsScene.StaticBox("wall", new Vector3(0f, 0f, 5f), Vector3.One);
        wall.Transform.Position = new Vector3(0f, 0f, 8f);
        // Doubling the depth puts the near face at 8 - 1 = 7, so the assertion fails if either the
        // move or the scale is missed.
        wall.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        host.Step(2);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(7f, hit.Distance, 1e-3f);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void StaticColliderFollowsEveryLaterMoveOfItselfOrItsParent()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("holder");
        var wall = PhysicsScene.StaticBox("wall", new Vector3(0f, 0f, 5f), Vector3.One);
        // The holder is at the origin, so the wall stays at z = 5 and its near face at 4.5.
        wall.Transform.SetParent(holder.Transform);
        host.Step(2);
        Assert.Equal(4.5f, Distance(), 1e-3f);

        // Moved through its parent, long after it was placed.
        holder.Transform.Position = new Vector3(0f, 0f, 3f);
        host.Step();
        Assert.Equal(7.5f, Distance(), 1e-3f);

        // Twice between two steps, read in between: the last place counts.
        holder.Transform.Position = new Vector3(0f, 0f, 1f);
        // Reading the world position between the two moves must not cause the second one to be
        // missed.
        Assert.Equal(6f, wall.Transform.Position.Z, 1e-4f);
        holder.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step();
        // The wall sits 5 ahead of its holder: 10 + 5 - 0.5 = 14.5.
        Assert.Equal(14.5f, Distance(), 1e-3f);

        // Then on its own.
        wall.Transform.Position = new Vector3(0f, 0f, 6f);
        host.Step();
        Assert.Equal(5.5f, Distance(), 1e-3f);

        // A miss gives -1, which matches none of the expected distances and so fails the
        // assertion.
        static float Distance() => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f) ? hit.Distance : -1f;
    }

    [Fact]
    public void RayStartingInsideAColliderDoesNotSeeIt()
    {
        using var host = new HeadlessHost();
        var body = PhysicsScene.DynamicBox("bus", Vector3.Zero, new Vector3(2f, 2f, 8f));
        body.IsKinematic = true;
        PhysicsScene.StaticBox("wall", new Vector3(0f, 0f, -10f), Vector3.One);

        // The ray starts at the centre of the box named bus and must leave through its side
        // unreported; callers can cast from within their own body.
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("wall", hit.Collider!.Name);
        // The same holds for a sphere that begins wholly inside the collider.
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.3f, -Vector3.UnitZ, out hit, 50f));
        Assert.Equal("wall", hit.Collider!.Name);
    }

    [Theory]
    [InlineData(0.3f, 12f)]
    [InlineData(1f, 7.25f)]
    [InlineData(0.05f, 1000f)]
    public void SphereCastWithNothingInTheWayReportsExactlyTheMaximumDistance(float radius, float maxDistance)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        // The cast runs level at y = 3 and the largest radius is 1, so the ground is never
        // touched. The direction is not of unit length, which must not stretch the reported
        // distance.
        Assert.False(Physics.SphereCast(new Vector3(0f, 3f, 0f), radius, new Vector3(1f, 0f, 1f), out var hit, maxDistance));
        // Compared without tolerance: even on a miss the distance is filled in, so a caller may
        // use it without checking the result.
        Assert.Equal(maxDistance, hit.Distance);
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void SphereCastStopsWhereTheSphereFirstTouches()
    {
        using var host = new HeadlessHost();
        var wall = PhysicsScene.StaticBox("wall", new Vector3(0f, 1f, 10f), new Vector3(4f, 4f, 1f));
        Assert.True(Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitZ, out var hit, 20f));
        // The distance is how far the sphere's centre travels: the face at 9.5 less the radius of
        // 0.5. The hit point lies on the wall itself, at 9.5.
        Assert.Equal(9f, hit.Distance, 0.01f);
        Assert.Equal(9.5f, hit.Point.Z, 0.01f);
        Assert.Equal(-1f, hit.Normal.Z, 0.01f);
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
        // 0.1 short of touching, so it is a miss and the distance is the maximum again.
        Assert.False(Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitZ, out hit, 8.9f));
        Assert.Equal(8.9f, hit.Distance);
    }

    [Fact]
    public void OverlapSphereFindsTouchingSolidsOnly()
    {
        using var host = new HeadlessHost();
        var a = PhysicsScene.StaticBox("a", new Vector3(2f, 0f, 0f), Vector3.One);
        PhysicsScene.StaticBox("b", new Vector3(5f, 0f, 0f), Vector3.One);
        var c = PhysicsScene.DynamicBox("c", new Vector3(-1.5f, 0f, 0f), Vector3.One);
        c.UseGravity = false;

        // The faces of a and c nearest the origin are 1.5 and 1 away, within the radius of 1.6;
        // b's is 4.5 away.
        var found = Physics.OverlapSphere(Vector3.Zero, 1.6f);
        Assert.Equal(2, found.Length);
        Assert.Contains(a.GetComponent<BoxCollider>(), found);
        Assert.Contains(c.GetComponent<BoxCollider>(), found);
        // Room for one of the two colliders: the count returned is what was written, not what was
        // found, and the overflow does not throw.
        var buffer = new Collider[1];
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.6f, buffer));
        Assert.NotNull(buffer[0]);
    }

    [Fact]
    public void ClosestPointAndBoundsOfEachShape()
    {
        using var host = new HeadlessHost();
        var box = PhysicsScene.StaticBox("box", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f)).GetComponent<BoxCollider>()!;
        // A point outside is moved onto the surface, while the next one, inside the box, comes
        // back unchanged.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), box.ClosestPoint(new Vector3(5f, 0.5f, 0f)));
        Assert.Equal(new Vector3(0.2f, 0.1f, 0f), box.ClosestPoint(new Vector3(0.2f, 0.1f, 0f)));
        // Extents are half sizes, so the 2 m box has 1 on each axis.
        Assert.Equal(new Vector3(1f), box.Bounds.Extents);

        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(10f, 0f, 0f);
        ball.Transform.LocalScale = new Vector3(2f);
        var sphere = ball.AddComponent<SphereCollider>();
        // The scale of 2 makes the radius 1, so the nearest point to the origin is at 10 - 1 = 9.
        Assert.Equal(new Vector3(9f, 0f, 0f), sphere.ClosestPoint(Vector3.Zero));
        Assert.Equal(new Vector3(1f), sphere.Bounds.Extents);

        var pill = new SceneObject("pill").AddComponent<CapsuleCollider>(c =>
        {
            // Direction 2 lays the capsule along Z. Its height includes the round ends, so it
            // reaches 4 / 2 = 2 each way.
            c.Direction = 2;
            c.Height = 4f;
            c.Radius = 0.5f;
        });
        Assert.Equal(new Vector3(0.5f, 0.5f, 2f), pill.Bounds.Extents);
        Assert.Equal(new Vector3(0f, 0f, 2f), pill.ClosestPoint(new Vector3(0f, 0f, 9f)));

        // The scaled sphere is as big for casts as its bounds say.
        Assert.True(Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out var hit));
        // From y = 5 down to the top of the ball at y = 1.
        Assert.Equal(4f, hit.Distance, 1e-3f);
    }
}
