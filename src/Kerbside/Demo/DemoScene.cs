/*
 * Builds a complete scene in code and reports progress as it goes. Build sets up the render
 * settings, camera and sun, then calls BuildWorld for the street, the loose shapes and the car,
 * and last BuildCanvas and the hud. Static places the fixed world meshes, TopLeft places canvas
 * elements written in top-left coordinates, and MakeButton builds on TopLeft. Places and colours
 * shared with other code come from DemoLayout, so change them there and not here.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Demo;

/// <summary>
/// A small scene for trying the window before the game's scenes exist: lit boxes on a ground
/// plane under a sky with fog, a car with a blob shadow, a canvas with two buttons, a slider, a
/// dial and a pulsing tween, an immediate-mode layer, and the caption "关卡 01 自由模式".
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// A lazy iterator: nothing is built until the caller steps it, and each step runs on to the
    /// next yield. The yielded values rise to 1 as the share done, so a caller that stops early is
    /// left with a partial scene.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var settings = RenderSettings.Current;
        // The reset comes before the fog distances so that it can't undo them.
        settings.Reset();
        settings.FogStart = 50f;
        settings.FogEnd = 230f;

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = DemoLayout.CameraPosition;
        cameraObject.Transform.LookAt(DemoLayout.CameraTarget);
        // The far clip lies well beyond the fog's end at 230, so what it cuts off is already
        // hidden in fog.
        cameraObject.AddComponent<Camera>(c => c.FarClip = 400f);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Quat.Euler(48f, -35f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 0.95f);
        yield return 0.1f;

        BuildWorld();
        yield return 0.6f;

        BuildCanvas();
        var hud = new SceneObject("Hud");
        // The hud draws its badge only when one is set, so the texture is made as the component is
        // configured.
        hud.AddComponent<DemoHud>(h => h.Badge = MakeBadge());
        yield return 1f;
    }

    private static void BuildWorld()
    {
        var ground = Static("Ground", Mesh.Plane(600f, 600f, 4, 4), new Material(Color.FromHex("#6E8B5A"), "grass"), Vector3.Zero);
        _ = ground;
        // Raised 0.01 above the ground, since two surfaces at the same height would flicker
        // through each other.
        Static("Road", Mesh.Plane(10f, 600f), new Material(Color.FromHex("#3C3F44"), "asphalt"), new Vector3(0f, 0.01f, 0f));
        var marking = new Material(Color.FromHex("#E8E4D0"), "marking");
        // Sixty dashes from z = -300 to 290, each 3 long and 10 apart, which leaves gaps of 7.
        // Centred at 0.02 and 0.02 thick, their tops sit at 0.03, clear of the road.
        for (int i = -30; i < 30; i++) Static("Dash", Mesh.Box(new Vector3(0.25f, 0.02f, 3f)), marking, new Vector3(0f, 0.02f, i * 10f));

        // Two rows of buildings along the road, into the fog.
        var rng = new Random(7);
        var palette = new[] { "#C9B79C", "#9FB4C7", "#D9A07E", "#B5C99A", "#E4D7C5", "#A4A8B8", "#C98F8F" };
        var materials = palette.Select((hex, i) => new Material(Color.FromHex(hex), "facade" + i)).ToArray();
        // One mesh serves each building. Its sides are 1 long, so the scale set below is the
        // building's size in world units.
        var box = Mesh.Box(Vector3.One, name: "unit box");
        // Takes just two values, -1 for the left row and 1 for the right.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 24; i++)
            {
                // The draws run in a fixed order (height, width, material, depth) from a generator
                // with a fixed seed, so the street comes out the same each run. Adding or moving a
                // draw changes the buildings after it.
                float h = 4f + (float)rng.NextDouble() * 14f;
                float w = 6f + (float)rng.NextDouble() * 4f;
                // Half the width is added to 12 so that the wall facing the road stands at 12
                // whatever the width: w = 8 gives a centre at 16 and a wall at 12. Half the height
                // puts the base on the ground.
                var b = Static("Building", box, materials[rng.Next(materials.Length)], new Vector3(side * (12f + w * 0.5f), h * 0.5f, -20f + i * 12f));
                b.Transform.LocalScale = new Vector3(w, h, 8f + (float)rng.NextDouble() * 3f);
            }
        }

        // The handedness marker: +X of the camera, so it must show on the right of the picture.
        var marker = new SceneObject("Right Marker");
        marker.Transform.Position = DemoLayout.RightMarkerPosition;
        marker.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vector3(1.6f, 3f, 1.6f));
            // Unlit and free of fog, so that light and distance don't shift the colour away from
            // the one in DemoLayout.
            r.Material = new Material(DemoLayout.RightMarkerColor, "marker") { Unlit = true, IgnoreFog = true };
        });

        var spinner = new SceneObject("Spinner");
        spinner.Transform.Position = new Vector3(-4f, 1.2f, 5f);
        spinner.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vector3(1.6f, 1.6f, 1.6f));
            r.Material = new Material(Color.FromHex("#4F7CAC"), "spinner");
            r.CastBlobShadow = true;
        });
        spinner.AddComponent<Spin>();

        var ball = new SceneObject("Ball");
        // The height equals the sphere's radius, so the ball rests on the ground. The pillar below
        // does the same with half its height of 3.
        ball.Transform.Position = new Vector3(-1.5f, 0.8f, 9f);
        ball.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Sphere(0.8f, 20, 14);
            r.Material = new Material(Color.FromHex("#E9C46A"), "ball");
            r.CastBlobShadow = true;
        });

        var pillar = new SceneObject("Pillar");
        pillar.Transform.Position = new Vector3(2.5f, 1.5f, 14f);
        pillar.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cylinder(0.6f, 3f, 20);
            r.Material = new Material(Color.FromHex("#E76F51"), "pillar");
        });

        var glass = new SceneObject("Glass");
        glass.Transform.Position = new Vector3(-3f, 1.5f, 16f);
        glass.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vector3(3f, 3f, 0.2f));
            // The colour's alpha of 0.45 goes with the Transparent flag; keep the two together if
            // the glass is changed.
            r.Material = new Material(new Color(0.55f, 0.8f, 1f, 0.45f), "glass") { Transparent = true };
        });

        // A little car going round, with a soft shadow.
        var car = new SceneObject("Car");
        // Only the height lasts, because CircleDriver replaces x and z at its first update. The
        // wheels' centres are 0.4 below the origin and their radius is 0.35, so 0.75 sets them on
        // the ground.
        car.Transform.Position = new Vector3(0f, 0.75f, 20f);
        car.AddComponent<MeshRenderer>(r =>
        {
            var body = Mesh.Box(new Vector3(1.8f, 0.9f, 4f));
            var cabin = Mesh.Box(new Vector3(1.6f, 0.6f, 2f));
            var wheel = Mesh.Cylinder(0.35f, 0.25f, 16);
            // A cylinder stands upright, so a quarter turn about Z lays it along X, the line of
            // the axle.
            var turn = Quat.Euler(0f, 0f, 90f);
            var dark = new Color(0.15f, 0.15f, 0.17f);
            // Merged into one mesh so that a single renderer and transform carry the whole car.
            // Part positions are relative to the body's centre.
            r.Mesh = Mesh.Combine([
                new MeshPart(body, Matrix4x4.Identity),
                MeshPart.At(cabin, new Vector3(0f, 0.75f, -0.3f), Quaternion.Identity, Vector3.One, new Color(0.75f, 0.85f, 0.95f)),
                MeshPart.At(wheel, new Vector3(0.9f, -0.4f, 1.3f), turn, Vector3.One, dark),
                MeshPart.At(wheel, new Vector3(-0.9f, -0.4f, 1.3f), turn, Vector3.One, dark),
                MeshPart.At(wheel, new Vector3(0.9f, -0.4f, -1.3f), turn, Vector3.One, dark),
                MeshPart.At(wheel, new Vector3(-0.9f, -0.4f, -1.3f), turn, Vector3.One, dark),
            ], "car");
            r.Material = new Material(Color.FromHex("#2A6FDB"), "car paint");
        });
        car.AddComponent<BlobShadow>(s => s.Size = new Vector2(2.4f, 4.8f));
        car.AddComponent<CircleDriver>(d =>
        {
            // The circle spans x from -7 to 7 and z from 19 to 33. Speed keeps its default of 6,
            // so a lap takes about 2π × 7 / 6 = 7.3 seconds.
            d.Centre = new Vector3(0f, 0f, 26f);
            d.Radius = 7f;
        });
    }

    /// <summary>
    /// Returns the object so that the caller can still adjust it, as the buildings do with their
    /// scale.
    /// </summary>
    private static SceneObject Static(string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name) { IsStatic = true };
        obj.Transform.Position = position;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return obj;
    }

    private static void BuildCanvas()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var root = canvas.Transform;
        var click = AudioClip.SynthClick();
        // Both buttons' handlers capture this one source. It has no clip of its own to start with:
        // each press passes the click to PlayOneShot.
        var sounds = canvas.SceneObject.AddComponent<AudioSource>(a => a.PlayOnAwake = false);

        var caption = TopLeft("Caption", root, DemoLayout.CaptionRect);
        caption.SceneObject.AddComponent<Text>(t =>
        {
            t.Value = DemoLayout.Caption;
            t.FontSize = DemoLayout.CaptionFontSize;
            t.Color = DemoLayout.CaptionColor;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Bold = true;
        });

        // Each press leaves three traces: a sound, a stored count raised by one and a log line.
        // The count is read back from Prefs each time, so it carries on from the stored value.
        var start = MakeButton("Start Button", root, DemoLayout.StartButtonRect, DemoLayout.StartButtonColor, "开始", () =>
        {
            sounds.PlayOneShot(click);
            Prefs.SetInt(DemoLayout.StartPressesKey, Prefs.GetInt(DemoLayout.StartPressesKey) + 1);
            Log.Info(DemoLayout.StartPressedLine);
        });
        // Grows the button by 5 % in 0.8 seconds and back again, a cycle of 1.6 seconds. TopLeft
        // gives it a central pivot, so it swells evenly on all sides.
        start.SceneObject.AddComponent<TweenScale>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.05f, 1.05f, 1f);
            t.Duration = 0.8f;
            t.Loop = TweenLoop.PingPong;
            t.Easing = Easing.InOutQuad;
            t.PlayOnEnable = true;
        });
        MakeButton("Garage Button", root, DemoLayout.GarageButtonRect, DemoLayout.GarageButtonColor, "Garage", () => sounds.PlayOneShot(click));

        // Slider: a rounded track, a fill stretched to the value, a round handle.
        var sliderRect = TopLeft("Volume Slider", root, DemoLayout.SliderRect);
        sliderRect.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.1f, 0.12f, 0.16f, 0.85f);
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 20f;
        });
        // Fill and handle are children of the track, so they move with it, and they are created in
        // drawing order with the handle last.
        var fill = Ui.CreateElement("Fill", sliderRect.Transform);
        fill.Stretch();
        fill.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = DemoLayout.SliderFillColor;
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 20f;
        });
        var handle = Ui.CreateElement("Handle", sliderRect.Transform);
        handle.SizeDelta = new Vector2(64f, 64f);
        handle.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.Shape = ImageShape.Ellipse;
        });
        var sliderLabel = Ui.CreateElement("Label", sliderRect.Transform);
        // Anchored along the track's top edge with the pivot at its own bottom left, so the label
        // sits 12 above the track. A width delta of 0 means exactly as wide as the track, while 44
        // is the full height because both vertical anchors are equal.
        sliderLabel.AnchorMin = new Vector2(0f, 1f);
        sliderLabel.AnchorMax = new Vector2(1f, 1f);
        sliderLabel.Pivot = new Vector2(0f, 0f);
        sliderLabel.AnchoredPosition = new Vector2(0f, 12f);
        sliderLabel.SizeDelta = new Vector2(0f, 44f);
        sliderLabel.SceneObject.AddComponent<Text>(t =>
        {
            t.Value = "Volume";
            t.FontSize = 34f;
            t.Color = Color.White;
        });
        // Added after its parts because it needs both rects, and they are assigned before the
        // value that positions them.
        sliderRect.SceneObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
            s.Value = 0.65f;
        });

        // A dial: a dark disc and a radial fill at 70 %.
        var dial = TopLeft("Dial", root, DemoLayout.DialRect);
        dial.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.08f, 0.1f, 0.14f, 0.8f);
            i.Shape = ImageShape.Ellipse;
        });
        var dialFill = Ui.CreateElement("Dial Fill", dial.Transform);
        dialFill.Stretch();
        // Insets the fill by 16 on each side, so a 200-wide dial gets a 168-wide fill with a dark
        // ring showing round it.
        dialFill.OffsetMin = new Vector2(16f, 16f);
        dialFill.OffsetMax = new Vector2(-16f, -16f);
        dialFill.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = DemoLayout.StartButtonColor;
            i.Shape = ImageShape.Ellipse;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = 0;
            i.FillAmount = 0.7f;
        });
        var dialText = Ui.CreateElement("Dial Text", dial.Transform);
        dialText.Stretch();
        dialText.SceneObject.AddComponent<Text>(t =>
        {
            // Fixed text, not tied to the fill: change it together with the FillAmount of 0.7
            // above.
            t.Value = "70";
            t.FontSize = 56f;
            t.Color = Color.White;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Bold = true;
        });

        var music = new SceneObject("Music");
        music.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.Music;
            a.Loop = true;
            a.Volume = 0.3f;
        });
    }

    /// <summary>
    /// The background image doubles as the button's target graphic, and the label is a child
    /// stretched over it. The rect is returned so that the caller can add more to the button, as
    /// the start button does with its tween.
    /// </summary>
    private static RectTransform MakeButton(string name, Transform parent, Rect rect, Color color, string label, Action onClick)
    {
        var rt = TopLeft(name, parent, rect);
        var image = rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 28f;
        });
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        var text = Ui.CreateElement("Label", rt.Transform);
        text.Stretch();
        text.SceneObject.AddComponent<Text>(t =>
        {
            t.Value = label;
            t.FontSize = 52f;
            t.Color = Color.White;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Bold = true;
        });
        return rt;
    }

    // A rect placed like the layout is written (from the top left of the 1920×1080 canvas, y down)
    // but held to the nearest corner, so other window shapes keep it on screen.
    private static RectTransform TopLeft(string name, Transform parent, Rect rect)
    {
        var rt = Ui.CreateElement(name, parent);
        var reference = new Vector2(1920f, 1080f);
        // Canvas y runs upward while the layout's runs down, hence the subtraction from 1080. The
        // start button (60, 900, 380, 120) has its centre at (250, 120).
        var centre = new Vector2(rect.X + rect.Width * 0.5f, reference.Y - (rect.Y + rect.Height * 0.5f));
        // Each axis picks its nearer edge on its own, and a centre exactly halfway goes to the
        // right or top.
        var anchor = new Vector2(centre.X < reference.X * 0.5f ? 0f : 1f, centre.Y < reference.Y * 0.5f ? 0f : 1f);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // The offset is measured from the chosen corner. The start button keeps (250, 120) from
        // the bottom left; the dial, centred at (1760, 940), becomes (-160, -140) from the top
        // right.
        rt.AnchoredPosition = centre - anchor * reference;
        rt.SizeDelta = new Vector2(rect.Width, rect.Height);
        return rt;
    }

    private static Texture2D MakeBadge()
    {
        var t = new Texture2D(16, 16, "badge");
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                // Integer division groups the pixels into 4×4 squares, and the parity of the two
                // indices alternates them: (5, 2) gives 1 + 0, dark, and (5, 6) gives 1 + 1,
                // light.
                bool light = ((x / 4) + (y / 4)) % 2 == 0;
                t.SetPixel(x, y, light ? new Color32(255, 210, 63) : new Color32(38, 70, 83));
            }
        }
        // The hud draws these 16 pixels 44 units wide, and smoothing would blur the edges of the
        // squares.
        t.Smooth = false;
        t.Apply();
        return t;
    }
}
