using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Playthrough;

/// <summary>
/// Drives a bus along a line of points with what a keyboard gives: full steer or none, gas,
/// brake. It sees what a player sees (where the bus is, which way it faces, its speed, how far
/// its front wheels are turned, people and cars on the road ahead) and knows its own bus's size and
/// axles, nothing more.
/// </summary>
public sealed class RouteDriver
{
    private const float CruiseKmh = 28f;
    private const float TurnKmh = 7f;
    private const float Lookahead = 6.5f;
    private const float SteerDeadband = 1.5f;
    private const float Deceleration = 1.1f;

    // People are given room: the bus stops this far short of anyone within its width of the line.
    private const float GiveWay = 4f;
    private const float SideRoom = 1f;
    private const float WatchAhead = 30f;

    // Held this long without getting a metre on, the bus is what the car or the people in its way
    // wait for (its nose over a corner, a car nose to nose): back off a little, straight, so both
    // have room, then go again.
    private const float Standoff = 8f;
    private const float BackOffSeconds = 2.5f;
    private const float BackOffMetres = 2f;
    private const float WaitAfterBackingOff = 4f;
    private const float RoomBehind = 5f;

    private readonly SceneObject bus;
    private readonly VehicleController controller;
    private readonly ScriptedInput keys;
    private readonly float rearAxle;
    private readonly float wheelbase;
    private readonly float halfLength;
    private readonly float halfWidth;
    private List<Vector3> line = [];
    private SceneObject[] everyone = [];
    private SceneObject[] cars = [];
    private int frame;
    private float wantedSteer;
    private readonly Dictionary<SceneObject, (Vector3 At, float Time)> seenAt = [];
    private int segment;
    private float standingFor;
    private Vector3 heldAt;
    private float backingUntil = float.NegativeInfinity;
    private Vector3 sweptAt;
    private readonly List<SceneObject> owners = [];
    private SceneObject? sweptOwner;

    public RouteDriver(SceneObject bus, BusDesign spec, ScriptedInput keys)
    {
        this.bus = bus;
        this.keys = keys;
        controller = bus.GetComponent<VehicleController>()!;
        // Several rear axles act like one in their middle.
        var axles = spec.Axles.OrderByDescending(a => a).ToArray();
        rearAxle = axles.Skip(1).Average();
        wheelbase = axles[0] - rearAxle;
        halfLength = spec.Length * 0.5f;
        halfWidth = spec.Width * 0.5f;
    }

    /// <summary>Metres left along the line from the bus centre to its end.</summary>
    public float Remaining { get; private set; } = float.PositiveInfinity;

    public float Speed => controller.Speed;

    /// <summary>What holds the bus back this frame, for the trace.</summary>
    public string Holding { get; private set; } = "";

    public void Follow(List<Vector3> points)
    {
        line = points;
        segment = 0;
        Remaining = float.PositiveInfinity;
    }

    /// <summary>One frame of keys. True once the bus stands with its centre at the end of the line.</summary>
    public bool Step()
    {
        var t = bus.Transform;
        var forward = Flat(t.Forward);
        var rear = Flat(t.Position) + forward * rearAxle;
        float along = Advance(rear);
        Remaining = LengthFrom(along) + rearAxle;

        var target = PointAt(along + Lookahead);
        var local = target - rear;
        float x = Vector3.Dot(local, new Vector3(forward.Z, 0f, -forward.X));
        float z = Vector3.Dot(local, forward);
        float alpha = MathF.Atan2(x, z);
        float wanted = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / Lookahead) * 180f / MathF.PI;
        wantedSteer = wanted;
        float steer = CurrentSteer();
        Set(Key.D, wanted > steer + SteerDeadband);
        Set(Key.A, wanted < steer - SteerDeadband);

