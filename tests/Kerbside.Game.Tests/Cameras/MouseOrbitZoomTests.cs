/*
 * Checks how MouseOrbitZoom swings and zooms a camera round a target, and how LookAtPoint turns an
 * object to face the main camera. The orbit tests build a Scene, which owns the harness, target
 * and camera and is disposed with the test. They put input into its Script, step the harness so
 * the component acts on it, then compare the camera's pose with plain geometry. The LookAtPoint
 * tests drive a harness directly, one with two bare objects and one with the play scene started.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Cameras;

public class MouseOrbitZoomTests
{
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// Puts the camera straight behind the target on the Z axis, already facing it, so after a
        /// pure zoom the expected position is simply (0, 0, -distance).
        /// </summary>
        public Scene(float distance)
        {
            H = new GameHarness();
            Target = new SceneObject("Target").Transform;
            var cam = new SceneObject("Camera");
            cam.Transform.SetPositionAndRotation(new Vector3(0f, 0f, -distance), Quaternion.Identity);
            Orbit = cam.AddComponent<MouseOrbitZoom>(o => o.target = Target);
            // The pointer rests in the middle first, so the first frame brings no motion.
            H.Host.Script.MoveMouse(new Vector2(960f, 540f));
            H.Step(2);
        }

        public GameHarness H { get; }
        public Transform Target { get; }
        public MouseOrbitZoom Orbit { get; }
        public Transform Cam => Orbit.Transform;
        public ScriptedInput Script => H.Host.Script;
        public float Distance => Vector3.Distance(Cam.Position, Target.Position);

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// The clamp matters because rounding can take the dot product of two nearly equal unit vectors
    /// just past 1, where Acos gives NaN.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(0f, 10f)]
    public void WithTheRightButtonTenPixelsOfMotionTurnTwelveDegreesRoundTheTargetAndReleasingStops(float dx, float dy)
    {
        using var s = new Scene(5f);
        s.Script.MouseDown(1);
        s.H.Step();
        Assert.True(s.Orbit.isActivated);
        var before = s.Cam.Position;

        s.Script.MoveMouse(new Vector2(960f + dx, 540f + dy));
        s.H.Step();
        var after = s.Cam.Position;
        // Ten pixels give 12 degrees, so 1.2 degrees a pixel on either axis. The angle is measured
        // between positions, which works because the target is at the origin.
        Assert.Equal(12f, Degrees(before, after), 2);
        Assert.Equal(5f, s.Distance, 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(-after), s.Cam.Forward) > 0.9999f, "it keeps facing the target");

        s.Script.MouseUp(1);
        s.H.Step();
        Assert.False(s.Orbit.isActivated);
        s.Script.MoveMouse(new Vector2(960f + dx * 3f, 540f + dy * 3f));
        s.H.Step();
        Assert.Equal(after, s.Cam.Position);
    }

    /// <summary>
    /// One notch is one unit, then the limits 1 and 20 apply: 10 - 3 = 7, 1.5 - 10 = -8.5 is held
    /// at 1, and 19 + 10 = 29 is held at 20.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 10f, 1f)]
    [InlineData(19f, -10f, 20f)]
    [InlineData(10f, 3f, 7f)]
    public void TheWheelZoomsAlongTheViewWithinItsLimits(float from, float notches, float to)
    {
        using var s = new Scene(from);
        s.Script.Scroll(notches);
        s.H.Step();
        Assert.Equal(to, s.Distance, 3);
        Assert.Equal(to, s.Orbit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, -to), s.Cam.Position);
    }

    [Fact]
    public void ScrollingWhileTheRightButtonIsHeldDoesNothing()
    {
        using var s = new Scene(5f);
        s.Script.MouseDown(1);
        s.H.Step();
        s.Script.Scroll(5f);
        s.H.Step();
        Assert.Equal(5f, s.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, -5f), s.Cam.Position);
    }

    [Fact]
    public void ALookAtPointWithoutATargetFacesTheMainCameraEveryFrame()
    {
        using var h = new GameHarness();
        var main = new SceneObject("Main") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        main.Transform.Position = new Vector3(5f, 3f, -8f);
        var sign = new SceneObject("Sign");
        sign.Transform.Position = new Vector3(-2f, 1f, 4f);
        var look = sign.AddComponent<LookAtPoint>();
        h.Step();
        Assert.Same(main.Transform, look.Target);
        Assert.True(Vector3.Dot(Vector3.Normalize(main.Transform.Position - sign.Transform.Position), sign.Transform.Forward) > 0.9999f);

        // Moving the camera after the first check shows that the sign follows it, rather than
        // turning once when the target is found.
        main.Transform.Position = new Vector3(-20f, 6f, 10f);
        h.Step();
        Assert.True(Vector3.Dot(Vector3.Normalize(main.Transform.Position - sign.Transform.Position), sign.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void TheStopBeaconsOfThePlaySceneFaceTheGameCamera()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1);
        var main = Camera.Main!.Transform;
        var beacons = SceneObject.FindComponents<LookAtPoint>();
        Assert.NotEmpty(beacons);
        foreach (var b in beacons)
        {
            Assert.Same(main, b.Target);
            var to = main.Position - b.Transform.Position;
            // A dot product of 0.999 allows about 2.6 degrees of error, looser than the 0.8
            // degrees that 0.9999 allows above.
            Assert.True(Vector3.Dot(Vector3.Normalize(to), b.Transform.Forward) > 0.999f, $"{b.SceneObject.Name} looks away");
        }
    }
}
