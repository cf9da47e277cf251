using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>A traffic car seen from afar: its wheels swap to a coarse stand-in of the same size.</summary>
public sealed class CarLooksTests
{
    [Fact]
    public void Far_wheels_are_drawn_with_fewer_facets_at_the_same_size_and_near_ones_whole()
    {
        using var rig = new TrafficRig();
        foreach (var model in CarCatalog.All)
        {
            var car = new CarFactory().Build(model, model.Paints[0], "Car", new SceneObject("Traffic").Transform);
            var wheels = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name.StartsWith("Wheel", StringComparison.Ordinal)).ToList();
            Assert.Equal(4, wheels.Count);
            foreach (var wheel in wheels)
            {
                var near = wheel.Mesh!;
                var far = wheel.LodMesh!;
                Assert.True(far.TriangleCount * 10 < near.TriangleCount * 6, $"{model.Name}: {far.TriangleCount} triangles far against {near.TriangleCount}");
                // The same wheel: the facets' corners lie on the same circle, so the boxes agree closely.
                var gap = Vector3.Abs(far.Bounds.Size - near.Bounds.Size);
                Assert.True(gap.X < 0.01f && gap.Y < 0.05f && gap.Z < 0.05f, $"{model.Name}: far wheel {far.Bounds.Size} against {near.Bounds.Size}");

                var at = wheel.Transform.Position;
                Assert.Same(near, wheel.MeshSeenFrom(at + new Vector3(0f, 2f, CarFactory.FarWheelDistance - 5f)));
                Assert.Same(far, wheel.MeshSeenFrom(at + new Vector3(0f, 2f, CarFactory.FarWheelDistance + 5f)));
            }
        }
    }
}
