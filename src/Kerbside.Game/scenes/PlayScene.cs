using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// "Play(City)": the town, the roster's buses (one active), the catalogue's routes, people, zones, the
/// camera rig, the controllers and every gameplay screen.
/// </summary>
public static class PlayScene
{
    /// <summary>Where the shared generator starts when the town's cars and walkers are made.</summary>
    public const int TownLifeSeed = 1;

    public static IEnumerable<float> Build(Scene scene) => Build(scene, BusCatalog.All);

    public static IEnumerable<float> Build(Scene scene, IReadOnlyList<BusDesign> designs)
    {
        GameLayers.Apply();
        var town = TownBuilder.Build();
        yield return 0.35f;

        if (AdEmpty.Instance is null) AdObjectBuilder.Build();

        // The camera rig starts first, so the game controller's first camera change finds it ready.
        var rig = new SceneNode("Camera Rig") { Tag = Camera.MainCameraTag };
        rig.Transform.SetPositionAndRotation(town.DepotSpawnPosition + new Vector3(0f, 4f, -12f), town.DepotSpawnRotation);
        var camera = rig.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.NearClip = 0.3f;
            c.FarClip = 900f;
        });
        rig.AddComponent<DriveCarCamera1>(c => c.cam = camera);
        var orbit = rig.AddComponent<DriveCameraOrbit1>(o => o.Enabled = false);
        var switcher = rig.AddComponent<DriveCamManager1>();
        rig.AddComponent<LookAroundControl>(l =>
        {
            l.Switcher = switcher;
            l.Orbit = orbit;
        });

        var buttons = new VehicleButtons();
        var lastPosition = new SceneNode("Last Position");
        lastPosition.Transform.SetPositionAndRotation(town.DepotSpawnPosition, town.DepotSpawnRotation);
        var roster = new SceneNode("Vehicle Manager").AddComponent<VehicleManager>(v => v.ManageCamera = switcher);
        var buses = new SceneNode("Buses");
        foreach (var design in designs)
        {
            var bus = BusFactory.Build(design, buttons, buses.Transform);
            bus.Root.Transform.SetPositionAndRotation(town.DepotSpawnPosition, town.DepotSpawnRotation);
            bus.Manager.LastPosition = lastPosition;
            bus.Root.AddComponent<fallDown>(f => f.LastPosition = lastPosition);
            // With F3: how far the hull is from the pose a stuck bus is put back on.
            bus.Root.Transform.Find("body")!.SceneObject.AddComponent<ShowClosestPoint>(s => s.location = lastPosition.Transform);
            roster.vehicles.Add(bus.Root);
            roster.VehicleRef.Add(bus.Driver);
        }
        yield return 0.55f;

        var missions = LevelCatalog.Missions();
        var routes = LevelBuilder.Build(town, missions, null);
        yield return 0.7f;

        // The town's life draws from the shared generator from here on (the cars' wander as they
        // wake, their turns, the walkers): seeded, every drive through the town can be played again.
        Rng.Seed(TownLifeSeed);
        PeopleBuilder.Build(town);
        // The wanderers start first: their seeding of the shared generator also sets the walkers' paces.
        PigeonBuilder.Build(town);
        PedestrianBuilder.Build(town);
        var traffic = TrafficBuilder.Build(town);
        // The cars start switched off and wake near the bus at the next cycle window.
        new SceneNode("AI Manager").AddComponent<GameManager>(g => g.Entities = traffic.Cars.Select(c => c.SceneObject).ToList());
        ZoneBuilder.Build(town);
        DepotGateWiring.Wire(town);

        var freeSpawn = new SceneNode("Free Driving Spawn");
        freeSpawn.Transform.SetPositionAndRotation(town.DepotSpawnPosition, town.DepotSpawnRotation);

        var gameObject = new SceneNode("Game");
        var timer = gameObject.AddComponent<GameTimer>();
        var music = SceneParts.Music();
        var game = gameObject.AddComponent<MissionManager>(m =>
        {
            m.VManager = roster;
            m.GTime = timer;
            m.UIButtons = buttons;
            m.BGSound = music;
            m.GMissionLevels = [new GameLevels { LevelNo = LevelCatalog.Count, MissionIndex = missions }];
            m.Levels = routes.Levels;
            m.SpawnPoint = routes.SpawnPoints;
            m.FreeSpawn = freeSpawn;
            m.StopPassanger = routes.WaitingGroups;
            m.DropPrefeb = routes.DropMarker;
            m.LastPosition = lastPosition;
            m.LevelResetOn = true;
            m.VehiclePrise = BusCatalog.Prices(designs);
            m.VehicleBars = BusCatalog.Bars(designs);
        });
        gameObject.AddComponent<DesktopShortcuts>();
        var guide = gameObject.AddComponent<RouteGuide>(g => g.UseLanes(town.LaneWaypoints, town.LaneLinks));
        GuidanceBuilder.Build(guide);

        var canvas = UiKit.Canvas("Canvas");
        var ui = canvas.AddComponent<UIManager>(u =>
        {
            u.GamePanel = 5;
            u.ActiveScene = TriggerType.Play;
        });
        var panels = new PanelBuilder(ui, game, canvas.Transform);
        panels.BuildHud(buttons);
        panels.RouteMap?.DrawStreets(town);
        panels.BuildPause();
        panels.BuildComplete();
        panels.BuildFailures();
        panels.BuildPassengerSteps();
        panels.BuildLevelPage(() => ui.SetPanel(Panels.Complete));
        panels.BuildLoading();
        panels.BuildInfo();
        panels.BuildOptions(hudShowsScheme: true);
        panels.BuildEarnFreePrompt();
        panels.FillPlaceholders();
        DebugOverlayBuilder.Build();
        // The code the first frames run is compiled behind the loading screen (started at launch).
        while (!CodeWarmup.Wait(TimeSpan.FromMilliseconds(10))) yield return 0.99f;
        yield return 1f;
    }
}
