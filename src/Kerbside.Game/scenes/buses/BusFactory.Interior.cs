using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

// Inside a bus: floor, seats, the driver at the wheel, the dashboard and the mirror.
public static partial class BusFactory
{
    /// <summary>Builds the saloon; returns the seats in the order passengers take them.</summary>
    private static List<SceneNode> BuildInterior(BusDesign design, Transform model, out SceneNode driverFigure, out SceneNode mirror)
    {
        float half = design.Length * 0.5f, w = design.Width;
        float doorZ = DoorZ(design);
        var inside = new ModelBuilder();
        inside.Box(new Vector3(0f, FloorHeight - 0.02f, 0f), new Vector3(w - 0.1f, 0.04f, design.Length - 0.1f), Color.FromHex("#495057"));

        var seats = new List<SceneNode>();
        var seatRoot = new SceneNode("Seats", model);
        float firstRow = MathF.Min(doorZ - 1.1f, half - 2.4f);
        float pitch = 0.85f;
        for (int row = 0; row < design.SeatRows; row++)
        {
            float z = firstRow - row * pitch;
            if (z < -half + 0.6f) break;
            foreach (float x in new[] { w * 0.5f - 0.45f, -w * 0.5f + 0.45f })
            {
                inside.Box(new Vector3(x, FloorHeight + 0.4f, z), new Vector3(0.46f, 0.1f, 0.46f), design.Seat);
                inside.Box(new Vector3(x, FloorHeight + 0.75f, z - 0.22f), new Vector3(0.46f, 0.65f, 0.08f), design.Seat);
                var seat = new SceneNode("Seat " + (seats.Count + 1), seatRoot.Transform);
                seat.Transform.LocalPosition = new Vector3(x, FloorHeight, z);
                // A sitting node: a passenger that reaches it sits and takes its rotation.
                seat.AddComponent<TriggerNext>(t => t.ClipTrigg = 4);
                seats.Add(seat);
            }
        }

        // The driver sits front left, behind a dashboard and a wheel.
        var driverSeat = new Vector3(-w * 0.5f + 0.62f, FloorHeight + 0.12f, half - 1.35f);
        inside.Box(driverSeat + new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.1f, 0.5f), Color.FromHex("#212529"));
        inside.Box(new Vector3(0f, 1.05f, half - 0.45f), new Vector3(w - 0.2f, 0.5f, 0.5f), Color.FromHex("#343A40"));
        inside.Cylinder(driverSeat + new Vector3(0f, 0.9f, 0.45f), 0.22f, 0.04f, Quat.Euler(60f, 0f, 0f), Color.FromHex("#111111"));
        inside.Build(model, "Interior", Materials.Painted);

        driverFigure = FigureBuilder.Build(FigureKind.Driver, 0, model);
        driverFigure.Name = "Driver";
        driverFigure.Transform.LocalPosition = driverSeat - new Vector3(0f, 0.12f, 0f);
        if (driverFigure.GetComponent<SinglePlayer>() is { } pose) pose.ClipNum = 4;

        var glassMirror = new ModelBuilder();
        glassMirror.Box(Vector3.Zero, new Vector3(0.3f, 0.08f, 0.03f), Color.FromHex("#CFE8FF"));
        glassMirror.Box(new Vector3(0f, 0f, 0.02f), new Vector3(0.34f, 0.11f, 0.02f), Color.FromHex("#111111"));
        mirror = glassMirror.Build(model, "Mirror", Materials.Painted);
        mirror.AddComponent<MirrorScript>();
        // Up under the cab ceiling at the windscreen, above the driver's line of sight: on a low
        // bus a mirror hung lower covers the road ahead.
        mirror.Transform.LocalPosition = new Vector3(-0.1f, CabCeiling(design) - 0.06f, half - 0.1f);
        mirror.SetActive(false);
        return seats;
    }
}
