using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Desktop;
using Kerbside.Game;

namespace Kerbside.Shots;

/// <summary>
/// The bus put down in lanes all over the town, seen from every camera and from free places low
/// in the street and high over the roofs; at each stop, with time stopped, one picture with
/// occlusion culling and one without. Leaving out only what is hidden, the two must be the same.
/// Pictures: the output's name with "-occlusion-NN-on.png" and "-off.png"; the triangles drawn
/// with and without go to the error stream, one line a stop.
/// </summary>
public static class OcclusionTour
{
    public const int Stops = 18;
    private const int Start = 45;
    private const int Every = 16;

    public static string Picture(string output, int stop, bool culling) =>
        $"{output}-occlusion-{stop:D2}-{(culling ? "on" : "off")}.png";

    public static ShotScript Script()
    {
        var script = new ShotScript(GameScenes.Play, Start + Stops * Every + 2);
        script.At(Start - 1, () => Game.Ui.SetControls(1));
        int culledTriangles = 0;
        for (int k = 0; k < Stops; k++)
        {
            int stop = k, at = Start + k * Every;
            script.At(at, () => GoTo(stop));
            // Time stopped and the chase camera held (it eases on in real time): the two pictures
            // differ only by the culling.
            script.At(at + 8, () =>
            {
                Time.TimeScale = 0f;
                if (DriveCarCamera1.instance is { } chase) chase.Enabled = false;
            });
            script.At(at + 11, h =>
            {
                h.WriteScreenshot(Picture(script.Output, stop, culling: true));
                culledTriangles = h.LastTriangles;
                Culling(false);
            });
            script.At(at + 13, h =>
            {
                h.WriteScreenshot(Picture(script.Output, stop, culling: false));
                Console.Error.WriteLine($"occlusion stop {stop}: {culledTriangles} triangles with culling, {h.LastTriangles} without");
                Culling(true);
                Time.TimeScale = 1f;
            });
        }
        return script;
    }

    private static void Culling(bool on)
    {
        foreach (var camera in Camera.AllCameras) camera.UseOcclusionCulling = on;
    }

    // Stops 0–3 the game's own views, 4 a free camera at eye height, 5 one over the roofs.
    private static void GoTo(int stop)
    {
        var watch = SceneObject.Find(TrafficBuilder.RootName)!.GetComponent<TrafficWatch>()!;
        var lanes = watch.Lanes!;
        var links = lanes.AlongLinks.ToList();
        int link = links[stop * 37 % links.Count];
        var a = lanes.Points[lanes.From[link]];
        var along = Vector3.Normalize(lanes.Points[lanes.To[link]] - a);
        var bus = Game.Mission.PlayerIns!;
        bus.Transform.SetPositionAndRotation(a + new Vector3(0f, 0.05f, 0f), Quat.LookRotation(along));
        var body = bus.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;

        int mode = stop % 6;
        var chase = DriveCarCamera1.instance;
        if (mode < 4)
        {
            if (chase is not null) chase.Enabled = true;
            Game.View(mode);
            return;
        }
        Game.View(1);
        if (chase is null) return;
        chase.Enabled = false;
        var random = new Random(stop);
        float angle = random.NextSingle() * MathF.Tau, distance = 8f + random.NextSingle() * 30f;
        float height = mode == 4 ? 1.7f + random.NextSingle() * 3f : 6f + random.NextSingle() * 40f;
        chase.Transform.Position = a + new Vector3(MathF.Cos(angle) * distance, height, MathF.Sin(angle) * distance);
        chase.Transform.LookAt(a + Vector3.UnitY + along * (random.NextSingle() * 40f));
    }
}
