using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>
/// A traffic car's tyres meet the kerb the way the town builds it (a raised slab whose collider
/// reaches below the road): driven, backed or shoved at it, the car stays on the road side.
/// </summary>
public class KerbTests
{
    private const float KerbX = 2.2f;

    /// <summary>Leans on what is to its right as a lorry driving into it would.</summary>
    private sealed class Shove : Behaviour
    {
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Acceleration);
    }

    private const float SidewalkHeight = 0.15f;

    private static void Town()
    {
        GameLayers.Apply();
        var ground = new SceneObject("Ground") { IsStatic = true };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(80f, 1f, 80f));
        var sidewalk = new SceneObject("Sidewalk") { IsStatic = true };
        sidewalk.Transform.Position = new Vector3(KerbX + 5f, (SidewalkHeight - 0.5f) * 0.5f, 0f);
        sidewalk.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, SidewalkHeight + 0.5f, 80f));
    }

    /// <summary>How far the car's tyres reach past the kerb's face.</summary>
    private static float TyresPast(SceneObject car)
    {
        var box = car.Transform.Find("Tyres")!.SceneObject.GetComponent<BoxCollider>()!;
        var t = car.Transform;
        float worst = float.NegativeInfinity;
        for (int k = 0; k < 4; k++)
        {
            var corner = box.Center + new Vector3(box.Size.X * ((k & 1) == 0 ? -0.5f : 0.5f), 0f, box.Size.Z * ((k & 2) == 0 ? -0.5f : 0.5f));
            worst = MathF.Max(worst, t.TransformPoint(corner).X - KerbX);
        }
        return worst;
    }

    public static TheoryData<string, float, float, float, float> Cases => new()
    {
        // model, yaw toward the kerb, start speed, throttle, steer
        { "Hatchback", 20f, 6f, 1f, 1f },
        { "Lorry", 20f, 8f, 1f, 1f },
        // Backing out of a jam at full lock swings the tail round onto the kerb.
        { "Taxi", -30f, -3f, -1f, 1f },
        { "Lorry", -30f, -3f, -1f, 1f },
        // Standing, shoved sideways by something heavier.
        { "Saloon", 0f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACarDrivenBackedOrShovedAtTheKerbStaysOnTheRoad(string modelName, float yaw, float speed, float throttle, float steer)
    {
        using var rig = new TrafficRig();
        Town();
        var model = CarCatalog.All.Single(m => m.Name == modelName);
        var car = new CarFactory().Build(model, model.Paints[0], "Car", new SceneObject("Traffic").Transform);
        car.Transform.SetPositionAndRotation(new Vector3(-0.2f, 0f, 0f), Quat.Euler(0f, yaw, 0f));
        var body = car.GetComponent<Rigidbody>()!;
        body.Velocity = car.Transform.Forward * speed;
        var physics = car.GetComponent<TrafficCarPhysics>()!;
        physics.ThrottleInput = throttle;
        physics.SteerInput = steer;
        SceneObject? shove = null;
        if (speed == 0f)
        {
            shove = new SceneObject("Lorry Pushing");
            shove.Transform.Position = new Vector3(-model.Width - 0.3f, 1f, 0f);
            shove.AddComponent<Rigidbody>(rb =>
            {
                rb.Mass = 6000f;
                rb.UseGravity = false;
                rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            });
            shove.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.2f, 1.6f, 6f));
            shove.AddComponent<Shove>();
        }

        float worst = float.NegativeInfinity;
        for (int frame = 0; frame < 40; frame++)
        {
            rig.Step();
            var p = car.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z) && body.Velocity.Length() < 20f, $"launched: at {p}, moving {body.Velocity}");
            worst = MathF.Max(worst, TyresPast(car));
        }
        Assert.True(worst < 0.05f, $"the tyres went {worst:0.00} m past the kerb");
        // It really was at the kerb, not stopped short of it.
        Assert.True(worst > -0.15f, $"the car never reached the kerb: {worst:0.00} m short");
        Assert.Empty(rig.Host.Runtime.Exceptions);
    }
}
