/*
 * Checks how scripted keys, mouse and touches become the input state a component sees in each
 * frame. Actions queued with Script.At take effect in the numbered frame. Recorder notes in its
 * Update what Input reports, tagged with the frame count, so a test can compare the whole history
 * at once. The axis test reads Input directly after a step.
 */
using System.Numerics;

// In the root namespace: a Tests.Input namespace would hide the engine's own Input.
namespace Kerbside.Engine.Tests;

public class InputTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) Seen.Add($"down@{Time.FrameCount}");
            if (Input.GetKey(Key.Escape)) Seen.Add($"held@{Time.FrameCount}");
            if (Input.GetKeyUp(Key.Escape)) Seen.Add($"up@{Time.FrameCount}");
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                Seen.Add($"touch{t.FingerId}:{t.Phase}@{Time.FrameCount}");
            }
        }
    }

    [Fact]
    public void KeyEdgesLastOneFrame()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Recorder>();
        host.Script.At(2, s => s.Press(Key.Escape));
        host.Script.At(4, s => s.Release(Key.Escape));
        host.Step(5);
        // The press frame reports both down and held, while the release frame reports up and no
        // longer held. Each edge shows in a single frame.
        Assert.Equal(["down@2", "held@2", "held@3", "up@4"], r.Seen);
        Assert.Equal(27, (int)Key.Escape);
        Assert.Equal(116, (int)Key.T);
    }

    [Fact]
    public void TheLeftMouseButtonIsFingerZeroWithoutATouchScreen()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Recorder>();
        host.Script.At(1, s => { s.MoveMouse(new Vector2(100, 100)); s.MouseDown(); });
        host.Script.At(3, s => s.MoveMouse(new Vector2(120, 100)));
        host.Script.At(4, s => s.MouseUp());
        host.Step(5);
        // Frame 2 has no mouse event, so the finger is Stationary there; the move in frame 3 makes
        // it Moved, and the release ends it.
        Assert.Equal(["touch0:Began@1", "touch0:Stationary@2", "touch0:Moved@3", "touch0:Ended@4"], r.Seen);
    }

    [Fact]
    public void RealTouchesGetPhasesFromFrameToFrame()
    {
        using var host = new HeadlessHost();
        host.Script.HasTouchScreen = true;
        var r = new SceneObject("r").AddComponent<Recorder>();
        host.Script.At(1, s => s.TouchDown(3, new Vector2(10, 10)));
        // The mouse button goes down too, but with a touch screen present it must not appear as
        // finger 0.
        host.Script.At(2, s => { s.TouchMove(3, new Vector2(20, 10)); s.TouchDown(4, new Vector2(500, 500)); s.MouseDown(); });
        host.Script.At(3, s => s.TouchUp(3));
        host.Step(3);
        // In frame 3 the finger still down is listed before the one that ended, so the order of
        // touches is not the order of finger ids.
        Assert.Equal(["touch3:Began@1", "touch3:Moved@2", "touch4:Began@2", "touch4:Stationary@3", "touch3:Ended@3"], r.Seen);
    }

    [Fact]
    public void TheLastFingerLiftedEndsEvenWithoutATouchScreenFlag()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Recorder>();
        host.Script.At(1, s => s.TouchDown(2, new Vector2(10, 10)));
        // No finger is left down in this frame, yet the lifted one must still be reported as
        // Ended. The third step then shows that it is gone.
        host.Script.At(2, s => s.TouchUp(2));
        host.Step(3);
        Assert.Equal(["touch2:Began@1", "touch2:Ended@2"], r.Seen);
    }

    [Fact]
    public void MouseAxesAreScaledMotion()
    {
        using var host = new HeadlessHost();
        float x = 0, scroll = 0;
        host.Script.At(2, s => { s.MoveMouse(new Vector2(30, 0)); s.Scroll(2); });
        // The first frame passes without motion, so the move and the scroll fall in the second and
        // are read straight after it.
        host.Step(1);
        host.Step(1);
        x = Input.GetAxis("Mouse X");
        scroll = Input.GetAxis("Mouse ScrollWheel");
        // A move of 30 reads as 3 and a scroll of 2 as 0.2, a factor of 0.1 on both axes.
        Assert.Equal(3f, x, 4);
        Assert.Equal(0.2f, scroll, 4);
    }
}
