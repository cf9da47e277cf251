/*
 * Drives the garage camera with scripted mouse input and checks that it orbits the pivot of the
 * bus on display. Open starts the home scene, opens the garage and waits until the view has
 * settled. Two motions add up here: the rig travels to a bus, and the orbit moves the eye by a
 * local offset that a new target clears. The tests therefore wait for the rig before measuring the
 * orbit, and read world positions for turns and zoom but local ones for the reset.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Cameras;

/// <summary>The garage's bus camera: the right button turns round the bus on display and the wheel zooms.</summary>
public class GarageOrbitTests
{
    private sealed record Garage(GameHarness H, GarageCameraRig Rig, MouseOrbitZoom Orbit) : IDisposable
    {
        public Transform Eye => Orbit.Transform;
        public ScriptedInput Script => H.Host.Script;

        /// <summary>
        /// The pivot is found by name under the bus, so a bus needs a direct child called Orbit
        /// Pivot.
        /// </summary>
        public Transform PivotOf(int bus) => H.Game.VManager!.vehicles[bus].Transform.Find("Orbit Pivot")!;

        public void Dispose() => H.Dispose();
    }

    /// <summary>The home scene with the garage open the way its button opens it, the camera settled on the bus.</summary>
    private static Garage Open()
    {
        var h = new GameHarness().StartHome();
        h.Step(5);
        var rig = SceneObject.FindComponent<GarageCameraRig>()!;
        Assert.NotNull(rig.Orbit);
        // Before the garage is opened the orbit has nothing to turn round.
        Assert.Null(rig.Orbit!.target);
        h.Ui.SetPanel(Panels.Garage);
        h.Game.CameraTarget(h.Game.VManager!.m_currentVehicleIdx);
        h.Game.GarageCamera();
        // A known starting point for the pointer, so later moves give exact pixel distances.
        h.Host.Script.MoveMouse(new Vector2(960f, 540f));
        h.Seconds(4);
        return new Garage(h, rig, rig.Orbit);
    }

    /// <summary>
    /// Above 0.999 means the pivot lies within about 2.6 degrees of the middle of the view.
    /// </summary>
    private static bool Faces(Transform eye, Transform pivot) =>
        Vector3.Dot(Vector3.Normalize(pivot.Position - eye.Position), eye.Forward) > 0.999f;

    [Fact]
    public void TheRightButtonTurnsTheBusCameraRoundTheBusOnDisplayAndTheWheelZooms()
    {
        using var g = Open();
        int bus = g.H.Game.VManager!.m_currentVehicleIdx;
        var pivot = g.PivotOf(bus);
        Assert.Same(pivot, g.Orbit.target);
        Assert.True(Faces(g.Eye, pivot), "the view should look at the pivot, so the first turn does not jump");
        var before = g.Eye.Position - pivot.Position;

        // Press, move and release each get their own frame, so the whole move falls while the
        // button is held. From 960 to 970 is ten pixels, which should turn the view by 12 degrees.
        g.Script.MouseDown(1);
        g.H.Step();
        g.Script.MoveMouse(new Vector2(970f, 540f));
        g.H.Step();
        g.Script.MouseUp(1);
        g.H.Step();
        var after = g.Eye.Position - pivot.Position;
        // Rounding can push the dot product just past 1, where Acos would give NaN, hence the
        // clamp.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(after)), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(12f, turned, 1);
        Assert.Equal(before.Length(), after.Length(), 2);
        Assert.True(Faces(g.Eye, pivot));

        // Three notches in: three metres nearer, and never nearer than the limit.
        g.Script.Scroll(3f);
        g.H.Step();
        Assert.Equal(before.Length() - 3f, Vector3.Distance(g.Eye.Position, pivot.Position), 2);
        // Far more notches than there is room for, so the distance must stop at zoomMin.
        g.Script.Scroll(40f);
        g.H.Step();
        Assert.Equal(g.Orbit.zoomMin, Vector3.Distance(g.Eye.Position, pivot.Position), 2);
        // The rig holds still on a settled view, so the turned camera stays where it is.
        var held = g.Eye.Position;
        g.H.Seconds(1);
        Assert.True(Vector3.Distance(held, g.Eye.Position) < 1e-3f);
    }

    [Fact]
    public void TheNextBusGetsTheOrbitAndAFreshViewAndTheStartViewDropsIt()
    {
        using var g = Open();
        int first = g.H.Game.VManager!.m_currentVehicleIdx;
        g.Script.MouseDown(1);
        g.H.Step();
        g.Script.MoveMouse(new Vector2(1010f, 560f));
        g.H.Step();
        g.Script.MouseUp(1);
        g.H.Step();
        // Proves the drag left an offset, without which the reset checked below would mean
        // nothing.
        Assert.NotEqual(Vector3.Zero, g.Eye.LocalPosition);

        g.H.Game.NextVehicle();
        g.H.Step(2);
        int next = g.H.Game.VManager!.m_currentVehicleIdx;
        Assert.NotEqual(first, next);
        Assert.Same(g.PivotOf(next), g.Orbit.target);
        Assert.Equal(Vector3.Zero, g.Eye.LocalPosition);
        Assert.Equal(Quaternion.Identity, g.Eye.LocalRotation);
        g.H.Seconds(4);
        Assert.True(Faces(g.Eye, g.PivotOf(next)), "the camera should settle on the next bus");

        // The start view is no bus, so the orbit must let go of its target.
        g.H.Game.CameraTarget(g.H.Game.StartViewNum);
        g.H.Step(2);
        Assert.Null(g.Orbit.target);
        var pose = (g.Eye.LocalPosition, g.Eye.LocalRotation);
        g.Script.MouseDown(1);
        g.H.Step();
        g.Script.MoveMouse(new Vector2(900f, 500f));
        g.Script.Scroll(5f);
        g.H.Step();
        // With no target, neither the drag nor the scroll may move the eye.
        Assert.Equal(pose, (g.Eye.LocalPosition, g.Eye.LocalRotation));
        Assert.Empty(g.H.Host.Runtime.Exceptions);
    }
}
