using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// "HomeStart": the home menu over a showroom where the roster's buses stand in a row; the garage
/// camera glides from bus to bus; the mode page, the level grid, options and the free-cash screens.
/// </summary>
public static class HomeScene
{
    public static IEnumerable<float> Build(Scene scene) => Build(scene, BusCatalog.All, LevelCatalog.Catalogue());

    /// <summary>The home scene over another roster or level catalogue than the game's own.</summary>
    public static IEnumerable<float> Build(Scene scene, IReadOnlyList<BusDesign> designs, GameLevels levels)
    {
        if (AdEmpty.Instance is null) AdObjectBuilder.Build();
        Showroom.Build(designs.Count);
        yield return 0.3f;

        var buttons = new VehicleButtons();
        var roster = new SceneNode("Vehicle Manager").AddComponent<VehicleManager>();
        var views = new List<SceneNode>();
        var pivots = new List<Transform>();
        var buses = new SceneNode("Display");
        for (int i = 0; i < designs.Count; i++)
        {
            var bus = BusFactory.Build(designs[i], buttons, buses.Transform);
            var spot = new Vector3(Showroom.SpotX(i, designs.Count), 0f, 0f);
            bus.Root.Transform.SetPositionAndRotation(spot, Quat.Euler(0f, 150f, 0f));
            bus.Body.IsKinematic = true;
            bus.Driver.Enabled = false;
            bus.Manager.SteerDraw = false;
            foreach (var sound in bus.Root.GetComponents<AudioSource>()) sound.PlayOnAwake = false;
            roster.vehicles.Add(bus.Root);
            roster.VehicleRef.Add(bus.Driver);

            // A three-quarter view of the front and the door side.
            var view = new SceneNode("Garage View " + (i + 1));
            var facing = bus.Root.Transform;
            view.Transform.Position = spot + facing.Forward * 10f + facing.Right * 8f + new Vector3(0f, 2.8f, 0f);
            view.Transform.LookAt(spot + facing.Forward * 1.5f + new Vector3(0f, 1.4f, 0f));
            views.Add(view);
            // The mouse orbit turns round the point the view looks at, so the first turn does not jump.
            var pivot = new SceneNode("Orbit Pivot", bus.Root.Transform);
            pivot.Transform.LocalPosition = new Vector3(0f, 1.4f, 1.5f);
            pivots.Add(pivot.Transform);
        }
        yield return 0.6f;

        var start = new SceneNode("Start View");
        start.Transform.Position = new Vector3(-30f, 9f, -34f);
        start.Transform.LookAt(new Vector3(0f, 1.5f, 0f));

        var rig = new SceneNode("Garage Camera");
        rig.Transform.SetPositionAndRotation(start.Transform.Position, start.Transform.Rotation);
        var animator = rig.AddComponent<Animator>();
        var clip = rig.AddComponent<SinglePlayer>(s => s.animator = animator);
        var wide = new SceneNode("Start Camera", rig.Transform) { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.FarClip = 600f;
        });
        var close = new SceneNode("Bus Camera", rig.Transform) { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45f;
            c.FarClip = 600f;
            c.Enabled = false;
        });
        var orbit = close.SceneObject.AddComponent<MouseOrbitZoom>(o =>
        {
            o.zoomMin = 6f;
            o.zoomMax = 24f;
        });
        rig.AddComponent<GarageCameraRig>(r =>
        {
            r.animator = animator;
            r.Views = views.ToArray();
            r.StartCamera = wide;
            r.Orbit = orbit;
            r.Pivots = pivots.ToArray();
        });

        var gameObject = new SceneNode("Game");
        var music = SceneParts.Music();
        var game = gameObject.AddComponent<MissionManager>(m =>
        {
            m.VManager = roster;
            m.UIButtons = buttons;
            m.BGSound = music;
            m.GMissionLevels = [levels];
            m.StartPlayScene = true;
            m.GarageVehicle = [.. roster.vehicles];
            m.GarageView = views.ToArray();
            m.SpawView = start;
            m.CameraObject = rig;
            m.GarageCamera1 = wide;
            m.GarageCameraV2 = close;
            m.SPlayer = clip;
            m.VehiclePrise = BusCatalog.Prices(designs);
            m.VehicleBars = BusCatalog.Bars(designs);
            // The start view's number must be one no bus of the roster has.
            m.StartViewNum = Math.Max(m.StartViewNum, designs.Count);
        });

        var canvas = UiKit.Canvas("Canvas");
        var ui = canvas.AddComponent<UIManager>(u =>
        {
            u.StartPanel = 0;
            u.GamePanel = 5;
            u.ActiveScene = TriggerType.Walcome;
            u.Coin1 = 300f;
            u.Coin2 = 500f;
            u.Coin3 = 800f;
            u.url1 = "https://kerbside.example/";
            u.url2 = "https://kerbside.example/rate";
            u.url3 = "https://kerbside.example/games";
        });
        // The home screen's own controller owns the home menu, How to play, the options, the
        // loading screen and the exit prompt; the mode page, the level grid and the garage are the
        // panel controller's, whose places of the others stay empty.
        var home = canvas.AddComponent<HomeManager>(h =>
        {
            h.GameCurrencyF = game.GameCurrency;
            for (int i = 0; i < Panels.HomeScreen.Count; i++) h.CanvasPanel.Add(null);
        });
        var panels = new PanelBuilder(ui, game, canvas.Transform) { Home = home };
        panels.BuildHomeMenu();
        panels.BuildModePage();
        panels.BuildGarage(designs);
        panels.BuildLevelPage(() => ui.SetPanel(Panels.Mode));
        panels.BuildHomeLoading();
        panels.BuildHomeInfo();
        panels.BuildHomeOptions();
        panels.BuildEarnScreens();
        panels.BuildEarnFreePrompt();
        panels.BuildHomeExit();
        panels.FillPlaceholders();
        DebugOverlayBuilder.Build();
        yield return 1f;
    }
}
