/*
 * Assembles a drivable bus under one root node, sized and tuned by its BusDesign. Build makes the
 * rigid body first, then the hull and sensor boxes, the model with door and interior, and the
 * wheels, because the driving component and the bus manager are handed references to these pieces.
 * BuildWheels returns five arrays that share one index per wheel, and VehicleController receives
 * them as they are. BuildPaths needs the seats that BuildInterior made, and its SeatArea leaves
 * through BusParts beside the root, body, driver and manager.
 */
using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// Builds a bus from a <see cref="BusDesign"/>: physics body and wheels, the driving component and
/// bus manager, the model, the passenger door, seats and driver, the view anchors and the walking
/// paths through the door. The origin is on the ground under the middle of the bus, facing +Z.
/// </summary>
public static partial class BusFactory
{
    /// <summary>
    /// Underside of the hull and sensor boxes above the ground; the gap below lets the wheels, not
    /// the box, carry the bus.
    /// </summary>
    public const float FloorHeight = 0.42f;
    private const float SuspensionTravel = 0.32f;
    /// <summary>
    /// Share of the suspension travel used at rest. BuildWheels puts it into both the spring and
    /// the mount height, so the two stay in step.
    /// </summary>
    private const float SuspensionTarget = 0.5f;

    public static BusParts Build(BusDesign design, VehicleButtons buttons, Transform? parent = null)
    {
        var root = new SceneNode(design.Name, parent);
        var body = root.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = design.Mass;
            rb.CenterOfMass = new Vector3(0f, 0.85f, 0f);
            rb.Interpolation = true;
            rb.ContinuousCollision = true;
            rb.AngularDrag = 0.6f;
            rb.Drag = 0.02f;
        });

        // The hull is the object crash zones look for ("body"); spawner and clean-up zones do not see
        // its layer and notice the bus by its sensor instead, so passing them is no crash report.
        var hull = new SceneNode("body", root.Transform) { Tag = GameTags.Bus, Layer = GameLayers.BusHull };
        // The box runs from the floor to the roof: a height of 3.2 gives a 2.78 tall box centred
        // at 1.81, with its top back at 3.2.
        float hullHeight = design.Height - FloorHeight;
        var hullCenter = new Vector3(0f, FloorHeight + hullHeight * 0.5f, 0f);
        var hullSize = new Vector3(design.Width, hullHeight, design.Length);
        hull.AddComponent<BoxCollider>(c =>
        {
            c.Center = hullCenter;
            c.Size = hullSize;
        });
        var sensor = new SceneNode("Sensor", root.Transform) { Tag = GameTags.Bus, Layer = GameLayers.BusSensor };
        sensor.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = hullCenter;
            c.Size = hullSize;
        });

        var model = new SceneNode("Model", root.Transform);
        BuildBody(design, model.Transform);
        var door = BuildDoor(design, root.Transform, out var doorOpen, out var doorClose);
        var seats = BuildInterior(design, model.Transform, out var driverFigure, out var mirror);

        var (wheels, wheelModels, steered, driven, handbrake) = BuildWheels(design, root.Transform, model.Transform);

        var horn = root.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.Horn;
            a.PlayOnAwake = false;
        });
        var kill = root.AddComponent<AudioSource>(a =>
        {
            a.Clip = AudioClip.SynthCrash();
            a.PlayOnAwake = false;
        });
        var engine = root.AddComponent<AudioSource>(a =>
        {
            a.Clip = AudioClip.SynthEngineLoop();
            a.Loop = true;
            a.Volume = 0.4f;
            a.PlayOnAwake = true;
        });

        var driver = root.AddComponent<VehicleController>(v =>
        {
            v.Body = body;
            v.Wheels = wheels;
            v.WheelModels = wheelModels;
            v.SteeredWheels = steered;
            v.DrivenWheels = driven;
            v.HandbrakeWheels = handbrake;
            v.Buttons = buttons;
            v.EngineSound = engine;
            v.MaxEngineTorque = design.EngineTorque;
            v.TopSpeed = design.TopSpeed;
            v.FinalDrive = design.FinalDrive;
            // The three brake torques scale with mass, so heavy and light buses slow down alike. A
            // mass of 12000 gives 9000 for braking, 14400 for the handbrake and 3600 for holding.
            v.MaxBrakeTorque = design.Mass * 0.75f;
            v.HandbrakeTorque = design.Mass * 1.2f;
            v.HoldBrakeTorque = design.Mass * 0.3f;
            // Long buses get more lock to make the same corners; a length of exactly 13 still gets
            // 36 degrees.
            v.MaxSteerAngle = design.Length > 13f ? 40f : 36f;
        });

        var anchors = BuildAnchors(design, root.Transform);
        var paths = BuildPaths(design, root.Transform, seats);
        var passengerView = new SceneNode("PassangerView", root.Transform);
        passengerView.SetActive(false);

        var manager = root.AddComponent<ManagerOnTruck>(m =>
        {
            m.InView = anchors.Inside;
            m.TopView = anchors.Top;
            m.MirrorObject = mirror;
            m.Driver = driverFigure;
            m.PassangerView = passengerView;
            m.Follow = paths.Follow;
            m.FollowDrop = paths.FollowDrop;
            m.Door = door;
            m.DoorOpen = doorOpen;
            m.DoorClose = doorClose;
            m.Horn = horn;
            m.KillSound = kill;
            m.SteerDraw = true;
            m.steeringWheelTexture = SteeringWheelTexture.Shared;
        });
        root.AddComponent<BoardingPaths>();
        root.AddComponent<SteeringWheelLink>();
        root.AddComponent<VehicleCameraSettings>(c =>
        {
            // Camera distances grow with the bus to keep it in frame: a length of 12 puts this one
            // at 14 and the view distance below at 18.
            c.distance = design.Length * 0.75f + 5f;
            c.height = design.Height + 1.6f;
            c.heightOffset = design.Height * 0.55f;
        });
        root.AddComponent<VehicleViewConfig>(c =>
        {
            c.viewDistance = design.Length + 6f;
            c.viewMinDistance = design.Length * 0.6f;
            c.viewMinHeight = 5f;
        });
        root.AddComponent<BlobShadow>(s =>
        {
            // The shadow reaches 0.4 past the body on each side.
            s.Size = new Vector2(design.Width + 0.8f, design.Length + 0.8f);
            s.Opacity = 0.6f;
        });

        return new BusParts { Root = root, Body = body, Driver = driver, Manager = manager, SeatArea = paths.SeatArea };
    }

    /// <summary>
    /// Builds a collider and a visible model for two wheels per axle. The collider hangs on the
    /// root and the model under the model node, so the controller has to pair them by index.
    /// Expects the front axle first in design.Axles.
    /// </summary>
    private static (WheelCollider[], Transform[], bool[], bool[], bool[]) BuildWheels(BusDesign design, Transform root, Transform model)
    {
        int axles = design.Axles.Length;
        var wheels = new WheelCollider[axles * 2];
        var models = new Transform[axles * 2];
        var steered = new bool[axles * 2];
        var driven = new bool[axles * 2];
        var handbrake = new bool[axles * 2];
        float perWheelMass = design.Mass / (axles * 2);
        // The spring is set by its bounce frequency, not its stiffness, so SuspensionSpring feels
        // the same at any mass. The square root cancels the square in the next step, which makes
        // stiffness proportional to SuspensionSpring.
        float frequency = 1.35f * MathF.Sqrt(design.SuspensionSpring);
        // Stiffness is mass times angular frequency squared: 3000 per wheel at 1.35 Hz gives about
        // 216000.
        float k = perWheelMass * MathF.Pow(2f * MathF.PI * frequency, 2f);
        // A damping ratio of 0.55, below critical, so the body settles after a little sway; the
        // same example gives about 28000.
        float damper = 2f * 0.55f * MathF.Sqrt(k * perWheelMass);
        float r = design.WheelRadius;
        // At rest the wheel hangs half the travel, 0.16, below its mount. Mounting it that much
        // above the radius leaves the tyre just touching the ground, at the height the wheel model
        // is drawn.
        float mountY = r + SuspensionTravel * (1f - SuspensionTarget);
        float track = design.Width * 0.5f - 0.28f;

        for (int a = 0; a < axles; a++)
        {
            for (int side = 0; side < 2; side++)
            {
                // Left wheels get even indices and right wheels odd ones, so axle 1 holds 2 and 3.
                int i = a * 2 + side;
                float x = side == 0 ? -track : track;
                string name = (a == 0 ? "Front" : a == axles - 1 ? "Rear" : "Middle") + (side == 0 ? " Left" : " Right");
                var wheelObject = new SceneNode("Wheel " + name, root) { Tag = GameTags.Wheel };
                wheelObject.Transform.LocalPosition = new Vector3(x, mountY, design.Axles[a]);
                wheels[i] = wheelObject.AddComponent<WheelCollider>(w =>
                {
                    w.Radius = r;
                    w.Mass = 90f;
                    w.SuspensionDistance = SuspensionTravel;
                    w.SuspensionSpring = new JointSpring(k, damper, SuspensionTarget);
                    // Tyre forces act part way up toward the centre of mass, so hard turns lean the bus without tipping it.
                    w.ForceAppPointDistance = r * 0.75f;
                    w.ForwardFriction = new WheelFrictionCurve(0.35f, 1f, 0.8f, 0.6f, design.Grip);
                    w.SidewaysFriction = new WheelFrictionCurve(0.22f, 1f, 0.6f, 0.8f, design.Grip * 1.15f);
                });
                models[i] = BuildWheelModel(design, model, name, new Vector3(x, r, design.Axles[a]), side == 0);
                // The first axle only steers; the axles behind it drive and take the handbrake.
                steered[i] = a == 0;
                driven[i] = a != 0;
                handbrake[i] = a != 0;
            }
        }
        return (wheels, models, steered, driven, handbrake);
    }
}
