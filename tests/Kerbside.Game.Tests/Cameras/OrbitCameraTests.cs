/*
 * Drives DriveCameraOrbit1 with scripted touches and checks both what it requests (angles and
 * distance) and where the rig really ends up. Scene builds a target, a rig ten metres behind it
 * and a touch-screen host; tests then alternate touch events with harness steps, since a drag or
 * pinch is measured from one frame to the next. Requested values change at once while the rig
 * eases toward them, so checks on the pose first let time run. The view configuration test builds
 * its own objects, because there the target itself supplies the settings.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Cameras;

/// <summary>The touch orbit camera round a target standing 1 m up, on an empty touch-screen host.</summary>
public class OrbitCameraTests
{
    private static readonly Vector3 TargetAt = new(0f, 1f, 0f);

    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// The setup callback runs after the target is assigned, so it can override anything set
        /// here. A null target argument falls back to the scene's own target; a test that wants
        /// none must clear it afterwards.
        /// </summary>
        public Scene(bool busManager = false, float pitch = 0f, Action<DriveCameraOrbit1>? setup = null, Transform? target = null)
        {
            H = new GameHarness();
            H.Host.Script.HasTouchScreen = true;
            var t = new SceneObject("Target");
            t.Transform.Position = TargetAt;
            if (busManager) t.AddComponent<ManagerOnTruck>();
            Target = t.Transform;

            var rig = new SceneObject("Orbit Rig");
            // Pitch changes only the rotation: the rig stays level with the target, ten metres
            // back. The orbit takes its starting angles from this rotation, which is why a pitch
            // of 10 is read back as m_orbitY before any step.
            rig.Transform.SetPositionAndRotation(TargetAt - Vector3.UnitZ * 10f, Quat.Euler(pitch, 0f, 0f));
            Lens = rig.AddComponent<Camera>(c =>
            {
                c.NearClip = 0.3f;
                c.FieldOfView = 60f;
            });
            Orbit = rig.AddComponent<DriveCameraOrbit1>(o =>
            {
                o.target = target ?? Target;
                setup?.Invoke(o);
            });
        }

        public GameHarness H { get; }
        public Transform Target { get; }
        public Camera Lens { get; }
        public DriveCameraOrbit1 Orbit { get; }
        public Transform Rig => Orbit.Transform;
        public ScriptedInput Script => H.Host.Script;

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void OneFingerSwingsTheRequestedYawFiveDegreesAPixelAndLowersThePitchTwoAndAHalfNeverBelowMinusTwenty()
    {
        using var s = new Scene(pitch: 10f);
        Assert.Equal(0f, s.Orbit.m_orbitX, 3);
        Assert.Equal(10f, s.Orbit.m_orbitY, 3);

        // The first step only gives the drag a starting point; the turn comes from the ten pixels
        // moved in the next one: 10 · 5 = 50 degrees.
        s.Script.TouchDown(1, new Vector2(900f, 500f));
        s.H.Step();
        s.Script.TouchMove(1, new Vector2(910f, 500f));
        s.H.Step();
        Assert.Equal(50f, s.Orbit.m_orbitX, 3);
        Assert.Equal(10f, s.Orbit.m_orbitY, 3);

        s.Script.TouchMove(1, new Vector2(910f, 510f));
        s.H.Step();
        // Ten pixels up the Y axis take 10 · 2.5 = 25 degrees off: 10 - 25 = -15. The next ten
        // would give -40, which is held at -20.
        Assert.Equal(-15f, s.Orbit.m_orbitY, 3);
        s.Script.TouchMove(1, new Vector2(910f, 520f));
        s.H.Step();
        Assert.Equal(-20f, s.Orbit.m_orbitY, 3);
        Assert.Equal(50f, s.Orbit.m_orbitX, 3);
    }

    [Fact]
    public void ASpreadAfterAPinchFrameRequestsTheNearestOrbitAndAPinchTheFarthest()
    {
        using var s = new Scene();
        s.Script.TouchDown(1, new Vector2(810f, 500f));
        s.Script.TouchDown(2, new Vector2(1070f, 500f));
        s.H.Step();
        // Two fingers landing 260 pixels apart leave the distance alone, as there is no earlier
        // gap to compare with.
        Assert.Equal(10f, s.Orbit.distance);

        s.Script.TouchMove(1, new Vector2(800f, 500f));
        s.Script.TouchMove(2, new Vector2(1080f, 500f));
        s.H.Step();
        Assert.Equal(280f, s.Orbit.distanceBT);

        // Starting from 30 shows that the size of the spread does not matter: the gap grows from
        // 280 to 300 and the request goes straight to the nearest distance, 5. When it then
        // shrinks to 270 the request goes to the farthest, 50.
        s.Orbit.distance = 30f;
        s.Script.TouchMove(1, new Vector2(790f, 500f));
        s.Script.TouchMove(2, new Vector2(1090f, 500f));
        s.H.Step();
        Assert.Equal(5f, s.Orbit.distance);
        Assert.Equal(280f, s.Orbit.distanceBTOld);

        s.Script.TouchMove(1, new Vector2(800f, 500f));
        s.Script.TouchMove(2, new Vector2(1070f, 500f));
        s.H.Step();
        Assert.Equal(50f, s.Orbit.distance);

        // The camera glides toward the request instead of jumping.
        float eased = s.Orbit.m_orbitDistance;
        // Only a few frames have passed since the requests of 5 and 50, so the real distance is
        // still near its start of 10; after a second it has gained more than 10 but not arrived.
        Assert.InRange(eased, 5f, 15f);
        s.H.Seconds(1);
        Assert.True(s.Orbit.m_orbitDistance > eased + 10f);
        Assert.True(s.Orbit.m_orbitDistance < 50f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWallBetweenTargetAndCameraStopsItWhereTheSweptSphereTouches(bool wall)
    {
        using var s = new Scene(busManager: true);
        if (wall)
        {
            var w = new SceneObject("Wall");
            // The wall is 1 m thick and centred 6 m behind the target, so its near face is 5.5 m
            // away.
            w.Transform.Position = TargetAt + new Vector3(0f, 0f, -6f);
            w.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 10f, 1f));
        }
        s.H.Seconds(0.5);

        // The sphere that just holds the near plane: 0.3 · tan 30° + 0.05.
        float radius = 0.3f * MathF.Tan(30f * MathF.PI / 180f) + 0.05f;
        // With the wall the sphere's centre stops one radius short of the face: 5.5 - 0.223 =
        // 5.277. In the open the expected distance is 9.7, the ten metres less 0.3.
        float expected = wall ? 5.5f - radius : 10f - 0.3f;
        Assert.Equal(TargetAt.X, s.Rig.Position.X, 3);
        Assert.Equal(TargetAt.Y, s.Rig.Position.Y, 3);
        Assert.Equal(-expected, s.Rig.Position.Z - TargetAt.Z, 2);
        Assert.Empty(s.H.Host.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenGameTimeStopsItOnlyWhenItRunsOnGameTime(bool unscaled)
    {
        using var s = new Scene(setup: o => o.useUnscaledTime = unscaled);
        s.H.Step();
        // One step has run on normal time before the freeze. The drag is still read in both cases,
        // so the requested yaw becomes 50 either way; only the easing of the rig depends on the
        // chosen clock.
        Time.TimeScale = 0f;
        s.Script.TouchDown(1, new Vector2(900f, 500f));
        s.H.Step();
        s.Script.TouchMove(1, new Vector2(910f, 500f));
        s.H.Step();
        s.Script.TouchUp(1);
        s.H.Seconds(1.5);

        Assert.Equal(50f, s.Orbit.m_orbitX, 3);
        float yaw = Mathf.DeltaAngle(0f, s.Rig.EulerAngles.Y);
        if (unscaled)
        {
            Assert.InRange(yaw, 48f, 50.01f);
            // Still ten metres out, now swung round to the left of the target's back.
            Assert.Equal(10f, Vector3.Distance(s.Rig.Position, TargetAt), 1);
        }
        else
        {
            Assert.Equal(0f, yaw, 3);
        }
    }

    [Fact]
    public void WithoutATargetItDoesNotMove()
    {
        using var s = new Scene();
        s.Orbit.target = null;
        s.H.Step();
        // The pose is taken after a step without a target, so the exact comparison covers only the
        // drag that follows.
        var pose = (s.Rig.Position, s.Rig.Rotation);
        s.Script.TouchDown(1, new Vector2(900f, 500f));
        s.H.Step();
        s.Script.TouchMove(1, new Vector2(950f, 540f));
        s.H.Seconds(1);
        Assert.Equal(pose, (s.Rig.Position, s.Rig.Rotation));
        Assert.Empty(s.H.Host.Runtime.Exceptions);
    }

    [Fact]
    public void AViewConfigurationOnTheTargetSetsTheLookAtPointTheDistanceAndTheLowestPitch()
    {
        using var h = new GameHarness();
        var vehicle = new SceneObject("Vehicle");
        var look = new SceneObject("Look Here", vehicle.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 2f, 1f);
        vehicle.AddComponent<VehicleViewConfig>(c =>
        {
            c.lookAtPoint = look.Transform;
            c.viewDistance = 14f;
            c.viewMinDistance = 7f;
            c.viewMinHeight = 5f;
        });
        var rig = new SceneObject("Orbit Rig");
        var orbit = rig.AddComponent<DriveCameraOrbit1>(o => o.target = vehicle.Transform);
        h.Step();

        // The orbit swaps its own target for the configured look-at point, so the distance below
        // is measured from there and not from the vehicle.
        Assert.Same(look.Transform, orbit.target);
        Assert.Equal(14f, orbit.distance);
        Assert.Equal(7f, orbit.minDistance);
        Assert.Equal(5f, orbit.minVerticalAngle);
        // The requested distance is set after one step, but the rig needs time to glide out to it.
        h.Seconds(3);
        Assert.Equal(14f, Vector3.Distance(rig.Transform.Position, look.Transform.Position), 1);
    }
}
