using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// Builds a traffic car: an upright body that rides at road height, the car physics with turning
/// wheels and brake lights, five turn zones in front, and the target its driver steers toward.
/// The origin is on the ground under the middle of the car, facing +Z. One factory per scene
/// build shares each mesh among the cars that look alike.
/// </summary>
public sealed class CarFactory
{
    public const float Mass = 1300f;

    /// <summary>The body's underside: above kerbs, so it hangs over one as a real car's does.</summary>
    public const float BodyClearance = 0.35f;

    /// <summary>
    /// What meets the kerb: a low box round the four tyres, its sides square to the kerb's face. Its
    /// underside clears the road; its top stands well above the kerb, so it meets the kerb's face
    /// and never lies on its top: a car held at road height cannot be lifted, and a push up from
    /// below would come out as a shove sideways.
    /// </summary>
    public const float TyresBottom = 0.04f;
    public const float TyresTop = 0.3f;

    /// <summary>From the body's side to the middle of a wheel, and the tyres' width.</summary>
    private const float WheelInset = 0.16f;
    private const float TyreWidth = 0.24f;

    // A tyre scrubs along a kerb rather than gripping it.
    private static readonly PhysicsMaterial TyreSide = new(friction: 0.1f);

    private readonly Dictionary<(CarModel, Color), Mesh> Bodies = new();
    private readonly Dictionary<float, Mesh> WheelMeshes = new();
    private readonly Dictionary<float, Mesh> FarWheelMeshes = new();

    /// <summary>
    /// Beyond this a wheel is drawn with its coarse stand-in: it stands under 20 pixels across at
    /// 1080p there, where ten facets look as round as eighteen (thirty cars' wheels in full hold
    /// some 19,000 triangles).
    /// </summary>
    public const float FarWheelDistance = 30f;
    private readonly Dictionary<CarModel, Mesh> BrakeLightMeshes = new();
    private static readonly Material BrakeOff = new(new Color(0.45f, 0.45f, 0.45f), "brake lights off");
    private static readonly Material BrakeOn = new(Color.White, "brake lights on") { Unlit = true, Emissive = new Color(0.6f, 0.05f, 0.02f) };

