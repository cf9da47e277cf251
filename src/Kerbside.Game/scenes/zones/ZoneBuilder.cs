using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// The zones of the town: the crash zone along the river (which also swallows debris pushed into
/// the water), spawners that bring a crowd at the plaza corner and parked cars on the quay to life
/// when the bus first passes, and the loose cones and crates with the places that clear them away.
/// </summary>
/// <remarks>
/// The bus is never meant to enter an <see cref="LoadUnLoad.TriggerType.Enter"/> zone on a road:
/// that ends the run. Spawners are Exit zones, armed in the scene so they fire on the first exit
/// only; the road gully is an Exit zone too, and so low that only wheels and debris reach it.
/// Both sit on the zones' layer, which sees the bus's sensor but not its hull ("body"), so passing
/// them is no crash report; only the river looks for the hull.
/// </remarks>
public static class ZoneBuilder
{
    public const float SpawnStep = 0.2f;

    /// <summary>How far above the road the gully reaches: well under the bus floor, over a cone's foot.</summary>
    public const float GullyTop = 0.12f;

    public static void Build(TownLayout town)
    {
        var root = new SceneNode("Zones");
        River(town, root.Transform);
        PlazaCrowd(town, root.Transform);
        QuayCars(town, root.Transform);
        SiteCones(town, root.Transform);
        QuayCrates(town, root.Transform);
    }

    private static void River(TownLayout town, Transform root)
    {
        var river = Box(root, "River Crash Zone", town.RiverZoneCenter, Quaternion.Identity, town.RiverZoneSize);
        river.AddComponent<LoadUnLoad>(z =>
        {
            z.ActiveTrigger = LoadUnLoad.TriggerType.Enter;
            z.DestroyActive = true;
        });
    }

    /// <summary>People waiting to cross at the plaza's south-east corner, once the bus has come past.</summary>
    private static void PlazaCrowd(TownLayout town, Transform root)
    {
        float half = TownGrid.Spacing * 0.5f;
        var corner = Junction(town, town.PlazaCenter + new Vector3(half, 0f, -half));
        var toPlaza = Flat(town.PlazaCenter - corner);
        var side = Vector3.Cross(Vector3.UnitY, toPlaza);
        // The rounded corner's paving, clear of the kerb and of the furniture along the sides.
        var centre = corner + toPlaza * 12.3f + new Vector3(0f, town.SidewalkHeight, 0f);
        var facing = Quat.LookRotation(-toPlaza);

        var templates = Templates(root, "Plaza Crowd Templates");
        Span<(float Side, float Back, float Turn)> spots =
            [(-1.6f, 0f, -12f), (-0.5f, 0.6f, 4f), (0.6f, -0.2f, 9f), (1.6f, 0.5f, -6f), (0.2f, 1.3f, 15f)];
        for (int k = 0; k < spots.Length; k++)
        {
            var (s, b, turn) = spots[k];
            PeopleFactory.Pedestrian(false, 60 + k, templates.Transform, centre + side * s + toPlaza * b,
                facing * Quat.Euler(0f, turn, 0f));
        }

        // Across both lanes of the plaza's east side, a little way up from the junction and clear of its crossing.
        var along = new Vector3(0f, 0f, MathF.Sign(town.PlazaCenter.Z - corner.Z));
        var zoneCentre = corner + along * (TownGrid.JunctionReach + 12f) + new Vector3(0f, 2f, 0f);
        Spawner(root, "Plaza Crowd Spawner", zoneCentre, Quat.LookRotation(along), new Vector3(town.RoadHalfWidth * 2f, 4f, 10f), templates);
    }

    /// <summary>Cars parked along the quay promenade in the west harbour, between its lamps.</summary>
    private static void QuayCars(TownLayout town, Transform root)
    {
        float quayZ = float.MinValue;
        foreach (var j in town.JunctionCenters) quayZ = MathF.Max(quayZ, j.Z);
        // The second junction from the west on the quay road; the promenade lamps stand every 24 m from the town's edge.
        var west = Junction(town, new Vector3(TownGrid.Line(1), 0f, quayZ));
        float kerb = west.Z + town.RoadHalfWidth;
        float y = town.SidewalkHeight;

        var templates = Templates(root, "Quay Car Templates");
        Span<(float Along, bool East)> cars = [(28.7f, true), (34.3f, false), (55.5f, true)];
        for (int k = 0; k < cars.Length; k++)
        {
            var (along, east) = cars[k];
            var foot = new Vector3(west.X + along, y, kerb + 1.3f);
            ZoneProps.ParkedCar(templates.Transform, foot, Quat.Euler(0f, east ? 90f : -90f, 0f), k * 2 + 1);
        }

        var zoneCentre = new Vector3(west.X + TownGrid.JunctionReach + 4f, 2f, west.Z);
        Spawner(root, "Quay Car Spawner", zoneCentre, Quat.Euler(0f, 90f, 0f), new Vector3(town.RoadHalfWidth * 2f, 4f, 7f), templates);
    }

