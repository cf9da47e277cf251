/*
 * Puts one bus at a time on flat ground in a headless host, without the game's scenes, and drives
 * it with scripted keys. Each test lets the bus settle, then checks its speed, position or tilt
 * against wide limits that every listed bus must meet.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Platform;

/// <summary>Each bus of the roster on an open test ground: it feels like a heavy bus and stays on its wheels.</summary>
public class HandlingTests
{
    /// <summary>
    /// The caller must dispose the returned host. The ground box is 1 high and centred at -0.5, so
    /// its top lies at zero. Starting at z -800 on ground reaching 1000 leaves 1800 metres ahead.
    /// </summary>
    private static (HeadlessHost Host, BusParts Bus) OpenGround(int busIndex)
    {
        var host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, -0.5f, 0f);
            c.Size = new Vector3(2000f, 1f, 2000f);
        });
        var bus = BusFactory.Build(BusCatalog.All[busIndex], new VehicleButtons());
        bus.Root.Transform.Position = new Vector3(0f, 0.05f, -800f);
        host.Step(60);
        return (host, bus);
    }

    public static TheoryData<int> Buses => [0, 1, 2, 3, 4, 5, 6];

    [Theory]
    [MemberData(nameof(Buses))]
    public void ItTakesSecondsToReachFiftyAndItStandsStillWithoutCreeping(int busIndex)
    {
        var (host, bus) = OpenGround(busIndex);
        using var _ = host;
        var start = bus.Root.Transform.Position;
        host.RunSeconds(5);
        Assert.True(Vector3.Distance(start, bus.Root.Transform.Position) < 0.05f, "a bus with no input creeps");

        host.Script.Press(Key.W);
        float seconds = 0f;
        // The 30 second cap ends the loop for a bus that never gets there, and the range below
        // then fails.
        while (bus.Driver.Speed < 50f && seconds < 30f)
        {
            host.Step();
            seconds += 1f / 60f;
        }
        Assert.InRange(seconds, 3f, 20f);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void AFullTurnAtCitySpeedLeansButNeitherTipsNorSpins(int busIndex)
    {
        var (host, bus) = OpenGround(busIndex);
        using var _ = host;
        host.Script.Press(Key.W);
        Assert.True(host.RunUntil(() => bus.Driver.Speed > 40f, 1800), "reaches 40 km/h");
        host.Script.Release(Key.W);
        host.Script.Press(Key.D);
        // Worst values over the whole turn, so a brief tip or spin counts even if the bus
        // recovers.
        float lowestUp = 1f, fastestYaw = 0f, mostLean = 0f;
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            var t = bus.Root.Transform;
            lowestUp = MathF.Min(lowestUp, t.Up.Y);
            fastestYaw = MathF.Max(fastestYaw, MathF.Abs(bus.Body.AngularVelocity.Y));
            // Roll is read as a signed angle, so 359 degrees counts as a lean of 1.
            mostLean = MathF.Max(mostLean, MathF.Abs(Mathf.DeltaAngle(0f, t.EulerAngles.Z)));
        }
        // An up.y of 0.96 is a tilt of about 16 degrees.
        Assert.True(lowestUp > 0.96f, $"tipped: up.y {lowestUp}");
        Assert.True(fastestYaw < 1.2f, $"spun: {fastestYaw} rad/s");
        Assert.True(mostLean > 0.3f, "a bus in a hard turn leans a little");
        Assert.True(bus.Driver.Speed > 10f, "still rolling through the turn");
    }
}