        float speed = controller.Speed;
        if (Time.GameTime < backingUntil + WaitAfterBackingOff)
        {
            // Back a couple of metres, then stand and give the other a moment to go.
            bool backing = Time.GameTime < backingUntil && Vector3.Distance(Flat(t.Position), heldAt) < BackOffMetres && !CarBehind();
            Set(Key.A, false);
            Set(Key.D, false);
            Set(Key.W, !backing && speed < -0.3f);
            Set(Key.S, backing || speed > 0.3f);
            return false;
        }
        float limit = TurnAhead(along, speed) ? TurnKmh : CruiseKmh;
        float stopping = MathF.Sqrt(2f * Deceleration * MathF.Max(Remaining - 0.4f, 0f)) * 3.6f;
        float clear = ClearAhead(along - rearAxle + halfLength);
        limit = MathF.Min(limit, MathF.Min(stopping, MathF.Sqrt(2f * Deceleration * MathF.Max(clear - GiveWay, 0f)) * 3.6f));
        bool done = Remaining < 1.2f && MathF.Abs(speed) < 0.3f;
        // Not a metre on for a while short of the end: a standstill, or inching nose to nose with a car.
        if (done || Vector3.Distance(Flat(t.Position), heldAt) > 1f)
        {
            heldAt = Flat(t.Position);
            standingFor = 0f;
        }
        else
        {
            standingFor += Time.DeltaTime;
        }
        if (standingFor > Standoff && !CarBehind())
        {
            standingFor = 0f;
            backingUntil = Time.GameTime + BackOffSeconds;
        }
        Set(Key.W, !done && speed < limit - 1f);
        Set(Key.S, !done && speed > limit + 1.5f && speed > 0.5f);
        if (done) Release();
        return done;
    }

    /// <summary>Metres along the line from the bus's front to the first person standing in its way.</summary>
    private float ClearAhead(float front)
    {
        // Who is about changes slowly (people come and go with the bus); where they are, every frame.
        if (frame++ % 30 == 0)
        {
            everyone = [.. SceneObject.FindObjectsWithTag(GameTags.Civilian), .. SceneObject.FindObjectsWithTag(GameTags.Labour)];
            cars = [.. SceneObject.FindComponents<TrafficCarPhysics>().Select(c => c.SceneObject)];
        }
        Holding = "";
        var people = WhereAbouts(everyone.Where(p => p.ActiveInHierarchy && !p.IsDestroyed));
        float car = CarAhead(front);
        if (people.Count == 0) return car;
        // Someone the bus's body would sweep over in the next metres, at the steer it holds or the
        // steer it wants, where they stand or where their walk takes them within a second.
        float reach = MathF.Max(3f, Speed / 3.6f * Speed / 3.6f / (2f * Deceleration) + 2f);
        float swept = MathF.Min(Sweep(people, CurrentSteer(), reach), Sweep(people, wantedSteer, reach));
        if (swept < float.PositiveInfinity)
        {
            Holding = $"sweep {swept:0.0} at {sweptAt.X:0.0},{sweptAt.Z:0.0} {sweptOwner?.Name} {sweptOwner?.Transform.Position} {sweptOwner?.ActiveInHierarchy}";
            return MathF.Min(GiveWay + MathF.Max(swept - 1f, 0f), car);
        }
        for (float s = 0f; s <= WatchAhead; s += 1f)
        {
            var at = PointAt(front + s);
            foreach (var p in people)
            {
                if (Vector3.Distance(p, at) < halfWidth + SideRoom)
                {
                    Holding = $"person on the line {s:0}";
                    return MathF.Min(s, car);
                }
            }
        }
        return car;
    }

    /// <summary>
    /// Metres the bus goes at the steer angle <paramref name="steerDegrees"/> before its body, with
    /// a little room, covers one of <paramref name="people"/> (now, or a second on along their walk).
    /// </summary>
    private float Sweep(List<Vector3> people, float steerDegrees, float reach)
    {
        const float sideRoom = 0.5f, frontRoom = 0.7f, step = 0.5f;
        float curvature = MathF.Tan(steerDegrees * MathF.PI / 180f) / wheelbase;
        var t = bus.Transform;
        var forward = Flat(t.Forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var rear = Flat(t.Position) + forward * rearAxle;
        for (float s = 0f; s <= reach; s += step)
        {
            float heading = curvature * s;
            float side = MathF.Abs(curvature) < 1e-4f ? 0f : (1f - MathF.Cos(heading)) / curvature;
            float ahead = MathF.Abs(curvature) < 1e-4f ? s : MathF.Sin(heading) / curvature;
            var dir = forward * MathF.Cos(heading) + right * MathF.Sin(heading);
            var across = new Vector3(dir.Z, 0f, -dir.X);
            var centre = rear + right * side + forward * ahead - dir * rearAxle;
            foreach (var p in people)
            {
                var rel = p - centre;
                if (rel.LengthSquared() > (halfLength + 4f) * (halfLength + 4f)) continue;
                float x = Vector3.Dot(rel, across), z = Vector3.Dot(rel, dir);
                if (MathF.Abs(x) < halfWidth + sideRoom && z > -halfLength - sideRoom && z < halfLength + frontRoom)
                {
                    sweptAt = p;
                    sweptOwner = owners[people.IndexOf(p)];
                    return s;
                }
            }
        }
        return float.PositiveInfinity;
    }

    /// <summary>Where each person stands now and where their walk takes them in a second.</summary>
    private List<Vector3> WhereAbouts(IEnumerable<SceneObject> people)
    {
        var points = new List<Vector3>();
        owners.Clear();
        float now = Time.GameTime;
        float ground = bus.Transform.Position.Y;
        foreach (var person in people)
        {
            // A walker's body parked under the town is out of sight.
            if (MathF.Abs(person.Transform.Position.Y - ground) > 3f) continue;
            var at = Flat(person.Transform.Position);
            points.Add(at);
            owners.Add(person);
            if (seenAt.TryGetValue(person, out var before) && now - before.Time > 1e-3f)
            {
                var velocity = (at - before.At) / (now - before.Time);
                if (velocity.Length() < 4f)
                {
                    points.Add(at + velocity);
                    owners.Add(person);
                }
            }
            seenAt[person] = (at, now);
        }
        return points;
    }

    /// <summary>Metres from the bus's front to the back of the first car on the line ahead, less a car's half length.</summary>
    private float CarAhead(float front)
    {
        const float carHalfLength = 2.5f;
        for (float s = 0f; s <= WatchAhead + 10f; s += 1f)
        {
            var at = PointAt(front + s);
            foreach (var c in cars)
            {
                if (!c.ActiveInHierarchy || c.IsDestroyed) continue;
                if (Vector3.Distance(Flat(c.Transform.Position), at) < halfWidth + 1f)
                {
                    Holding = $"{c.Name} {s:0} at {c.Transform.Position.X:0.0},{c.Transform.Position.Z:0.0} yaw {c.Transform.EulerAngles.Y:0}";
                    return MathF.Max(s - carHalfLength, 0f);
                }
            }
        }
        return float.PositiveInfinity;
    }

    /// <summary>A car within a few metres behind the bus's tail, as the mirrors show it.</summary>
    private bool CarBehind()
    {
        var t = bus.Transform;
        foreach (var c in cars)
        {
            if (!c.ActiveInHierarchy || c.IsDestroyed) continue;
            var local = t.InverseTransformPoint(c.Transform.Position);
            if (local.Z < 0f && local.Z > -halfLength - RoomBehind && MathF.Abs(local.X) < halfWidth + 2f) return true;
        }
        return false;
    }

    public void Release()
    {
        foreach (var key in (ReadOnlySpan<Key>)[Key.W, Key.S, Key.A, Key.D]) keys.Release(key);
    }

    private float CurrentSteer()
    {
        for (int i = 0; i < controller.Wheels.Length; i++)
        {
            if (i < controller.SteeredWheels.Length && controller.SteeredWheels[i]) return controller.Wheels[i].SteerAngle;
        }
        return 0f;
    }

    /// <summary>Moves on to the segment the rear axle is beside; returns its distance along the line from the start.</summary>
    private float Advance(Vector3 rear)
    {
        while (segment < line.Count - 2 && Projection(segment, rear) > Length(segment)) segment++;
        float along = 0f;
        for (int k = 0; k < segment; k++) along += Length(k);
        return along + Math.Clamp(Projection(segment, rear), 0f, Length(segment));
    }

    // A corner ahead within braking distance, or the bus in it.
    private bool TurnAhead(float along, float speed)
    {
        float v = MathF.Max(speed, 0f) / 3.6f;
        float reach = v * v / (2f * Deceleration) + 10f;
        var heading = Direction(segment);
        float s = 0f;
        for (int k = segment; k < line.Count - 1; k++)
        {
            if (Vector3.Dot(Direction(k), heading) < 0.94f) return true;
            s += Length(k);
            if (s - (along - Start(segment)) > reach) break;
        }
        return segment > 0 && Vector3.Dot(Direction(segment - 1), heading) < 0.99f;
    }

    private float Start(int k)
    {
        float s = 0f;
        for (int i = 0; i < k; i++) s += Length(i);
        return s;
    }

    private Vector3 PointAt(float distance)
    {
        float s = 0f;
        for (int k = 0; k < line.Count - 1; k++)
        {
            float l = Length(k);
            if (s + l >= distance) return Flat(line[k]) + Direction(k) * (distance - s);
            s += l;
        }
        // Past the end: on along the last segment, so the bus keeps straight into the pin.
        return Flat(line[^1]) + Direction(line.Count - 2) * (distance - s);
    }

    private float LengthFrom(float along)
    {
        float total = 0f;
        for (int k = 0; k < line.Count - 1; k++) total += Length(k);
        return total - along;
    }

    private float Projection(int k, Vector3 p) => Vector3.Dot(p - Flat(line[k]), Direction(k));

    private float Length(int k) => Vector3.Distance(Flat(line[k]), Flat(line[k + 1]));

    private Vector3 Direction(int k) => Vector3.Normalize(Flat(line[k + 1]) - Flat(line[k]));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void Set(Key key, bool down)
    {
        if (down) keys.Press(key);
        else keys.Release(key);
    }
}
