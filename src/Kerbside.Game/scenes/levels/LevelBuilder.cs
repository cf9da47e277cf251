/*
 * Lays out the playable routes as scene nodes and ties them to the mission records. Build calls
 * PlanRoutes to turn the catalogue's stop names into indices into the town's stops, then makes a
 * level, a spawn point and a waiting group for each route, all at the same index as the plan and
 * the missions array. It also writes each mission's pick-up and drop transforms. Levels and
 * waiting groups are left inactive, for other code to switch on. Pin draws both the pick-up pins
 * and the drop pin, and DropMarker makes the one drop template that serves the whole set.
 */
using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// Puts the twenty routes into the town: for each, a level object with its pick-up pin, waiting
/// passengers and a checkpoint, a spawn point behind the pick-up stop, a decorative waiting group,
/// and the drop point at the drop stop; plus the drop-marker template with the drop pin, the drop
/// area and its standing spots.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Pin size in metres, shared by the trigger box, the painted pad and its rim; the drop area
    /// uses the length too.
    /// </summary>
    public const float PinLength = 17f;
    public const float PinWidth = 3.3f;
    // The bus starts in its lane past the junction's crossing, with the stop just ahead.
    private const float SpawnBack = 18f;

    /// <summary>
    /// Levels, SpawnPoints, WaitingGroups and Plan run in parallel: entry i of each belongs to
    /// route i.
    /// </summary>
    public sealed record Result(List<SceneNode> Levels, List<SceneNode> SpawnPoints, List<SceneNode> WaitingGroups,
        SceneNode DropMarker, IReadOnlyList<LevelDef> Plan);

    /// <summary>
    /// Fills in DropPoint and PickUpPoint on the caller's missions, so the array needs at least as
    /// many entries as the catalogue has routes.
    /// </summary>
    public static Result Build(TownLayout town, Missions[] missions, Transform? parent)
    {
        var root = new SceneNode("Levels", parent);
        var plan = PlanRoutes(town);
        var levels = new List<SceneNode>();
        var spawns = new List<SceneNode>();
        var groups = new List<SceneNode>();
        for (int i = 0; i < plan.Count; i++)
        {
            var def = plan[i];
            var pick = town.Stops[def.PickStop];
            var drop = town.Stops[def.DropStop];
            var forward = Vector3.Transform(Vector3.UnitZ, pick.PinRotation);

            var level = new SceneNode("Level " + (i + 1), root.Transform);
            var pickPin = Pin(level.Transform, "Pick Pin", pick.PinPosition, pick.PinRotation, TriggerPoint.Pick);

            // The walking passengers come to life when the bus leaves the start of the route, after
            // the level reset that clears every walking passenger.
            var templates = new SceneNode("Passenger Templates", level.Transform);
            templates.SetActive(false);
            var side = Vector3.Transform(Vector3.UnitZ, pick.WaitingRotation);
            // Points along the row of waiting people, at right angles to the way they face.
            var along = Vector3.Cross(Vector3.UnitY, side);
            for (int p = 0; p < def.Passengers; p++)
            {
                // Centres the row on the waiting position, 0.9 apart, with every second person
                // half a metre back. Four passengers stand at -1.35, -0.45, 0.45 and 1.35.
                var spot = pick.WaitingPosition + along * ((p - (def.Passengers - 1) * 0.5f) * 0.9f) - side * (p % 2 * 0.5f);
                // The step of 7 per level keeps this number different for each passenger of each
                // route, as long as a route has no more than seven.
                PeopleFactory.Passenger(i * 7 + p, templates.Transform, spot, pick.WaitingRotation);
            }
            var spawner = new SceneNode("Passenger Spawner", level.Transform) { Layer = GameLayers.Zones };
            // The box is centred on the spawn point and covers 11 to 25 metres behind the pin. A
            // bus placed there starts inside, so driving off is what sets off the exit trigger.
            spawner.Transform.SetPositionAndRotation(pick.PinPosition - forward * SpawnBack + Vector3.UnitY * 2f, pick.PinRotation);
            spawner.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(7f, 4f, 14f);
            });
            var zone = spawner.AddComponent<LoadUnLoad>(z =>
            {
                z.ActiveTrigger = LoadUnLoad.TriggerType.Exit;
                z.SpawnActive = true;
                z.SpawnContinue = true;
                z.GetList = templates;
                z.ReuseCopies = true;
            });
            level.AddComponent<RouteStop>(r =>
            {
                r.Spawner = zone;
                r.Pin = pickPin.GetComponent<DropPinTrigger>();
                // Must match the number of templates made above, which comes from the same figure.
                r.Passengers = def.Passengers;
            });
            var checkpoint = new SceneNode("Checkpoint", level.Transform) { Tag = GameTags.CheckPoint };
            // 28 metres beyond the pin, so the bus reaches it only after passing the stop.
            checkpoint.Transform.SetPositionAndRotation(pick.PinPosition + forward * 28f + Vector3.UnitY * 2f, pick.PinRotation);
            checkpoint.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(7f, 4f, 2f);
            });
            level.SetActive(false);
            levels.Add(level);

            var spawn = new SceneNode("Spawn " + (i + 1), root.Transform);
            // Lifted 5 cm so the wheels do not start inside the road.
            spawn.Transform.SetPositionAndRotation(pick.PinPosition - forward * SpawnBack + Vector3.UnitY * 0.05f, pick.PinRotation);
            spawns.Add(spawn);

            var group = new SceneNode("Stop Crowd " + (i + 1), root.Transform);
            // Stands 2.5 along from the middle of the row. Five passengers reach only 1.8, so
            // nobody overlaps.
            var decor = PeopleFactory.Pedestrian(false, i + 40, group.Transform, pick.WaitingPosition - along * 2.5f, pick.WaitingRotation);
            // Clears the tag so that searches by tag do not count this decorative figure.
            decor.Tag = SceneNode.Untagged;
            group.SetActive(false);
            groups.Add(group);

            // Hangs on the root, not on the level, so it stays active while the level is switched
            // off.
            var dropPoint = new SceneNode("Drop Point " + (i + 1), root.Transform);
            dropPoint.Transform.SetPositionAndRotation(drop.PinPosition, drop.PinRotation);
            missions[i].DropPoint = dropPoint.Transform;
            missions[i].PickUpPoint = level.Transform;
        }
        var marker = DropMarker(root.Transform);
        return new Result(levels, spawns, groups, marker, plan);
    }

    /// <summary>Each level's pick-up and drop stop among the town's stops, with its figures from the catalogue.</summary>
    public static IReadOnlyList<LevelDef> PlanRoutes(TownLayout town)
    {
        var plan = new List<LevelDef>();
        for (int i = 0; i < LevelCatalog.Count; i++)
        {
            var (pick, drop) = LevelCatalog.Stops(i);
            int pickStop = IndexOf(town, pick.Name), dropStop = IndexOf(town, drop.Name);
            plan.Add(new LevelDef(i, pickStop, dropStop, LevelCatalog.PassengerCount(i), LevelCatalog.Cash(i), LevelCatalog.Experience(i),
                LevelCatalog.Seconds(i), LevelCatalog.Distance(i), SpawnBack));
        }
        return plan;
    }

    /// <summary>
    /// Finds a stop by exact, case-sensitive name; the first match wins. A name missing from the
    /// town throws, so a misspelt route stops the build instead of sending the bus to a wrong stop.
    /// </summary>
    private static int IndexOf(TownLayout town, string street)
    {
        for (int s = 0; s < town.Stops.Count; s++)
        {
            if (town.Stops[s].Street == street) return s;
        }
        throw new ArgumentException($"the town has no stop \"{street}\"", nameof(street));
    }

    /// <summary>
    /// Builds a pin around its own origin: a trigger box standing on the ground, a coloured pad, a
    /// white rim and a raised sign. The DropPinTrigger has to be added before PinOutline, which
    /// looks it up.
    /// </summary>
    private static SceneNode Pin(Transform parent, string name, Vector3 position, Quaternion rotation, TriggerPoint type)
    {
        var pin = new SceneNode(name, parent);
        pin.Transform.SetPositionAndRotation(position, rotation);
        pin.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 1.2f, 0f);
            c.Size = new Vector3(PinWidth, 2.4f, PinLength);
        });
        pin.AddComponent<DropPinTrigger>(d => d.TriggerType = type);
        var color = type == TriggerPoint.Pick ? Color.FromHex("#3A86FF90") : Color.FromHex("#06D6A090");
        var pad = new ModelBuilder();
        pad.Box(new Vector3(0f, 0.03f, 0f), new Vector3(PinWidth, 0.02f, PinLength), color);
        pad.Build(pin.Transform, "Pad", PinMaterial);
        var rim = new ModelBuilder();
        const float edge = 0.22f;
        // The rim's top lies 2.5 cm above the pad's, so the two surfaces do not flicker. Each
        // strip is one edge width longer than the pad, which fills the corners.
        rim.Box(new Vector3(-PinWidth * 0.5f, 0.05f, 0f), new Vector3(edge, 0.03f, PinLength + edge), Color.White);
        rim.Box(new Vector3(PinWidth * 0.5f, 0.05f, 0f), new Vector3(edge, 0.03f, PinLength + edge), Color.White);
        rim.Box(new Vector3(0f, 0.05f, -PinLength * 0.5f), new Vector3(PinWidth + edge, 0.03f, edge), Color.White);
        rim.Box(new Vector3(0f, 0.05f, PinLength * 0.5f), new Vector3(PinWidth + edge, 0.03f, edge), Color.White);
        var outline = rim.Build(pin.Transform, "Outline", RimMaterial);
        pin.AddComponent<PinOutline>(o =>
        {
            o.Pin = pin.GetComponent<DropPinTrigger>();
            o.Renderer = outline.GetComponent<MeshRenderer>();
        });
        var beacon = new ModelBuilder();
        beacon.Box(new Vector3(0f, 0f, 0f), new Vector3(0.9f, 0.9f, 0.1f), color.WithAlpha(1f));
        beacon.Box(new Vector3(0f, -0.9f, 0f), new Vector3(0.12f, 1.1f, 0.12f), Color.FromHex("#E2E8F0"));
        var sign = beacon.Build(pin.Transform, "Beacon", Materials.Marker);
        // Raises the sign to 7 metres, where it shows above traffic.
        sign.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        sign.AddComponent<LookAtPoint>();
        return pin;
    }

    /// <summary>
    /// Both materials are shared by all pins, so changing one at run time changes every pin.
    /// </summary>
    private static readonly Material PinMaterial = new(Color.White, "pin") { Transparent = true, Unlit = true };
    private static readonly Material RimMaterial = new(Color.White, "pin rim") { Unlit = true };

    /// <summary>The drop marker: the drop pin, and beside the door side a drop area with standing spots on the sidewalk.</summary>
    private static SceneNode DropMarker(Transform parent)
    {
        // Templates wait under a hidden holder; their copies are top-level and awake.
        var templates = new SceneNode("Templates", parent);
        templates.SetActive(false);
        var marker = new SceneNode("Drop Marker", templates.Transform);
        Pin(marker.Transform, "Drop Pin", Vector3.Zero, Quaternion.Identity, TriggerPoint.Drop);
        var area = new SceneNode("Drop Area", marker.Transform);
        // Spans 1.6 to 3.1 sideways from the pin's centre. The pin ends at 1.65, so the two touch
        // without a gap.
        area.Transform.LocalPosition = new Vector3(2.35f, 1f, 0f);
        area.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(1.5f, 2f, PinLength);
        });
        var spots = new List<SceneNode>();
        for (int i = 0; i < 6; i++)
        {
            var spot = new SceneNode("Spot " + (i + 1), marker.Transform);
            // Two staggered columns at 4.6 and 5.3, stepping back from 5 to -0.5 along the pin.
            // The six spots cover the catalogue's largest load of five.
            spot.Transform.LocalPosition = new Vector3(4.6f + (i % 2) * 0.7f, 0.15f, 5f - i * 1.1f);
            // Turns the standing passengers to face the pin.
            spot.Transform.LocalRotation = Quat.Euler(0f, -90f, 0f);
            spots.Add(spot);
        }
        area.AddComponent<TriggerNext>(t =>
        {
            t.StopDrop = true;
            t.SittingPosition = spots;
        });
        return marker;
    }
}
