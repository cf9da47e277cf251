/*
 * Checks how StaticBatch.KeyOf sorts static renderers into groups for merging. The renderers share
 * one mesh and one material, so only position and draw distance are left to tell their keys apart.
 * The headless host's runtime is made current before the scene objects are created.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

public sealed class StaticBatchTests
{
    [Fact]
    public void Details_drawn_only_near_the_camera_merge_apart_from_the_rest_in_smaller_squares()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var material = new Material(Color.White, "town");
        var box = Mesh.Box(Vector3.One);
        MeshRenderer Place(string name, Vector3 at, float drawDistance)
        {
            var obj = new SceneObject(name) { IsStatic = true };
            obj.Transform.Position = at;
            return obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = box;
                r.Material = material;
                r.DrawDistance = drawDistance;
            });
        }
        // A building and two bollards 60 m apart, all in one square of the whole-town merge.
        var building = Place("building", new Vector3(10f, 0f, 10f), float.PositiveInfinity);
        var bollard = Place("bollard", new Vector3(5f, 0f, 5f), 120f);
        var farBollard = Place("bollard", new Vector3(65f, 0f, 5f), 120f);
        var neighbour = Place("bollard", new Vector3(8f, 0f, 8f), 120f);

        Assert.NotEqual(StaticBatch.KeyOf(building), StaticBatch.KeyOf(bollard));
        // These two differ only in x, 5 against 65, so the distance alone must separate them; the
        // neighbour, 3 m off on each axis, must share the first one's key.
        Assert.NotEqual(StaticBatch.KeyOf(bollard), StaticBatch.KeyOf(farBollard));
        Assert.Equal(StaticBatch.KeyOf(bollard), StaticBatch.KeyOf(neighbour));
        Assert.Equal(120f, StaticBatch.KeyOf(bollard).Item5);
    }
}
