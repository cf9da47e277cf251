/*
 * Drives the player's bus from the yard toward the depot gate and checks that the barrier swings
 * up. The free-driving flag is saved into a throwaway folder first, because the harness is then
 * started on that folder.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Scenes.Zones;

public class DepotGateTests
{
    [Fact]
    public void TheBarrierLiftsForTheBusLeavingTheDepotInFreeDriving()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-gate-" + Guid.NewGuid().ToString("N"));
        var seed = new KeyValueStore(dir);
        seed.SetInt("FreeModeOn", 1);
        seed.Save();
        try
        {
            // Declared inside the try block, so the harness is disposed before the finally block
            // deletes its folder.
            using var h = new GameHarness(dir).StartPlay();
            h.Seconds(1.5);
            var gate = SceneObject.Find("DepotGateTrigger")!;
            var arm = gate.Transform.Parent!.GetComponentInChildren<TweenRotation>()!;
            // Taken while the bus is still away, as the pose the opened arm is measured against.
            var closed = arm.Transform.LocalRotation;
            // Into the depot yard, facing the gate.
            var bus = h.Game.PlayerIns!;
            bus.Transform.SetPositionAndRotation(gate.Transform.Position + new Vector3(0f, -1.45f, -22f), Quaternion.Identity);
            h.Step(30);
            h.Host.Script.Press(Key.W);
            Assert.True(h.Host.RunUntil(() => gate.GetComponent<TriggerTag>()!.DoorOn, 900), "the bus reaches the gate");
            h.Seconds(1.5);
            Assert.True(Quat.Angle(closed, arm.Transform.LocalRotation) > 60f, "the barrier is up");
            Assert.Empty(h.Host.Runtime.Exceptions);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
