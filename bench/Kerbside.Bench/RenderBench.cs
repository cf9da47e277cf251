/*
 * Times a desktop window drawing a fixed scene, once with boxes that stand still and once with
 * boxes that move. Run secures a display, or prints why it can't and stops, then calls Measure for
 * each case. Measure starts a fresh host, loads the scene that Build makes, and does its timing in
 * a callback that the host's loop calls after a frame. The callback waits out the warm-up, counts
 * frames until the time is up, then asks the application to quit, which lets Measure go on to
 * print. The small behaviours at the end supply the per-frame work: moving boxes, a clock text and
 * immediate-mode labels.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Desktop;

namespace Kerbside.Bench;

/// <summary>
/// The window's drawing cost: 2,000 lit boxes (a town's worth, merged as static objects; then the
/// same boxes moving, which the renderer batches per material every frame) under a full HUD
/// canvas and GUI labels, at 1280×720 on whatever GL there is (Mesa's software renderer under
/// Xvfb). Prints frames per second over a few seconds after warm-up, and managed bytes
/// allocated per frame.
/// </summary>
internal static class RenderBench
{
    private const int Boxes = 2_000;
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmupFrames = 120;
    private const double MeasureSeconds = 5.0;

    public static void Run()
    {
        using var display = VirtualDisplay.Acquire(Width, Height, out var reason);
        if (display is null)
        {
            Console.WriteLine($"render: skipped, {reason}");
            return;
        }
        // Done before Measure creates its window, so that the window opens on the acquired
        // display.
        display.UseInThisProcess();
        Console.WriteLine($"render: {Boxes} boxes and a full canvas at {Width}x{Height} on display {display.Name}");
        Measure("static town (merged)", moving: false);
        Measure("moving boxes (batched per material)", moving: true);
    }

    private static void Measure(string label, bool moving)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-bench-" + Guid.NewGuid().ToString("N"));
        // VSync is off so that the display's refresh rate doesn't cap the result.
        using var host = new DesktopHost(new HostOptions { DataDirectory = dir, PrintLog = false },
            new DesktopHostOptions { Width = Width, Height = Height, VSync = false });
        host.Runtime.MakeCurrent();
        // Build is an iterator, so calling it here runs none of its body; the objects appear as
        // the scene loader steps through it. The lambda carries the moving flag into the scene.
        SceneManager.Register("RenderBench", _ => Build(moving));
        SceneManager.LoadScene("RenderBench");

        var watch = new Stopwatch();
        long bytesBefore = 0, bytes = 0;
        int gcBefore = 0, measuredFrames = 0;
        string? shot = null;
        // Works as a small state machine on the stopwatch: not yet started during warm-up, running
        // while frames count, stopped at the end. The locals it fills are read only after host.Run
        // returns.
        host.AfterFrame = h =>
        {
            int f = h.FramesRun;
            // Takes the baselines at the end of frame 120 and returns, so that frame itself isn't
            // counted and counting begins with the next one.
            if (f == WarmupFrames)
            {
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                gcBefore = GC.CollectionCount(0);
                watch.Start();
                return;
            }
            // Skips the warm-up frames, and also any frame that still runs between the stop below
            // and the actual exit.
            if (!watch.IsRunning) return;
            measuredFrames++;
            // The frame that crosses the five seconds is already counted, and the rate divides by
            // the real elapsed time, so 301 frames in 5.02 s gives 60.0.
            if (watch.Elapsed.TotalSeconds < MeasureSeconds) return;
            watch.Stop();
            // Read before the screenshot is made, which would otherwise add its own allocations to
            // the per-frame figure. It covers this thread only.
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            shot = Path.Combine(Path.GetTempPath(), $"kerbside-render-bench-{(moving ? "moving" : "static")}.png");
            h.WriteScreenshot(shot);
            Application.Quit();
        };
        host.Run();
        double fps = measuredFrames / watch.Elapsed.TotalSeconds;
        Console.WriteLine($"  {label}:");
        Console.WriteLine($"    frames per second: {fps:0.0} ({measuredFrames} frames in {watch.Elapsed.TotalSeconds:0.0} s)");
        Console.WriteLine($"    bytes per frame:   {(double)bytes / Math.Max(1, measuredFrames):0.##} ({GC.CollectionCount(0) - gcBefore} gen0 collections)");
        Console.WriteLine($"    draws per frame:   {host.LastDrawCalls}, triangles {host.LastTriangles}, static chunks {host.StaticChunks} (merged {host.StaticRebuilds} times)");
        Console.WriteLine($"    screenshot:        {shot}");
        // The data directory is unique to this run. An IOException while deleting it is ignored,
        // so a leftover directory doesn't spoil the benchmark.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class Bob : Behaviour
    {
        public float Phase;

        protected override void Update()
        {
            var p = Transform.Position;
            // Swings the height between 0 and 2 around a centre of 1 and leaves X and Z alone, so
            // a box keeps its place in the grid.
            Transform.Position = p with { Y = 1f + MathF.Sin(Time.GameTime * 2f + Phase) };
            Transform.Rotate(Vector3.UnitY, 40f * Time.DeltaTime, Space.World);
        }
    }

    private sealed class HudText : Behaviour
    {
        public Text? Target;
        /// <summary>
        /// Starts at a value no clock second has, so the first update writes the text even at
        /// second 0.
        /// </summary>
        private int last = -1;

        protected override void Update()
        {
            int seconds = (int)Time.UnscaledTime;
            // Builds a new string only when the whole second changes, which keeps this text from
            // allocating on every frame; 75 seconds shows as 01:15. With no Target, last stays as
            // it was, so a target set later is filled at the next update.
            if (seconds == last || Target is null) return;
            last = seconds;
            Target.Value = $"关卡 01 · {seconds / 60:00}:{seconds % 60:00}";
        }
    }

    private sealed class GuiLabels : Behaviour
    {
        /// <summary>
        /// Kept in a field so that drawing the labels doesn't create a style on each call.
        /// </summary>
        private readonly GuiStyle style = new() { FontSize = 16, TextColor = Color.White };

        protected override void OnGUI()
        {
            for (int i = 0; i < 8; i++) Gui.Label(new Rect(20f, 200f + i * 22f, 400f, 22f), "GUI label line for the benchmark", style);
        }
    }

    private static IEnumerable<float> Build(bool moving)
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 30f, -70f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 40f));
        camera.AddComponent<Camera>(c => c.FarClip = 600f);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Quat.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var ground = new SceneObject("Ground") { IsStatic = true };
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(800f, 800f);
            r.Material = new Material(Color.FromHex("#6E8B5A"));
        });

        // The fixed seed gives both cases the same sequence of box sizes, so they differ in
        // movement and not in geometry.
        var rng = new Random(1);
        var box = Mesh.Box(Vector3.One);
        // Dividing by 7 makes the first and last of the eight colours exactly the two end colours.
        var materials = Enumerable.Range(0, 8).Select(i => new Material(Color.Lerp(Color.FromHex("#C9B79C"), Color.FromHex("#4F7CAC"), i / 7f))).ToArray();
        // The square root of 2,000 is about 44.7, so the grid is 45 wide: X runs from -154 to 154,
        // and box 1,999 lands in row 44, column 19, at Z 268.
        int side = (int)MathF.Ceiling(MathF.Sqrt(Boxes));
        for (int i = 0; i < Boxes; i++)
        {
            var obj = new SceneObject("Box") { IsStatic = !moving };
            obj.Transform.Position = new Vector3((i % side - side / 2) * 7f, 1f, (i / side) * 7f - 40f);
            obj.Transform.LocalScale = new Vector3(3f + rng.Next(3), 2f + rng.Next(8), 3f + rng.Next(3));
            // The callback captures the loop variable, so it has to run during AddComponent; run
            // later, it would see a changed i. Cycling through eight materials gives each one 250
            // boxes.
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = box;
                r.Material = materials[i % materials.Length];
            });
            // A different phase per box keeps neighbours from rising and falling together.
            if (moving) obj.AddComponent<Bob>(b => b.Phase = i * 0.37f);
        }
        yield return 0.5f;

        // A HUD's worth of canvas: panels, buttons with labels, gauges, a slider, texts.
        var canvas = Ui.CreateCanvas("Hud");
        for (int i = 0; i < 12; i++)
        {
            // Six columns and two rows: i = 7 gives column 1, row 1, at (340, 180).
            var b = Element(canvas.Transform, new Vector2(40f + (i % 6) * 300f, 40f + (i / 6) * 140f), new Vector2(260f, 110f));
            b.SceneObject.AddComponent<Image>(img =>
            {
                img.Color = Color.FromHex(i % 2 == 0 ? "#F28C28" : "#2A9D8F");
                img.Shape = ImageShape.RoundedRectangle;
                img.CornerRadius = 24f;
            });
            b.SceneObject.AddComponent<Button>();
            var label = Ui.CreateElement("Label", b.Transform);
            label.Stretch();
            label.SceneObject.AddComponent<Text>(t =>
            {
                t.Value = i % 2 == 0 ? "开始 Start" : "Garage";
                t.FontSize = 40f;
                t.Alignment = TextAnchor.MiddleCenter;
            });
        }
        for (int i = 0; i < 4; i++)
        {
            var gauge = Element(canvas.Transform, new Vector2(1500f + (i % 2) * 200f, 700f + (i / 2) * 180f), new Vector2(160f, 160f));
            gauge.SceneObject.AddComponent<Image>(img =>
            {
                img.Color = Color.FromHex("#FFD23F");
                img.Shape = ImageShape.Ellipse;
                img.FillMethod = FillMethod.Radial360;
                img.FillAmount = 0.3f + i * 0.15f;
            });
        }
        var panel = Element(canvas.Transform, new Vector2(40f, 700f), new Vector2(900f, 330f));
        panel.SceneObject.AddComponent<Image>(img => img.Color = new Color(0f, 0f, 0f, 0.45f));
        for (int i = 0; i < 6; i++)
        {
            var line = Element(canvas.Transform, new Vector2(60f, 720f + i * 50f), new Vector2(860f, 46f));
            var text = line.SceneObject.AddComponent<Text>(t =>
            {
                t.Value = "关卡 01 自由模式 — cash 200, health 100, passengers 3/5";
                t.FontSize = 34f;
            });
            // Only the first line gets the clock, which replaces its text; the other five never
            // change.
            if (i == 0) line.SceneObject.AddComponent<HudText>(h => h.Target = text);
        }
        new SceneObject("Gui").AddComponent<GuiLabels>();
        yield return 1f;
    }

    private static RectTransform Element(Transform parent, Vector2 topLeft, Vector2 size)
    {
        var rt = Ui.CreateElement("Element", parent);
        // Both anchors and the pivot sit at the parent's top left corner. Equal anchors make
        // SizeDelta the plain size, and since UI Y points up, a distance down from the top is
        // negated: (40, 180) becomes (40, -180).
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
        rt.SizeDelta = size;
        return rt;
    }
}
