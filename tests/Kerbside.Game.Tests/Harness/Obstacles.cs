using System.Numerics;

namespace Kerbside.Game.Tests.Harness;

/// <summary>Real bodies put against the bus: walls it hits and people it touches.</summary>
public static class Obstacles
{
    /// <summary>
    /// A fixed wall reaching a few centimetres into the front of the bus, so the next physics step
    /// begins one collision; the wall goes again two frames later. Returns the collisions it saw.
    /// </summary>
    public static int Bump(GameHarness h, string tag = SceneObject.Untagged)
    {
        var wall = Wall(h.Game.PlayerIns!, tag);
        var counter = wall.GetComponent<ContactCounter>()!;
        h.Step(2);
        int hits = counter.Enters;
        SceneObject.Destroy(wall);
        h.Step();
        return hits;
    }

    public static SceneObject Wall(SceneObject bus, string tag = SceneObject.Untagged)
    {
        var hull = bus.Transform.Find("body")!.SceneObject.GetComponent<BoxCollider>()!;
        var t = bus.Transform;
        float front = hull.Center.Z + hull.Size.Z * 0.5f;
        var wall = new SceneObject("Test Wall") { Tag = tag };
        wall.Transform.SetPositionAndRotation(t.Position + t.Forward * (front + 0.5f - 0.03f) + t.Up * hull.Center.Y, t.Rotation);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(hull.Size.X + 1f, hull.Size.Y * 0.6f, 1f));
        wall.AddComponent<ContactCounter>();
        return wall;
    }

    /// <summary>A civilian or a road worker standing against the bus, at a point given in the bus's own frame.</summary>
    public static SceneObject Person(SceneObject bus, bool worker, Vector3 local)
    {
        var t = bus.Transform;
        var holder = new SceneObject("Test People");
        return PeopleFactory.Pedestrian(worker, 11, holder.Transform, t.TransformPoint(local), t.Rotation);
    }

    /// <summary>A waiting passenger high above <paramref name="area"/>; <see cref="Arrive"/> brings it in.</summary>
    public static SceneObject Passenger(Transform area, int variant)
    {
        var holder = new SceneObject("Test Passengers");
        return PeopleFactory.Passenger(variant, holder.Transform, area.Position + new Vector3(0f, 12f, 0f), Quaternion.Identity);
    }

    /// <summary>Moves a passenger into a path node's volume and lets the physics report it.</summary>
    public static void Arrive(GameHarness h, SceneObject passenger, Transform area)
    {
        h.Step();
        passenger.Transform.Position = area.Position - Vector3.UnitY;
        h.Step(2);
    }
}
