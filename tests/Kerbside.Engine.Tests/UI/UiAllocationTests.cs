/*
 * Checks that a busy UI allocates no managed memory per frame once it has warmed up. The test
 * builds 40 scaling panels with buttons and labels plus an immediate-mode Hud, then runs the same
 * 20 frames twice and measures the second run. Click and draw command counts then prove that the
 * measured frames really did the work.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.UI;

public class UiAllocationTests
{
    private sealed class Hud : Behaviour
    {
        public Texture2D Wheel = new(4, 4);
        public string Caption = "Speed";
        public float Angle;

        protected override void Update() => Angle += 1f;

        protected override void OnGUI()
        {
            // The matrix is put back after the rotated wheel, or the caption would turn with it.
            var saved = Gui.Matrix;
            Gui.RotateAroundPivot(Angle, new Vector2(300, 700));
            Gui.DrawTexture(new Rect(100, 500, 400, 400), Wheel);
            Gui.Matrix = saved;
            Gui.Label(new Rect(10, 10, 200, 40), Caption);
        }
    }

    [Fact]
    public void PointersTweensAndGuiAllocateNothingFrameToFrame()
    {
        using var scene = new UiScene();
        var buttons = new List<Button>();
        for (int i = 0; i < 40; i++)
        {
            var panel = scene.Element("panel" + i, i * 40, 0, 40, 1000);
            panel.SceneObject.AddComponent<CanvasGroup>();
            var tween = panel.SceneObject.AddComponent<TweenScale>();
            tween.From = new Vector3(0.9f);
            tween.Loop = TweenLoop.PingPong;
            tween.Restart();
            buttons.Add(scene.Button("button" + i, 0, 0, 40, 40, panel.Transform));
            scene.Element("label" + i, 0, 0, 40, 40, buttons[i].Transform).SceneObject.AddComponent<Text>();
        }
        new SceneObject("Bus").AddComponent<Hud>();
        int clicks = 0;
        buttons[3].OnClick.AddListener(() => clicks++);
        var script = scene.Host.Script;

        void Frames()
        {
            for (int i = 0; i < 20; i++)
            {
                // The pointer stays between x 130 and 134, inside column 3, which spans 120 to
                // 160. A press on every fourth frame and a release two frames later make five
                // clicks per run.
                script.MoveMouse(new Vector2(130 + (i % 5), 20));
                if (i % 4 == 0) script.MouseDown();
                if (i % 4 == 2) script.MouseUp();
                scene.Host.Step();
                scene.Ui.BuildDrawList();
            }
        }

        // The first run lets caches and buffers grow, so that one-time cost stays out of the
        // measurement.
        Frames();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(10, clicks);
        // One texture and one label: the command list holds a single frame's drawing and does not
        // pile up over 40 frames.
        Assert.Equal(2, scene.Host.Runtime.Gui.Commands.Count);
    }
}
