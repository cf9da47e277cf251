using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Playthrough;

/// <summary>
/// One level played with one bus as a player would: chosen through the stored keys, driven
/// from the spawn onto the pick-up pin, the door opened and closed with E, then driven to the
/// drop pin, every move by keys along the route line's points.
/// </summary>
public sealed class Playthrough : IDisposable
{
    private const int FrameLimit = 60 * 60 * 10;
    private const int DriveSeed = 12;

    private readonly HeadlessHost host;
    private readonly string dataDirectory;
    private readonly int level;
    private readonly int busIndex;
    private int frames;
    private RouteDriver? driver;

    public Playthrough(int level, int busIndex)
    {
        this.level = level;
        this.busIndex = busIndex;
        dataDirectory = Path.Combine(Path.GetTempPath(), "kerbside-playthrough-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new HostOptions { DataDirectory = dataDirectory, PrintLog = false });
        var store = host.Runtime.Store;
        store.SetInt(StoredKeys.SelectBus, busIndex);
        store.SetInt(StoredKeys.Bus(busIndex), 1);
        store.SetInt(StoredKeys.StartLevel, level);
        store.SetInt(StoredKeys.FreeModeOn, 0);
        store.Save();
    }

    public sealed record Outcome(int Level, string Bus, bool Completed, string Reason, float Seconds, float Limit, float Health, float Boarding)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"level {Level + 1,2}  {Bus,-20} {(Completed ? "complete" : "FAILED: " + Reason)}  {Seconds,6:0.0} s of {Limit,4:0} s  health {Health,3:0}  boarding {Boarding,4:0.0} s");
    }

    public Outcome Run()
    {
        var spec = BusCatalog.All[busIndex];
        // Traffic and walkers draw from the engine's shared generator: one seed a drive, the same town every run.
        Rng.Seed(DriveSeed + level * 100 + busIndex);
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Play);
        Frames(90);
        var game = MissionManager.instance ?? throw new InvalidOperationException("no game controller");
        var bus = game.PlayerIns ?? throw new InvalidOperationException("no bus");
        var manager = bus.GetComponent<ManagerOnTruck>()!;
        var guide = game.GetComponent<RouteGuide>() ?? throw new InvalidOperationException("no route guide");
        float limit = game.GMissionLevels[game.LevelType].MissionIndex[level].Timers;
        float boarding = float.NaN;
        // The level's time runs from its start: what the countdown has used.
        float Used() => limit - (game.GTime!.minutes * 60f + MathF.Max(0f, game.GTime.seconds));
        Outcome Fail(string reason) => new(level, spec.Name, false, reason, Used(), limit, manager.healthPoint, boarding);

        if (game.LevelNum != level) return Fail($"the scene started level {game.LevelNum + 1}");
        // The town as a player meets it: the thirty traffic cars and the sidewalk walkers. Alone
        // leaves the streets to the bus, to tell a route's own trouble from the town's.
        if (Alone || NoWalkers) SceneObject.Find("Pedestrians")?.SetActive(false);
        if (Alone) SceneObject.Find(TrafficBuilder.RootName)?.SetActive(false);
        var driver = new RouteDriver(bus, spec, host.Script);
        this.driver = driver;
        var pick = game.Levels[level].Transform.Find("Pick Pin")!.SceneObject.GetComponent<DropPinTrigger>()!;
        if (!Drive(driver, guide, () => pick.CallDone)) return Fail("did not stop on the pick-up pin");

        var ui = UIManager.Instance!;
        Tap(Key.E);
        int doorOpened = frames;
        if (!Until(() => Showing(Panels.Drop) || Failed(game), 60 * 90)) return Fail("the passengers did not all board");
        boarding = (frames - doorOpened) / 60f;
        if (Failed(game)) return Fail(FailureText() + " while boarding");
        Tap(Key.E);
        Frames(30);

        if (!Drive(driver, guide, () => Showing(Panels.Complete) || Failed(game)))
            return Fail($"did not stop on the drop pin ({driver.Remaining:0.0} m left)");
        if (Failed(game)) return Fail(FailureText());
        return new Outcome(level, spec.Name, true, "", Used(), limit, manager.healthPoint, boarding);
    }

    private static bool Failed(MissionManager game) => game.GTime!.failed || Time.TimeScale == 0f && !game.MissionActive;

    private static bool Showing(int panel) => UIManager.Instance?.PanelList[panel] is { ActiveInHierarchy: true };

    private static string FailureText()
    {
        foreach (var (panel, text) in (ReadOnlySpan<(int, string)>)[(Panels.TimeOut, "time ran out"), (Panels.Wrecked, "the bus is wrecked"),
            (Panels.Crashed, "a crash zone"), (Panels.Passkill, "a person was hit"), (Panels.Labourkill, "a road worker was hit")])
        {
            if (Showing(panel)) return text;
        }
        return "the run stopped";
    }

    /// <summary>Follows the route line until the bus stands at its end and <paramref name="arrived"/> holds.</summary>
    private bool Drive(RouteDriver driver, RouteGuide guide, Func<bool> arrived)
    {
        int version = -1;
        while (frames < FrameLimit)
        {
            if (arrived()) break;
            if (!guide.HasRoute)
            {
                Frames(1);
                continue;
            }
            if (guide.Version != version)
            {
                version = guide.Version;
                driver.Follow([.. guide.Points]);
            }
            if (driver.Step() && !arrived())
            {
                // Standing at the end: give the pin a moment to count the wheels.
                if (Until(arrived, 120)) break;
                return false;
            }
            Frames(1);
        }
        driver.Release();
        return arrived();
    }

    private void Tap(Key key)
    {
        host.Script.Press(key);
        Frames(2);
        host.Script.Release(key);
        Frames(2);
    }

    private bool Until(Func<bool> condition, int maxFrames)
    {
        for (int k = 0; k < maxFrames; k++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    /// <summary>Where the bus is every two seconds, on standard error, to see why a run went wrong.</summary>
    public bool Trace { get; init; }

    /// <summary>The streets to the bus alone: no traffic cars, no sidewalk walkers.</summary>
    public bool Alone { get; init; }

    /// <summary>Traffic on, the sidewalk walkers off.</summary>
    public bool NoWalkers { get; init; }

    private static string Near(SceneObject bus)
    {
        var names = new List<string>();
        foreach (var c in Physics.OverlapSphere(bus.Transform.Position + bus.Transform.Forward * 6f + Vector3.UnitY, 2.5f))
        {
            if (c.SceneObject.Name is "Ground" or "Sidewalk" || c.IsTrigger) continue;
            if (c.AttachedRigidbody?.SceneObject == bus) continue;
            names.Add($"{c.SceneObject.Name}@{c.Transform.Position.X:0.0},{c.Transform.Position.Z:0.0} yaw {c.Transform.EulerAngles.Y:0} v {c.AttachedRigidbody?.Velocity.Length() ?? 0f:0.0}");
        }
        foreach (var person in SceneObject.FindObjectsWithTag(GameTags.Civilian).Concat(SceneObject.FindObjectsWithTag(GameTags.Labour)))
        {
            var local = bus.Transform.InverseTransformPoint(person.Transform.Position);
            if (!person.ActiveInHierarchy || local.Length() >= 16f) continue;
            var agent = person.GetComponent<NavMeshAgent>();
            string state = agent is null ? "" : (agent.IsTurningBack ? "B" : agent.IsGivingWay ? "G" : agent.hasPath ? "W" : "S");
            if (agent?.Graph is { } graph && graph.Nearest(person.Transform.Position) is { Edge: >= 0 } on && graph.Edge(on.Edge).IsCrossing) state += "z";
            if (agent is not null) state += $"v{agent.velocity.Length():0.0}";
            names.Add($"person{state}@{local.X:0.0},{local.Z:0.0}({person.Transform.Position.X:0.0},{person.Transform.Position.Z:0.0})");
        }
        return string.Join(" ", names);
    }

    private void Frames(int n)
    {
        for (int k = 0; k < n; k++)
        {
            host.Step();
            frames++;
            if (Trace && frames % 120 == 0 && MissionManager.instance?.PlayerIns is { } bus)
            {
                var p = bus.Transform.Position;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{frames / 60f,6:0}s  at {p.X,7:0.0} {p.Z,7:0.0}  {bus.GetComponent<VehicleController>()!.Speed,5:0.0} km/h  health {bus.GetComponent<ManagerOnTruck>()!.healthPoint} yaw {bus.Transform.EulerAngles.Y:0.0} steer {bus.GetComponent<VehicleController>()!.Wheels[0].SteerAngle:0.0} {driver?.Holding} near {Near(bus)}"));
            }
        }
    }

    public void Dispose()
    {
        host.Dispose();
        try
        {
            Directory.Delete(dataDirectory, true);
        }
        catch (IOException)
        {
        }
    }
}
