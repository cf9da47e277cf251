/*
 * Inspects the colliders of trees, lamp posts, bollards, bus stops and buildings in the built
 * town. Colliders are found by the exact name of their scene object, or by overlap spheres around
 * a stop. Each test calls town.Current() first, because the searches and casts then run against
 * that town's scene.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Tests.Scenes.Town;

/// <summary>What of the street furniture a bus or a camera meets.</summary>
public sealed class StreetFurnitureTests(TownFixture town) : IClassFixture<TownFixture>
{
    private static List<Collider> Named(string name) =>
        SceneObject.FindComponents<Collider>().Where(c => c.SceneObject.Name == name).ToList();

    /// <summary>
    /// A position on the ground plane in whole centimetres, so that nearly equal floats match in a
    /// hash set: (12.344, 5, -3.1) becomes (1234, -310). Height is dropped on purpose, as a crown
    /// hangs above its trunk.
    /// </summary>
    private static (int, int) Flat(Vector3 p) => ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Z * 100f));

    [Fact]
    public void TrunksLampPostsAndBollardsAreSolidAndEveryCrownIsForTheCamerasOnly()
    {
        town.Current();
        Assert.True(Named("Lamp Post").Count > 50, "lamp posts");
        Assert.True(Named("Bollard").Count > 20, "bollards");
        var trunks = Named("Tree");
        var crowns = Named("Crown");
        Assert.True(trunks.Count > 300, $"{trunks.Count} trunks");
        // The loop below goes over crowns only and would miss a bare trunk; equal counts catch
        // that.
        Assert.Equal(trunks.Count, crowns.Count);
        Assert.All(trunks.Concat(Named("Lamp Post")), c => Assert.False(c.IsTrigger));

        var feet = trunks.Select(c => Flat(c.Transform.Position)).ToHashSet();
        foreach (var crown in crowns)
        {
            Assert.Equal(GameLayers.CameraOnly, crown.SceneObject.Layer);
            // Straight below the crown's middle stands its own trunk.
            var middle = crown.Transform.Position;
            Assert.True(feet.Contains(Flat(middle)), $"no trunk below the crown at {middle}");
            Assert.True(middle.Y > 2.2f, $"a crown low enough to walk into at {middle}");
        }
        // The layer rules are applied before they are read, so the result does not depend on an
        // earlier test having done it.
        GameLayers.Apply();
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.CameraOnly, GameLayers.BusHull));
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.CameraOnly, 0));
    }

    [Fact]
    public void EveryStopHasASolidSignAndAShelterOpenTowardTheKerbWithRoomUnderItsRoof()
    {
        var t = town.Current();
        foreach (var stop in t.Stops)
        {
            // The sphere must take in the stop's whole shelter and its sign, yet no part of
            // another stop's, or the exact counts below fail.
            var near = Physics.OverlapSphere(stop.WaitingPosition + Vector3.UnitY, 9f);
            var shelter = near.Where(c => c.SceneObject.Name == "Shelter").ToList();
            // The back wall, two end panes and the roof.
            Assert.True(shelter.Count == 4, $"{stop.Name}: {shelter.Count} shelter parts");
            Assert.Single(near, c => c.SceneObject.Name == "Sign");

            var roof = shelter.MaxBy(c => c.Transform.Position.Y)!.Transform.Position;
            // The highest part is taken as the roof. A sphere of radius 0.4 centred 1 m above the
            // sidewalk spans 0.6 to 1.4 m, so it does not touch the sidewalk itself.
            var underRoof = new Vector3(roof.X, t.SidewalkHeight + 1f, roof.Z);
            var inside = Physics.OverlapSphere(underRoof, 0.4f);
            Assert.True(inside.Length == 0, $"{stop.Name}: {string.Join(", ", inside.Select(c => c.SceneObject.Name))} under the roof");
            // From under the roof the way out toward the bus is open.
            Assert.False(Physics.Linecast(underRoof, stop.PinPosition + Vector3.UnitY, out var hit), $"{stop.Name}: {hit.Collider?.SceneObject.Name} in the way");
        }
    }

    [Fact]
    public void NoTreeGrowsInsideABuilding()
    {
        town.Current();
        var buildings = Named("Building");
        // Without this count the loop would pass with nothing to compare if the buildings were
        // missing or renamed.
        Assert.True(buildings.Count > 100, $"{buildings.Count} buildings");
        foreach (var trunk in Named("Tree"))
        {
            // The middle of the trunk: a building's closest point to it is itself only from inside.
            var middle = trunk.Transform.Position;
            var inside = buildings.FirstOrDefault(b => b.ClosestPoint(middle) == middle);
            Assert.True(inside is null, $"a tree at {middle} stands inside the building at {inside?.Transform.Position}");
        }
    }
}
