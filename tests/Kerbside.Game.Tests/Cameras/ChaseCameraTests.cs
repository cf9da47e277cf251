/*
 * Measures the chase camera alone, against a box-shaped body that drifts at a velocity set once.
 * Scene builds the body, the lens and the rig with fixed distances, so expected values can be
 * worked out from 9, 4 and 1.5. Each test picks the yaws and the velocity, lets the harness run
 * until the camera has settled, and reads the rig's pose, tilt or field of view.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Cameras;

/// <summary>The chase camera over a floating body moving at set velocities, with no town around.</summary>
public class ChaseCameraTests
{
    private sealed class Scene : IDisposable
    {
        public Scene(float busYaw, float cameraYaw, Vector3 localVelocity)
        {
            H = new GameHarness();
            var bus = new SceneObject("Bus");
            bus.Transform.SetPositionAndRotation(new Vector3(10f, 1f, -5f), Quat.Euler(0f, busYaw, 0f));
            // Without gravity or drag the body keeps its starting velocity, so speed is constant
            // for a whole test.
            Body = bus.AddComponent<Rigidbody>(rb =>
            {
                rb.UseGravity = false;
                rb.Drag = 0f;
                rb.AngularDrag = 0f;
            });
            bus.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.5f, 3f, 12f));
            // The velocity is given in the bus's own axes, so Z is forward and X sideways whatever
            // its yaw.
            Body.Velocity = Vector3.Transform(localVelocity, bus.Transform.Rotation);

            var rig = new SceneObject("Rig");
            rig.Transform.SetPositionAndRotation(bus.Transform.Position + new Vector3(0f, 3f, 0f), Quat.Euler(0f, cameraYaw, 0f));
            // No speed gives 40, so a lens still at 40 shows that the chase camera has not written
            // to it.
            Lens = rig.AddComponent<Camera>(c => c.FieldOfView = 40f);
            Chase = rig.AddComponent<DriveCarCamera1>(c =>
            {
                c.playerCar = bus.Transform;
                c.cam = Lens;
                c.distance = 9f;
                c.height = 4f;
                c.heightOffset = 1.5f;
            });
        }

        public GameHarness H { get; }
        public Rigidbody Body { get; }
        public Camera Lens { get; }
        public DriveCarCamera1 Chase { get; }
        public Transform Bus => Body.Transform;
        public Transform Rig => Chase.Transform;

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void BehindAStandingBusItSettlesLowerThanItsHeightAtItsOwnYawWithTheNarrowLensAndNoRoll()
    {
        using var s = new Scene(busYaw: 30f, cameraYaw: 50f, Vector3.Zero);
        s.H.Seconds(6);
        var bus = s.Bus.Position;
        var rig = s.Rig.Position;

        // With the bus at 1 and a height of 4, the rig settles at 4 rather than 5.
        Assert.Equal(bus.Y + 4f - 1f, rig.Y, 2);
        // The vector's Y holds world Z, so Atan2 of X and Y below gives a yaw measured from +Z.
        var back = new Vector2(bus.X - rig.X, bus.Z - rig.Z);
        Assert.Equal(9f, back.Length(), 2);
        // Standing, the yaw follow rate is 0: it stays behind along its own 50 degrees, not the bus's 30.
        Assert.Equal(50f, MathF.Atan2(back.X, back.Y) * 180f / MathF.PI, 1);
        var look = Vector3.Normalize(bus + new Vector3(0f, 1.5f, 0f) - rig);
        Assert.True(Vector3.Dot(look, s.Rig.Forward) > 0.9999f);
        Assert.Equal(50f, s.Lens.FieldOfView, 3);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, s.Rig.EulerAngles.Z), 3);
    }

    /// <summary>
    /// Ten thirds is about 3.33, so reversing at 4 turns the camera round while 3 does not.
    /// </summary>
    [Theory]
    [InlineData(-4f, true)]
    [InlineData(-3f, false)]
    [InlineData(8f, false)]
    public void ReversingFasterThanTenThirdsTurnsItRoundToFaceTheFront(float speed, bool facesFront)
    {
        using var s = new Scene(busYaw: 0f, cameraYaw: 0f, new Vector3(0f, 0f, speed));
        s.H.Seconds(12);
        var toRig = s.Rig.Position - s.Bus.Position;
        // Signed distance along the bus: near 9 in front, near -9 behind.
        float along = Vector3.Dot(toRig with { Y = 0f }, s.Bus.Forward);
        if (facesFront) Assert.InRange(along, 8.5f, 9.01f);
        else Assert.InRange(along, -9.01f, -8.5f);
        Assert.True(Vector3.Dot(s.Rig.Forward, s.Bus.Forward) * (facesFront ? -1f : 1f) > 0.9f);
    }

    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(25f, 60f)]
    [InlineData(50f, 70f)]
    [InlineData(80f, 70f)]
    public void TheFieldOfViewWidensWithSpeedUpToSeventyAtFifty(float speed, float fov)
    {
        using var s = new Scene(busYaw: 0f, cameraYaw: 0f, new Vector3(0f, 0f, speed));
        // Two frames are enough, so the lens follows speed at once: 50 plus 0.4 for each unit, as
        // in 25 giving 60, and no more than 70.
        s.H.Step(2);
        Assert.Equal(fov, s.Lens.FieldOfView, 2);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void ASlideTiltsItTowardTheWantedTwentyButTheRollStopsAtTen(float sideways)
    {
        using var s = new Scene(busYaw: 0f, cameraYaw: 0f, new Vector3(sideways, 0f, 0f));
        s.H.Seconds(4);
        Assert.InRange(MathF.Abs(s.Chase.tiltAngle), 19f, 20f);
        // The tilt goes against the slide: 20 to the right brings it close to -20, while the roll
        // stops at -10.
        Assert.Equal(-MathF.Sign(sideways), MathF.Sign(s.Chase.tiltAngle));
        // DeltaAngle brings an angle such as 350 back to -10 before the comparison.
        Assert.Equal(-MathF.Sign(sideways) * 10f, Mathf.DeltaAngle(0f, s.Rig.EulerAngles.Z), 2);
    }

    [Fact]
    public void WithNoBusItStandsStill()
    {
        using var s = new Scene(busYaw: 0f, cameraYaw: 0f, new Vector3(0f, 0f, 10f));
        s.Chase.playerCar = null;
        var pose = (s.Rig.Position, s.Rig.Rotation);
        s.H.Seconds(1);
        // The body still moves at 10, so any following would show as a changed pose.
        Assert.Equal(pose, (s.Rig.Position, s.Rig.Rotation));
        Assert.Equal(40f, s.Lens.FieldOfView);
        Assert.Empty(s.H.Host.Runtime.Exceptions);
    }
}
