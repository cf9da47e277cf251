using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Bench.Play;

/// <summary>
/// The load that traffic will bring, until it exists: thirty cars on kinematic bodies driving
/// both lanes of the street ahead of the bus. <see cref="PlaceAround"/> moves them in front of
/// the bus at the start of a view. (The town's own pedestrians walk the sidewalks.)
/// </summary>
internal sealed class StandInLoad
{
    public const int Cars = 30;

    private const float LaneWidth = 3.5f;
    private const float Reach = 220f;

    private readonly List<Mover> movers = new(Cars);

    public static StandInLoad Build()
    {
        var load = new StandInLoad();
        var root = new SceneObject("Bench Stand-ins");
        var mesh = CarMesh();
        var paints = new[] { "#C0392B", "#2E86C1", "#F4D03F", "#ECF0F1", "#27AE60", "#34495E", "#8E44AD", "#E67E22" }
            .Select(hex => new Material(Color.FromHex(hex))).ToArray();
        for (int i = 0; i < Cars; i++)
        {
            var car = new SceneObject("Stand-in Car " + (i + 1));
            car.Transform.SetParent(root.Transform, false);
            car.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = paints[i % paints.Length];
                r.CastBlobShadow = true;
            });
            car.AddComponent<Rigidbody>(rb =>
            {
                rb.IsKinematic = true;
                rb.UseGravity = false;
            });
            car.AddComponent<BoxCollider>(c =>
            {
                c.Center = new Vector3(0f, 0.8f, 0f);
                c.Size = new Vector3(1.8f, 1.5f, 4.2f);
            });
            load.movers.Add(car.AddComponent<Mover>());
        }
        return load;
    }

    /// <summary>
    /// Lays the cars out along the street a bus stands on, in its lane: ahead in its lane driving
    /// away, and in the other lane coming toward it.
    /// </summary>
    public void PlaceAround(Vector3 busPosition, Quaternion busRotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, busRotation) with { Y = 0f };
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var origin = busPosition with { Y = 0f };
        for (int i = 0; i < movers.Count; i++)
        {
            bool oncoming = i % 2 == 1;
            float along = 30f + i / 2 * (Reach - 30f) / (Cars / 2);
            movers[i].Setup(origin, forward, right, lateral: oncoming ? -LaneWidth : 0f, along, oncoming ? -7f : 7f, from: 25f, to: Reach);
        }
    }

    // Drives straight along the street and starts again at the far end.
    private sealed class Mover : Behaviour
    {
        private Vector3 origin, forward, right;
        private float lateral, along, speed, from, to;

        public void Setup(Vector3 origin, Vector3 forward, Vector3 right, float lateral, float along, float speed, float from, float to)
        {
            this.origin = origin;
            this.forward = forward;
            this.right = right;
            this.lateral = lateral;
            this.along = along;
            this.speed = speed;
            this.from = from;
            this.to = to;
            Place();
        }

        protected override void Update()
        {
            if (to <= from) return;
            along += speed * Time.DeltaTime;
            if (along > to) along = from;
            else if (along < from) along = to;
            Place();
        }

        private void Place()
        {
            var heading = speed >= 0f ? forward : -forward;
            Transform.SetPositionAndRotation(origin + forward * along + right * lateral, Quat.LookRotation(heading, Vector3.UnitY));
        }
    }

    // A small car: body, glasshouse, four wheels and lamps, one mesh.
    private static Mesh CarMesh()
    {
        var box = Mesh.Box(Vector3.One);
        var wheel = Mesh.Cylinder(0.34f, 0.24f, 12);
        var sideways = Quat.Euler(0f, 0f, 90f);
        var white = new Color(1f, 1f, 1f);
        var glass = new Color(0.25f, 0.3f, 0.35f);
        var tyre = new Color(0.12f, 0.12f, 0.12f);
        var parts = new List<MeshPart>
        {
            MeshPart.At(box, new Vector3(0f, 0.65f, 0f), Quaternion.Identity, new Vector3(1.8f, 0.6f, 4.2f), white),
            MeshPart.At(box, new Vector3(0f, 1.2f, -0.2f), Quaternion.Identity, new Vector3(1.6f, 0.55f, 2.2f), glass),
            MeshPart.At(box, new Vector3(0f, 0.75f, 2.11f), Quaternion.Identity, new Vector3(1.5f, 0.15f, 0.05f), new Color(1f, 0.95f, 0.8f)),
            MeshPart.At(box, new Vector3(0f, 0.75f, -2.11f), Quaternion.Identity, new Vector3(1.5f, 0.15f, 0.05f), new Color(0.8f, 0.1f, 0.1f)),
        };
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            foreach (float z in new[] { -1.35f, 1.35f }) parts.Add(MeshPart.At(wheel, new Vector3(x, 0.34f, z), sideways, Vector3.One, tyre));
        }
        return Mesh.Combine(parts, "stand-in car");
    }
}
