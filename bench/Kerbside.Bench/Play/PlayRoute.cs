using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Bench.Play;

/// <summary>
/// The fixed route both passes run, frame by frame: a start-up stretch, then each view in turn
/// from the same start pose, the bus driven forward at a steady crawl with the keys a player
/// uses. The scene loads as the game loads it, over frames while a loading screen would show;
/// frame numbers count from the frame that swapped it in.
/// </summary>
internal sealed class PlayRoute
{
    public const int StartupFrames = 120;
    public const int SettleFrames = 45;

    /// <summary>Frames watched after each level start at the end of the route.</summary>
    public const int LevelStartFrames = 90;
    private const float CrawlKmh = 18f;

    // The long street: the road along Z on the town's third line, its right lane, looking down its whole length.
    private static readonly Vector3 StreetStart = new(-120f + 1.75f, 0.3f, -255f);

    private readonly Action<Key, bool> setKey;
    private StandInLoad? standIns;

    // The sponsor card a camera change may bring up; the route closes it as a player would.
    private static SponsorBreak? sponsor;

    public PlayRoute(int measuredFrames, bool standIns, Action<Key, bool> setKey)
    {
        MeasuredFrames = measuredFrames;
        this.setKey = setKey;
        UseStandIns = standIns;
        Views =
        [
            new("chase", PlayStart.LevelSpawn, () => CameraView(1)),
            new("inside", PlayStart.LevelSpawn, () => CameraView(0)),
            new("top", PlayStart.LevelSpawn, () => CameraView(2)),
            new("cockpit", PlayStart.LevelSpawn, () => CameraView(3)),
            new("wheel", PlayStart.LevelSpawn, () => CameraView(4)),
            new("orbit far", PlayStart.LevelSpawn, OrbitFarthest),
            new("street", PlayStart.LongStreet, () => CameraView(1)),
        ];
    }

    public int MeasuredFrames { get; }
    public bool UseStandIns { get; }
    public PlayView[] Views { get; }
    public int TotalFrames => ViewsEnd + LevelStarts.Length * LevelStartFrames;

    /// <summary>After the views: the level started again as the failure panels' Retry does, then the next level.</summary>
    public static readonly (string Name, Action<MissionManager> Start)[] LevelStarts =
    [
        ("Retry", static game => game.Retry()),
        ("next level", static game => game.NextLevel()),
    ];

    private int ViewsEnd => StartupFrames + Views.Length * (SettleFrames + MeasuredFrames);

    /// <summary>Whether a frame settles a view just switched to (the camera change).</summary>
    public bool SwitchesCamera(int frame)
    {
        int f = frame - StartupFrames;
        return f >= 0 && frame < ViewsEnd && f % (SettleFrames + MeasuredFrames) < SettleFrames;
    }

    /// <summary>The level start a frame follows, or -1.</summary>
    public int LevelStartOf(int frame) => frame < ViewsEnd || frame >= TotalFrames ? -1 : (frame - ViewsEnd) / LevelStartFrames;

    /// <summary>Progress the player would have chosen: level 1 of the route mode, and the 3D resolution option.</summary>
    public static void Prepare(Runtime runtime, int worldScale)
    {
        runtime.MakeCurrent();
        runtime.Store.SetInt(StoredKeys.WorldScale, worldScale);
        runtime.Store.SetInt(StoredKeys.StartLevel, 0);
        runtime.Store.SetInt(StoredKeys.FreeModeOn, 0);
        GameScenes.Register();
        sponsor = SponsorBreak.Install();
        SceneManager.LoadSceneAsync(GameScenes.Play);
    }

    /// <summary>Whether the gameplay scene has taken over (it has, after the frame that swapped it in).</summary>
    public static bool Loaded => SceneManager.ActiveScene.Name == GameScenes.Play;

    /// <summary>The view a frame is measured for, or -1 (start-up and settling frames).</summary>
    public int MeasuredView(int frame)
    {
        int f = frame - StartupFrames;
        if (f < 0) return -1;
        int span = SettleFrames + MeasuredFrames;
        int view = f / span;
        if (view >= Views.Length) return -1;
        return f % span >= SettleFrames ? view : -1;
    }

    /// <summary>Whether a frame is the last measured one of its view (where the screenshot is taken).</summary>
    public bool LastOfView(int frame)
    {
        int f = frame - StartupFrames;
        int span = SettleFrames + MeasuredFrames;
        return f >= 0 && f % span == span - 1 && f / span < Views.Length;
    }

    /// <summary>After frame <paramref name="frame"/> ran: sets up what the next frame needs.</summary>
    public void AfterFrame(int frame)
    {
        int next = frame + 1;
        if (next == 1 && UseStandIns) standIns = StandInLoad.Build();
        int f = next - StartupFrames;
        int span = SettleFrames + MeasuredFrames;
        if (f >= 0 && f % span == 0 && f / span < Views.Length) Begin(Views[f / span]);
        if (next >= ViewsEnd && (next - ViewsEnd) % LevelStartFrames == 0 && LevelStartOf(next) is >= 0 and var start)
        {
            LeaveOrbit();
            if (MissionManager.instance is { } game) LevelStarts[start].Start(game);
        }
        if (sponsor is { Showing: true }) sponsor.Close();
        Drive();
    }

    private void Begin(PlayView view)
    {
        var game = MissionManager.instance;
        var bus = game?.PlayerIns;
        if (game is null || bus is null) return;
        LeaveOrbit();
        Vector3 position;
        Quaternion rotation;
        if (view.Start == PlayStart.LongStreet)
        {
            position = StreetStart;
            rotation = Quaternion.Identity;
        }
        else
        {
            var spawn = game.SpawnPoint[Math.Clamp(game.LevelNum, 0, game.SpawnPoint.Count - 1)].Transform;
            position = spawn.Position;
            rotation = spawn.Rotation;
        }
        bus.Transform.SetPositionAndRotation(position, rotation);
        if (bus.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        standIns?.PlaceAround(position, rotation);
        // Time enough for the view, however slowly frames come: the route measures, it does not race the clock.
        if (game.GTime is { } clock && clock.minutes < 5f) clock.minutes = 5f;
        view.Enter();
    }

    private void Drive()
    {
        var driver = MissionManager.instance?.PlayerIns?.GetComponent<VehicleController>();
        setKey(Key.W, driver is not null && driver.Speed < CrawlKmh);
    }

    // 0 inside, 1 chase, 2 top, 3 cockpit, 4 wheel: the camera key's order, reached in one press.
    private static void CameraView(int view)
    {
        var rig = DriveCamManager1.Instance;
        if (rig is null) return;
        rig.cameraChangeCount = view == 0 ? 6 : view - 1;
        rig.ChangeCamera();
    }

    private static void OrbitFarthest()
    {
        CameraView(1);
        var look = DriveCamManager1.Instance?.GetComponent<LookAroundControl>();
        if (look is null || look.Looking) return;
        look.Toggle();
        if (look.Orbit is { } orbit)
        {
            orbit.distance = orbit.maxDistance;
            orbit.m_orbitDistance = orbit.maxDistance;
        }
    }

    private static void LeaveOrbit()
    {
        var look = DriveCamManager1.Instance?.GetComponent<LookAroundControl>();
        if (look is { Looking: true }) look.Toggle();
    }
}
