/*
 * Builds a fixed pool of road arrows and one tall column under a single root, all switched off,
 * then hands them with the given route guide to the RouteArrows and StopBeacon components on that
 * root.
 */
using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>The guidance in the town: the arrows on the road ahead and the beacon over the next stop.</summary>
public static class GuidanceBuilder
{
    public const int ArrowCount = 14;

    private static readonly Material ArrowMaterial = new(Color.FromHex("#FCA311"), "route arrow") { Unlit = true, IgnoreFog = true };
    private static readonly Material BeaconMaterial = new(Color.White, "stop beacon") { Unlit = true, Transparent = true, IgnoreFog = true };

    public static void Build(RouteGuide guide)
    {
        var root = new SceneNode("Guidance");

        // A chevron lying on the road, pointing along +Z.
        var chevron = new ModelBuilder();
        // Half the bar's length times sin 35° is about 0.72, so from x = ±0.7 the two bars meet
        // near x = 0 at the front and spread towards the back.
        chevron.Box(new Vector3(-0.7f, 0f, 0f), new Vector3(0.55f, 0.02f, 2.5f), Quat.Euler(0f, 35f, 0f), Color.White);
        chevron.Box(new Vector3(0.7f, 0f, 0f), new Vector3(0.55f, 0.02f, 2.5f), Quat.Euler(0f, -35f, 0f), Color.White);
        var arrows = new Transform[ArrowCount];
        for (int i = 0; i < ArrowCount; i++)
        {
            // Build keeps the collected parts, so one builder serves all the arrows, each getting
            // its own combined mesh.
            var arrow = chevron.Build(root.Transform, "Route Arrow " + (i + 1), ArrowMaterial);
            arrow.SetActive(false);
            arrows[i] = arrow.Transform;
        }
        root.AddComponent<RouteArrows>(a =>
        {
            a.Guide = guide;
            a.Arrows = arrows;
        });

        var column = new ModelBuilder();
        // Centred at half its 120 height, the column has its foot at the object's origin.
        column.Box(new Vector3(0f, 60f, 0f), new Vector3(0.9f, 120f, 0.9f), Color.White);
        var beacon = column.Build(root.Transform, "Stop Beacon", BeaconMaterial);
        beacon.SetActive(false);
        root.AddComponent<StopBeacon>(b =>
        {
            b.Guide = guide;
            b.Column = beacon.Transform;
            b.Renderer = beacon.GetComponent<MeshRenderer>();
        });
    }
}