    public SceneNode Build(CarModel model, Color paint, string name, Transform parent)
    {
        var root = new SceneNode(name, parent) { Layer = GameLayers.TrafficCar };
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = Mass;
            rb.UseGravity = false;
            rb.Interpolation = true;
            rb.Drag = 0f;
            rb.AngularDrag = 0f;
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, (BodyClearance + model.Height) * 0.5f, 0f);
            c.Size = new Vector3(model.Width, model.Height - BodyClearance, model.Length);
        });

        var look = new SceneNode("Body", root.Transform);
        look.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BodyMesh(model, paint);
            r.Material = Materials.Painted;
            r.CastBlobShadow = true;
        });
        var brakeLights = new SceneNode("Brake Lights", root.Transform).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BrakeLightMesh(model);
            r.Material = BrakeOff;
        });

        var front = new Transform[2];
        var rear = new Transform[2];
        float x = (model.Width * 0.5f) - WheelInset;
        float z = model.WheelBase * 0.5f;
        for (int side = 0; side < 2; side++)
        {
            float sx = side == 0 ? -x : x;
            front[side] = Wheel(root.Transform, model, "Wheel Front " + side, new Vector3(sx, model.WheelRadius, z));
            rear[side] = Wheel(root.Transform, model, "Wheel Rear " + side, new Vector3(sx, model.WheelRadius, -z));
        }

        Tyres(root.Transform, model);

        root.AddComponent<TrafficCarPhysics>(p =>
        {
            p.WheelBase = model.WheelBase;
            p.WheelRadius = model.WheelRadius;
            p.FrontWheels = front;
            p.RearWheels = rear;
            p.BrakeLights = brakeLights;
            p.BrakeLightsOff = BrakeOff;
            p.BrakeLightsOn = BrakeOn;
        });
        var lookAt = new SceneNode("Look At", root.Transform);
        lookAt.Transform.LocalPosition = new Vector3(0f, model.Height * 0.6f, 0f);
        root.AddComponent<VehicleViewConfig>(v =>
        {
            v.lookAtPoint = lookAt.Transform;
            v.viewDistance = model.Length * 2f;
            v.viewMinDistance = model.Length;
            v.viewMinHeight = model.Height + 1f;
        });
        return root;
    }

    /// <summary>
    /// The body rides over a kerb; its wheels do not. Pushed or backed against the kerb, a car
    /// stops there or scrubs along it, as a real one does at traffic speeds.
    /// </summary>
    private static void Tyres(Transform root, CarModel model)
    {
        var tyres = new SceneNode("Tyres", root) { Layer = GameLayers.TrafficTyre };
        tyres.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, (TyresBottom + TyresTop) * 0.5f, 0f);
            float track = model.Width - (2f * WheelInset) + TyreWidth;
            c.Size = new Vector3(track, TyresTop - TyresBottom, model.WheelBase + (2f * model.WheelRadius));
            c.Material = TyreSide;
        });
    }

    private Transform Wheel(Transform root, CarModel model, string name, Vector3 position)
    {
        var pivot = new SceneNode(name, root);
        pivot.Transform.LocalPosition = position;
        pivot.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = WheelMesh(model.WheelRadius);
            r.LodMesh = FarWheelMesh(model.WheelRadius);
            r.LodDistance = FarWheelDistance;
            r.Material = Materials.Painted;
        });
        return pivot.Transform;
    }

    private Mesh BodyMesh(CarModel model, Color paint)
    {
        if (Bodies.TryGetValue((model, paint), out var mesh)) return mesh;
        var m = new ModelBuilder();
        model.Body(m, model, paint);
        mesh = m.ToMesh(model.Name + " body");
        Bodies[(model, paint)] = mesh;
        return mesh;
    }

    private Mesh WheelMesh(float radius) => Wheel(WheelMeshes, radius, coarse: false);

    private Mesh FarWheelMesh(float radius) => Wheel(FarWheelMeshes, radius, coarse: true);

    private static Mesh Wheel(Dictionary<float, Mesh> cache, float radius, bool coarse)
    {
        if (cache.TryGetValue(radius, out var mesh)) return mesh;
        var m = new ModelBuilder();
        var axis = Quat.Euler(0f, 0f, 90f);
        Color tyre = Color.FromHex("#1B1B1B"), hub = Color.FromHex("#ADB5BD");
        if (coarse)
        {
            m.CoarseCylinder(Vector3.Zero, radius, TyreWidth, axis, tyre);
            m.CoarseCylinder(Vector3.Zero, radius * 0.55f, 0.25f, axis, hub);
        }
        else
        {
            m.Cylinder(Vector3.Zero, radius, TyreWidth, axis, tyre);
            m.Cylinder(Vector3.Zero, radius * 0.55f, 0.25f, axis, hub);
        }
        // A spoke shows the wheel turning.
        m.Box(Vector3.Zero, new Vector3(0.26f, radius * 0.95f, 0.07f), Color.FromHex("#6C757D"));
        mesh = m.ToMesh(coarse ? "car wheel far" : "car wheel");
        cache[radius] = mesh;
        return mesh;
    }

    private Mesh BrakeLightMesh(CarModel model)
    {
        if (BrakeLightMeshes.TryGetValue(model, out var mesh)) return mesh;
        var m = new ModelBuilder();
        float z = -(model.Length * 0.5f) - 0.02f;
        float y = model == CarCatalog.Lorry ? 0.9f : 0.78f;
        m.Box(new Vector3(-model.Width * 0.36f, y, z), new Vector3(0.3f, 0.16f, 0.05f), CarCatalog.BrakeRed);
        m.Box(new Vector3(model.Width * 0.36f, y, z), new Vector3(0.3f, 0.16f, 0.05f), CarCatalog.BrakeRed);
        mesh = m.ToMesh(model.Name + " brake lights");
        BrakeLightMeshes[model] = mesh;
        return mesh;
    }
}
