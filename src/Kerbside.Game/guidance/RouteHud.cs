using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// The guidance parts of the driving HUD: the step line under the timer and the Route page's
/// text, the distance to the next stop, and the time left beside the elapsed clock, amber under
/// 30 s and red under 10 s with a short warning each time it changes colour. Texts only change
/// when what they show changes, so a frame costs nothing.
/// </summary>
public sealed class RouteHud : Behaviour
{
    public const float AmberBelow = 30f;
    public const float RedBelow = 10f;

    public RouteGuide? Guide;
    public Text? Objective;
    public Text? StepDetail;
    public Text? Distance;
    public Text? TimeLeft;
    public SceneNode? TimeLeftBox;
    public AudioSource? Warning;
    public Color Normal = Color.White;
    public Color Amber = Color.FromHex("#F59E0B");
    public Color Red = Color.FromHex("#EF4444");

    [NotCopied] private readonly MetreTexts metres = new();
    [NotCopied] private SceneNode? levelOf;
    [NotCopied] private DropPinTrigger? pickPin;
    [NotCopied] private TriggerNext? seats;
    [NotCopied] private int warned;

    /// <summary>The step the HUD explains now.</summary>
    public RouteStep Step { get; private set; }

    /// <summary>Someone sits in the bus's seat area.</summary>
    public bool PassengersOnBoard => seats is { Passanger.Count: > 0 };

    /// <summary>Seconds left on the level's clock, or infinity when none runs.</summary>
    public float SecondsLeft { get; private set; } = float.PositiveInfinity;

    protected override void Update()
    {
        var game = MissionManager.instance;
        Step = game is null ? RouteStep.None : StepOf(game);
        Set(Objective, GuidanceTexts.Line(Step));
        UpdateDistance();
        UpdateTimeLeft(game);
    }

    /// <summary>The Route button: the page that says in full what to do now.</summary>
    public void ExplainStep()
    {
        var game = MissionManager.instance;
        Step = game is null ? RouteStep.None : StepOf(game);
        Set(StepDetail, GuidanceTexts.Detail(Step));
        UIManager.Instance?.SetPanel("Pick");
    }

    private RouteStep StepOf(MissionManager game)
    {
        var step = StepOnRoute(game);
        return step is RouteStep.ToPickUp or RouteStep.ToDrop && Guide is { BacksUp: true } ? RouteStep.BackUp : step;
    }

    private RouteStep StepOnRoute(MissionManager game)
    {
        if (game.FreeModeOn) return RouteStep.None;
        if (game.RouteComplete) return RouteStep.Done;
        if (game.LevelNum < 0 || game.LevelNum >= game.Levels.Count) return RouteStep.None;
        var level = game.Levels[game.LevelNum];
        if (level != levelOf)
        {
            levelOf = level;
            pickPin = level.GetComponent<RouteStop>()?.Pin;
        }
        var bus = game.PlayerIns;
        if (pickPin is { CallDone: false })
            return bus?.GetComponent<ManagerOnTruck>() is { DoorOn: true } ? RouteStep.DoorOffPin : RouteStep.ToPickUp;

        var manager = bus?.GetComponent<ManagerOnTruck>();
        seats = manager?.SeatArea;
        if (manager is { DoorOn: true }) return manager.Seated ? RouteStep.DoorOffDrop : RouteStep.Boarding;
        return seats is { Passanger.Count: > 0 } ? RouteStep.ToDrop : RouteStep.OpenDoor;
    }

    private void UpdateDistance()
    {
        if (Distance is null) return;
        bool show = Guide is { HasRoute: true } && Step is RouteStep.ToPickUp or RouteStep.DoorOffPin or RouteStep.DoorOffDrop or RouteStep.ToDrop or RouteStep.BackUp or RouteStep.OpenDoor;
        Set(Distance, show ? metres.Get(Guide!.Distance) : "");
    }

    private void UpdateTimeLeft(MissionManager? game)
    {
        var timer = game?.GTime;
        bool running = game is not null && timer is not null && !game.FreeModeOn && (timer.startCounter || game.RouteComplete);
        if (TimeLeftBox is not null && TimeLeftBox.ActiveSelf != running) TimeLeftBox.SetActive(running);
        if (!running)
        {
            SecondsLeft = float.PositiveInfinity;
            warned = 0;
            return;
        }
        float left = timer!.minutes * 60f + MathF.Max(0f, timer.seconds);
        // A level start or more time puts the clock back up: warn again when it next runs low.
        if (left > SecondsLeft + 1f || left >= AmberBelow) warned = 0;
        SecondsLeft = left;
        Set(TimeLeft, timer.timerText);
        if (TimeLeft is null) return;
        int band = game!.RouteComplete ? 0 : left < RedBelow ? 2 : left < AmberBelow ? 1 : 0;
        TimeLeft.Color = band switch
        {
            2 => Red,
            1 => Amber,
            _ => Normal,
        };
        if (band > warned)
        {
            warned = band;
            if (game.Sound) Warning?.Play();
        }
    }

    private static void Set(Text? label, string value)
    {
        if (label is not null && !ReferenceEquals(label.Value, value)) label.Value = value;
    }
}
