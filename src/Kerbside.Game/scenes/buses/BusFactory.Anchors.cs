using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

// Camera anchors and the walking paths through the door.
public static partial class BusFactory
{
    private sealed record Anchors(Transform Inside, Transform Top);

    private sealed record Paths(SceneNode Follow, SceneNode FollowDrop, TriggerNext SeatArea);

    private static Anchors BuildAnchors(BusDesign design, Transform root)
    {
        float half = design.Length * 0.5f;
        var inside = new SceneNode("InView", root);
        inside.Transform.LocalPosition = new Vector3(-design.Width * 0.5f + 0.62f, FloorHeight + 1.62f, half - 1.2f);
        inside.Transform.LocalRotation = Quat.Euler(7f, 0f, 0f);

        var top = new SceneNode("TopView", root);
        top.Transform.LocalPosition = new Vector3(0f, design.Height + 9f, -half - 8f);
        top.Transform.LocalRotation = Quat.Euler(38f, 0f, 0f);

        var cockpit = new SceneNode("Cockpit", root);
        // Beside the driver and ahead of his head, on the driver's deck, so the view is the road.
        cockpit.Transform.LocalPosition = new Vector3(design.Width * 0.5f - 0.55f, FloorHeight + 1.7f, half - 0.9f);
        cockpit.Transform.LocalRotation = Quat.Euler(12f, -8f, 0f);
        cockpit.AddComponent<DriveCockpitCamera>();
        return new Anchors(inside.Transform, top.Transform);
    }

    /// <summary>
    /// "Follow": from the kerb to the door step, inside, then the seat area, which seats arrivals.
    /// "FollowDrop": from the aisle through the door to the kerb. Nodes are small trigger spheres.
    /// </summary>
    private static Paths BuildPaths(BusDesign design, Transform root, List<SceneNode> seats)
    {
        float w = design.Width, z = DoorZ(design);
        var follow = new SceneNode("Follow", root);
        var seatArea = new SceneNode("Seat Area", root);
        var seatBox = seatArea.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        float front = MathF.Min(z - 0.9f, design.Length * 0.5f - 2f);
        float back = -design.Length * 0.5f + 0.3f;
        seatArea.Transform.LocalPosition = new Vector3(0f, FloorHeight + 1f, (front + back) * 0.5f);
        seatBox.Size = new Vector3(w - 0.2f, 2f, front - back);
        var area = seatArea.AddComponent<TriggerNext>(t =>
        {
            t.Sit = true;
            t.count = 5;
            t.SittingPosition = seats;
        });

        var inside = Node(follow.Transform, "Door Inside", new Vector3(w * 0.5f - 0.55f, FloorHeight, z), seatArea);
        var step = Node(follow.Transform, "Door Step", new Vector3(w * 0.5f + 0.9f, 0.02f, z), inside);
        var kerb = Node(follow.Transform, "Kerb", new Vector3(w * 0.5f + 2.6f, 0.15f, z), step);
        // The first child is where waiting passengers walk first.
        kerb.Transform.SetSiblingIndex(0);
        WalkingPath(follow, kerb, step, inside);
        follow.SetActive(false);

        var followDrop = new SceneNode("FollowDrop", root);
        var outside = new SceneNode("Kerb Spot", followDrop.Transform);
        outside.Transform.LocalPosition = new Vector3(w * 0.5f + 2.6f, 0f, z - 1.5f);
        var dropStep = Node(followDrop.Transform, "Door Step", new Vector3(w * 0.5f + 0.9f, 0.02f, z), outside);
        var aisle = Node(followDrop.Transform, "Aisle", new Vector3(0f, FloorHeight, z - 1.2f), dropStep);
        aisle.Transform.SetSiblingIndex(0);
        WalkingPath(followDrop, aisle, dropStep, outside);
        followDrop.SetActive(false);
        return new Paths(follow, followDrop, area);
    }

    /// <summary>The path as a walking-path container, which the debug overlay draws; its links are the ones the nodes were given.</summary>
    private static void WalkingPath(SceneNode path, params SceneNode[] points)
    {
        var container = path.AddComponent<WaypointsContainer>(w =>
        {
            w.ForAnimation = true;
            w.waypoints = points.Select(p => p.Transform).ToList();
        });
        container.LinkPoints();
    }

    private static SceneNode Node(Transform parent, string name, Vector3 localPosition, SceneNode next)
    {
        var node = new SceneNode(name, parent);
        node.Transform.LocalPosition = localPosition;
        // Nodes stand on the floor where passengers put their feet; the trigger sits at body height.
        node.AddComponent<SphereCollider>(c =>
        {
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.Radius = 0.45f;
            c.IsTrigger = true;
        });
        node.AddComponent<TriggerNext>(t => t.Next = next);
        return node;
    }
}