    /// <summary>
    /// Cones knocked into the lane beside the building site; a gully past the site's end clears
    /// away whatever the bus pushes through it.
    /// </summary>
    private static void SiteCones(TownLayout town, Transform root)
    {
        var site = town.ConstructionSiteCenter;
        float siteNorth = site.Z + town.ConstructionSiteSize.Z * 0.5f;
        var road = Junction(town, new Vector3(site.X, 0f, siteNorth));
        // The lane beside the site is the one nearer to it.
        float laneZ = road.Z - MathF.Sign(road.Z - site.Z) * town.LaneWidth * 0.5f;
        float siteWest = site.X - town.ConstructionSiteSize.X * 0.5f;
        float siteEast = site.X + town.ConstructionSiteSize.X * 0.5f;

        var debris = new SceneNode("Site Debris", root);
        Span<(float Along, float Off, float Yaw)> cones = [(8f, 0.6f, 10f), (14f, -0.3f, 35f), (21f, 0.9f, 70f), (29f, 0.1f, 15f)];
        foreach (var (along, off, yaw) in cones)
            ZoneProps.Cone(debris.Transform, new Vector3(siteWest + along, 0f, laneZ + off), Quat.Euler(0f, yaw, 0f));

        var gully = Box(root, "Site Gully", new Vector3(siteEast + 6f, (GullyTop - 0.3f) * 0.5f, laneZ), Quaternion.Identity,
            new Vector3(1.5f, GullyTop + 0.3f, town.LaneWidth), GameLayers.Zones);
        gully.AddComponent<LoadUnLoad>(z =>
        {
            z.ActiveTrigger = LoadUnLoad.TriggerType.Exit;
            z.DestroyActive = true;
        });
    }

    /// <summary>Crates lost from a lorry on the street that runs at the railing gap; pushed on, they end in the river.</summary>
    private static void QuayCrates(TownLayout town, Transform root)
    {
        float gapX = HarbourBuilder.GapCenters[0];
        foreach (float g in HarbourBuilder.GapCenters)
        {
            if (MathF.Abs(g - town.PlazaCenter.X) < MathF.Abs(gapX - town.PlazaCenter.X)) gapX = g;
        }
        float quayZ = float.MinValue;
        foreach (var j in town.JunctionCenters) quayZ = MathF.Max(quayZ, j.Z);
        var end = Junction(town, new Vector3(gapX, 0f, quayZ));
        // The northbound lane is right of the centre line.
        float laneX = end.X + town.LaneWidth * 0.5f;

        var debris = new SceneNode("Quay Debris", root);
        Span<(float Back, float Off, float Yaw)> crates = [(18f, -0.4f, 12f), (19.5f, 0.7f, -20f), (24f, 0.1f, 40f)];
        foreach (var (back, off, yaw) in crates)
            ZoneProps.Crate(debris.Transform, new Vector3(laneX + off, 0f, end.Z - back), Quat.Euler(0f, yaw, 0f));
    }

    private static void Spawner(Transform root, string name, Vector3 centre, Quaternion rotation, Vector3 size, SceneNode templates)
    {
        var zone = Box(root, name, centre, rotation, size, GameLayers.Zones);
        zone.AddComponent<LoadUnLoad>(z =>
        {
            z.ActiveTrigger = LoadUnLoad.TriggerType.Exit;
            z.SpawnActive = true;
            z.SpawnContinue = true;
            z.SpawnTime = SpawnStep;
            z.GetList = templates;
        });
    }

    private static SceneNode Templates(Transform root, string name)
    {
        var holder = new SceneNode(name, root);
        holder.SetActive(false);
        return holder;
    }

    private static SceneNode Box(Transform root, string name, Vector3 centre, Quaternion rotation, Vector3 size, int layer = 0)
    {
        var zone = new SceneNode(name, root) { Layer = layer };
        zone.Transform.SetPositionAndRotation(centre, rotation);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = size;
        });
        return zone;
    }

    private static Vector3 Junction(TownLayout town, Vector3 near)
    {
        var best = Vector3.Zero;
        float bestDistance = float.MaxValue;
        foreach (var j in town.JunctionCenters)
        {
            float d = Vector2.DistanceSquared(new Vector2(j.X, j.Z), new Vector2(near.X, near.Z));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = j;
            }
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
