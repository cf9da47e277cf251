/*
 * Builds the gameplay scene's screens: the driving HUD, the pause card, the route result, the
 * failures and the passenger banners. The build methods make their nodes once, hand the changing
 * texts, bars and animations to Ui, Game or small components, and connect the buttons to Game and
 * Ui calls. BuildHud has to run before BuildFailures and BuildPassengerSteps, because it sets
 * routeHud, which the time-out card and the pick-up banner are tied to. It also fills in the
 * caller's VehicleButtons and leaves the HUD's two steering-scheme entries in hudScheme.
 */
using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

// The gameplay scene's screens: the driving HUD, pause, completion, failures and the passenger steps.
public sealed partial class PanelBuilder
{
    /// <summary>5: the driving HUD with pedals, steering buttons, read-outs and controls.</summary>
    public void BuildHud(VehicleButtons buttons)
    {
        // The HUD gets no background colour, so the road stays in view. What hangs on the top node
        // slides in with the bar; the door button, the read-outs, the map and the speed box hang
        // on the panel and stay put.
        var panel = NewPanel(Panels.Hud, "Game Panel");
        var top = Node(panel.Transform, "Top Bar");
        Ui.PlayPage.Add(SlideIn(top, new Vector2(0f, 220f), 0.3f));

        // The caption ends at 182 and the bar, 310 wide and 24 from the right, starts at 186. A
        // longer caption or a wider bar would make them touch.
        var health = Box(top.Transform, "Health Box", TopLeft, new Vector2(30f, -30f), new Vector2(520f, 96f), Shade, 30f);
        Label(health.Transform, "Caption", "HEALTH", Left, new Vector2(22f, 0f), new Vector2(160f, 50f), 30f, Paper, TextAnchor.MiddleLeft, bold: true);
        Ui.ComfortBar = Meter(health.Transform, "Health Bar", Right, new Vector2(-24f, 0f), new Vector2(310f, 30f), Go, 100f);

        // Level parts of the HUD that free driving hides (entry 0 keeps its place but cannot be pressed).
        var hud = panel.AddComponent<RouteHud>(r =>
        {
            // The route guide is looked up once, here. The stop pointer and the map take theirs
            // from hud.Guide, so the three follow the same route.
            r.Guide = Game.GetComponent<RouteGuide>();
            r.Normal = Paper;
            r.Amber = Amber;
            r.Red = Danger;
        });
        // Kept for BuildFailures and BuildPassengerSteps, which run later and need the same HUD.
        routeHud = hud;
        var levelBadge = Button(top.Transform, "Level Badge", "Route", TopLeft, new Vector2(570f, -30f), new Vector2(200f, 96f), Slate, hud.ExplainStep, 36f);
        // The clock spans 150 to either side of the middle. The time-left box is 180 wide around
        // 248 and so starts at 158, which leaves 8 between them.
        var timerBox = Box(top.Transform, "Timer Box", Top, new Vector2(0f, -30f), new Vector2(300f, 96f), Shade, 30f);
        Ui.TimeCountDown = Label(timerBox.Transform, "Time", "00 : 00", Center, Vector2.Zero, new Vector2(280f, 90f), 58f, Paper, bold: true);
        // The time left beside the elapsed clock.
        var leftBox = Box(top.Transform, "Time Left Box", Top, new Vector2(248f, -30f), new Vector2(180f, 96f), Shade, 30f);
        Label(leftBox.Transform, "Caption", GuidanceTexts.TimeLeftCaption, Top, new Vector2(0f, -4f), new Vector2(170f, 30f), 22f,
            Color.FromHex("#CBD5E1"), bold: true);
        hud.TimeLeft = Label(leftBox.Transform, "Time", "00 : 00", Bottom, new Vector2(0f, 6f), new Vector2(170f, 60f), 40f, Paper, bold: true);
        hud.TimeLeftBox = leftBox.SceneObject;
        // PlayOnAwake is off so that the warning does not sound as soon as the HUD appears; it
        // waits until it is played.
        hud.Warning = leftBox.SceneObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = GuidanceSounds.Warning;
            a.PlayOnAwake = false;
            a.Volume = 0.6f;
        });
        // A plate under the step line: white text alone is lost over a zebra seen from above.
        var objectivePlate = Box(top.Transform, "Objective Plate", Top, new Vector2(0f, -135f), new Vector2(760f, 50f), Shade, 25f);
        objectivePlate.RaycastTarget = false;
        // The step line is the plate's sibling, not its child, and is wider than it (900 against
        // 760). Hiding the plate alone would leave the text standing, so both are listed for free
        // driving below.
        var objective = Label(top.Transform, "Objective", GuidanceTexts.ToPickUp, Top, new Vector2(0f, -135f),
            new Vector2(900f, 50f), 32f, Paper);
        hud.Objective = objective;
        // Calls the same PassangerBoardOn as the "Close door" buttons on the passenger banners, so
        // a change to that call affects both.
        var door = HudButton(panel.Transform, ControlAction.Door, Right, new Vector2(-40f, 120f), new Vector2(200f, 110f), Amber, Game.PassangerBoardOn, 40f);
        // Read-outs, not buttons: the HUD's dark plates with a coloured edge, square-cornered, no fill colour.
        var pinHint = ReadOut(panel.Transform, "Pin Hint", "STOP", new Vector2(-40f, 250f), Sky);
        // The read-outs are 50 high and 70 apart, which leaves 20 between them and 50 from the
        // door button up to the lower one.
        var passengers = ReadOut(panel.Transform, "Passenger Badge", "PASSENGERS", new Vector2(-40f, 320f), Amber);
        var strip = Box(top.Transform, "Route Strip", Top, new Vector2(0f, -185f), new Vector2(600f, 10f), Amber, 5f);
        // Under the health box, clear of the step line in the middle.
        var levelName = Label(top.Transform, "Route Tip", "Pick up, then drop off", TopLeft, new Vector2(40f, -132f), new Vector2(420f, 40f), 28f, Paper, TextAnchor.MiddleLeft);
        // The map reads hud.Guide and sets hud.Distance, so the HUD component has to exist and
        // have its guide by now.
        var map = BuildRouteMap(panel.Transform, hud);
        var pointer = Box(panel.Transform, "Stop Pointer", Center, Vector2.Zero, new Vector2(80f, 80f), Amber, 0f);
        pointer.Sprite = ArrowTexture.Shared;
        pointer.RaycastTarget = false;
        // With the pivot in the middle, the arrow's position and rotation both refer to its centre
        // rather than to an edge.
        pointer.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        pointer.SceneObject.SetActive(false);
        // The component sits on the panel, not on the arrow. The arrow starts hidden, and a
        // component on it would go inactive with it and could not bring it back.
        panel.AddComponent<StopPointer>(p =>
        {
            p.Guide = hud.Guide;
            p.Arrow = pointer.RectTransform;
        });
        // A new read-out that only makes sense on a route belongs in this list, after the level
        // badge, which must stay the first one added here. Listing a parent covers its children:
        // the map's frame takes the distance box along.
        Game.FreeModeHideObject.AddRange([levelBadge.SceneObject, timerBox.SceneObject, objectivePlate.SceneObject, objective.SceneObject, door.SceneObject,
            pinHint.SceneObject, passengers.SceneObject, strip.SceneObject, levelName.SceneObject, leftBox.SceneObject, map]);

        // The four buttons run leftwards with 15 between them: this one takes 30 to 140 from the
        // right edge, the camera 155 to 285, the horn 300 to 450 and look-around starts at 465.
        HudButton(top.Transform, ControlAction.Back, TopRight, new Vector2(-30f, -30f), new Vector2(110f, 96f), Slate, Game.GamePause, 48f);
        // The camera manager is looked up when the button is pressed, not when the HUD is built.
        // If there is none at that moment, the press does nothing.
        HudButton(top.Transform, ControlAction.Camera, TopRight, new Vector2(-155f, -30f), new Vector2(130f, 96f), Sky,
            () => DriveCamManager1.Instance?.ChangeCamera(), 36f);
        HudButton(top.Transform, ControlAction.Horn, TopRight, new Vector2(-300f, -30f), new Vector2(150f, 96f), Slate, Game.PlayHorn, 36f);
        // As with the camera, the control is searched for at each press, and nothing happens if
        // the scene has none.
        HudButton(top.Transform, ControlAction.LookAround, TopRight, new Vector2(-465f, -30f), new Vector2(150f, 96f), Slate,
            () => SceneObject.FindComponent<LookAroundControl>()?.Toggle(), 36f);

        var speedBox = Box(panel.Transform, "Speed Box", Bottom, new Vector2(0f, 30f), new Vector2(340f, 130f), Shade, 30f);
        Ui.SpeedText = Label(speedBox.Transform, "Speed", "  0.0", Center, new Vector2(-30f, 8f), new Vector2(220f, 100f), 70f, Paper, TextAnchor.MiddleRight, bold: true);
        Label(speedBox.Transform, "Unit", "km/h", Right, new Vector2(-18f, -20f), new Vector2(90f, 40f), 28f, Color.FromHex("#CBD5E1"), TextAnchor.MiddleRight);
        // The gear read-out lives on the speed box but also gets the D label of the separate gear
        // button, set further down once that label exists.
        var gear = speedBox.SceneObject.AddComponent<GearReadout>();
        gear.Label = Label(speedBox.Transform, "Gear", "1", TopLeft, new Vector2(16f, -8f), new Vector2(60f, 50f), 36f, Amber, TextAnchor.MiddleLeft, bold: true);
        var gearToggle = Button(panel.Transform, "Gear Mode", "", Bottom, new Vector2(-250f, 40f), new Vector2(120f, 70f), Slate, Game.SetGear, 30f);
        var drive = Label(gearToggle.Transform, "D", "D", Center, Vector2.Zero, new Vector2(130f, 60f), 40f, Go, bold: true);
        var park = Label(gearToggle.Transform, "N", "N", Center, Vector2.Zero, new Vector2(130f, 60f), 40f, Danger, bold: true);
        // Both letters lie over the button and are wider than it (130 against 120), so they must
        // let presses through.
        drive.RaycastTarget = park.RaycastTarget = false;
        gear.DriveLabel = drive;
        park.SceneObject.SetActive(false);
        // D and N occupy the same spot and work as a pair: D is First and visible at the start, N
        // is Second and hidden.
        Game.CGear = new ToggleOption { First = drive.SceneObject, Second = park.SceneObject };

        var pedals = Node(panel.Transform, "Pedals");
        // The pedals are handed to the caller's VehicleButtons. Counted from the right edge, gas
        // takes 40 to 250, the brake 270 to 480, and the handbrake starts at 500 with boost 20
        // above it.
        buttons.Gas = Pedal(pedals.Transform, ControlAction.Gas, new Vector2(-40f, 40f), new Vector2(210f, 300f), Go);
        buttons.Brake = Pedal(pedals.Transform, ControlAction.Brake, new Vector2(-270f, 40f), new Vector2(210f, 220f), Danger);
        buttons.Handbrake = Pedal(pedals.Transform, ControlAction.Handbrake, new Vector2(-500f, 40f), new Vector2(170f, 130f), Slate);
        buttons.Boost = Pedal(pedals.Transform, ControlAction.Boost, new Vector2(-500f, 190f), new Vector2(170f, 110f), Sky);
        Ui.PlayPage.Add(SlideIn(pedals, new Vector2(700f, 0f), 0.35f, 0.05f));

        var steering = Node(panel.Transform, "Steering Buttons");
        // The zero position is not used here, because the last argument takes its place: the left
        // button lands at (40, 40) and the right one at (270, 40), with 30 between them.
        buttons.Left = Pedal(steering.Transform, ControlAction.SteerLeft, new Vector2(0f, 0f), new Vector2(200f, 200f), Slate, BottomLeft, new Vector2(40f, 40f));
        buttons.Right = Pedal(steering.Transform, ControlAction.SteerRight, new Vector2(0f, 0f), new Vector2(200f, 200f), Slate, BottomLeft, new Vector2(270f, 40f));
        var wheelHint = Label(panel.Transform, "Wheel Hint", "Drag the wheel to steer", BottomLeft, new Vector2(40f, 20f), new Vector2(600f, 40f), 26f,
            Color.FromHex("#E2E8F0"), TextAnchor.MiddleLeft);
        // Entry 3 shows with the wheel scheme, entry 4 with the buttons scheme (after the options page's three).
        hudScheme = [new ToggleOption { First = wheelHint.SceneObject }, new ToggleOption { First = steering }];

        // Starts hidden and is left in Game.RepositionObject, through which it can be shown when
        // the bus is stuck.
        var reposition = Button(panel.Transform, "Reposition", "Stuck? Back on the road", Center, new Vector2(0f, -150f), new Vector2(620f, 110f), Amber,
            Game.LastPointRepose, 40f);
        reposition.SceneObject.SetActive(false);
        Game.RepositionObject = reposition.SceneObject;
        // The pointer to the stop goes over every other control of the HUD.
        pointer.Transform.SetAsLastSibling();
    }

    /// <summary>The corner map with the way to the next stop and, under it, the distance left.</summary>
    private SceneNode BuildRouteMap(Transform panel, RouteHud hud)
    {
        var frame = Box(panel, "Route Map", TopRight, new Vector2(-260f, -150f), new Vector2(300f, 300f), Shade, 24f);
        frame.RaycastTarget = false;
        var area = Node(frame.Transform, "Area");
        // Anchored to all four corners with 10 taken off each side, the area follows the frame's
        // size: a 300 frame gives 280 by 280 for the map.
        var areaRect = RectTransform.Ensure(area);
        areaRect.SetAnchors(Vector2.Zero, Vector2.One);
        areaRect.OffsetMin = new Vector2(10f, 10f);
        areaRect.OffsetMax = new Vector2(-10f, -10f);
        // The stop and bus marks are anchored to the area's bottom left corner and have centred
        // pivots, so their positions are those of their middles, measured from that corner.
        var stop = Box(area.Transform, "Stop", BottomLeft, Vector2.Zero, new Vector2(22f, 22f), Sky, 0f);
        stop.Shape = ImageShape.Ellipse;
        stop.RaycastTarget = false;
        stop.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var bus = Box(area.Transform, "Bus", BottomLeft, Vector2.Zero, new Vector2(26f, 26f), Paper, 0f);
        // The bus is added after the stop, so it is drawn on top when the two meet.
        bus.Sprite = ArrowTexture.Shared;
        bus.RaycastTarget = false;
        bus.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The map component gets the stretched area rather than the frame, so the 10 margin lies
        // outside what it works with.
        RouteMap = frame.SceneObject.AddComponent<RouteMap>(m =>
        {
            m.Guide = hud.Guide;
            m.Area = areaRect;
            m.Bus = bus.RectTransform;
            m.Stop = stop.RectTransform;
            m.WayColor = Amber;
            m.PickUpColor = Sky;
        });
        // The offset of -56 with a height of 48 puts the box outside the frame, from 8 to 56 below
        // it. As the frame's child it is still hidden together with the map.
        var distance = Box(frame.Transform, "Distance Box", Bottom, new Vector2(0f, -56f), new Vector2(200f, 48f), Shade, 24f);
        distance.RaycastTarget = false;
        hud.Distance = Label(distance.Transform, "Distance", "", Center, Vector2.Zero, new Vector2(190f, 46f), 32f, Paper, bold: true);
        return frame.SceneObject;
    }

    // The steering buttons stay screen-only: the driving component reads the steering keys itself.
    private static Image ReadOut(Transform parent, string name, string text, Vector2 position, Color edge)
    {
        // Nothing in the plate should react to a press, so the plate and its edge let them
        // through. The text starts at 20, clear of the 8-wide edge, and ends at 196 of the plate's
        // 200.
        var plate = Box(parent, name, Right, position, new Vector2(200f, 50f), Shade, 6f);
        plate.RaycastTarget = false;
        Box(plate.Transform, "Edge", Left, Vector2.Zero, new Vector2(8f, 50f), edge, 0f).RaycastTarget = false;
        Label(plate.Transform, "Text", text, Left, new Vector2(20f, 0f), new Vector2(176f, 50f), 26f, Paper, TextAnchor.MiddleLeft, bold: true);
        return plate;
    }

    /// <summary>
    /// Makes a button that acts while held: it has no click action, and the DriveButton added to it
    /// carries the input. Name and caption come from the controls table, so the action needs both
    /// an OnScreen and a Caption there. Without an anchor and a place of its own, the pedal goes to
    /// the bottom right at the given position.
    /// </summary>
    private static DriveButton Pedal(Transform parent, ControlAction action, Vector2 position, Vector2 size, Color color,
        Vector2? anchor = null, Vector2? at = null)
    {
        var control = Controls.Of(action);
        var button = Button(parent, control.OnScreen!, control.Caption!, anchor ?? BottomRight, at ?? position, size, color, null, 40f);
        // Gas, for example, keeps the keys of its table row, while SteerLeft gets an empty list
        // and answers to the screen alone. With keys here as well, one key press would steer by
        // two routes.
        var keys = action is ControlAction.SteerLeft or ControlAction.SteerRight ? [] : control.Keys;
        // Keeps the pedals out of focus movement, so keys or a gamepad moving between buttons do
        // not land on one.
        button.Navigable = false;
        return button.SceneObject.AddComponent<DriveButton>(d => d.Keys = keys);
    }

    /// <summary>
    /// Takes its name and caption from the controls table as Pedal does, with the same need for
    /// both to be filled in, but runs its action on a click and stays open to focus movement.
    /// </summary>
    private static Button HudButton(Transform parent, ControlAction action, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick,
        float fontSize)
    {
        var control = Controls.Of(action);
        return Button(parent, control.OnScreen!, control.Caption!, anchor, position, size, color, onClick, fontSize);
    }

    /// <summary>6: the pause overlay.</summary>
    public void BuildPause()
    {
        var panel = NewPanel(Panels.Pause, "Pause", Shade);
        var card = Card(panel.Transform, "Pause Card", new Vector2(900f, 820f), Ui.PauseOption, "Paused");
        // Resume makes the same GamePause call as the HUD's Back button, so that method serves
        // both to pause and to go on.
        First(Back(Action(card.Transform, "Resume", "Resume", Top, new Vector2(0f, -170f), Go, Game.GamePause, 560f)));
        // This goes through LastPointUpdate, while the HUD's "Stuck?" button calls
        // LastPointRepose; a change to one does not reach the other.
        Action(card.Transform, "Reposition", "Back on the road", Top, new Vector2(0f, -290f), Amber, Game.LastPointUpdate, 560f);
        Action(card.Transform, "Retry", "Restart route", Top, new Vector2(0f, -410f), Sky, Game.Retry, 560f);
        // The options card's Close on this path sends the same "GameOption" name, so one name both
        // opens the options and leaves them.
        Action(card.Transform, "Options", "Options", Top, new Vector2(0f, -530f), Slate, () => Ui.SetPanel("GameOption"), 560f);
        Action(card.Transform, "Home", "Home", Top, new Vector2(0f, -650f), Danger, Game.HomeCall, 560f);
    }

    /// <summary>7: the result of a completed route, with the double-reward button and prompt.</summary>
    public void BuildComplete()
    {
        var panel = NewPanel(Panels.Complete, "Complete", Shade);
        var card = Card(panel.Transform, "Complete Card", new Vector2(1300f, 900f), Ui.CompletePage, "Route complete!", Go);
        (string Caption, Action<Text> Wire)[] rows =
        [
            ("Distance", t => Ui.Distance = t),
            ("Time", t => Ui.TimeTaken = t),
            ("Experience", t => Ui.XPoint = t),
            ("Fare", t => Ui.Cash = t),
            ("Time bonus", t => Ui.TimeBonusText = t),
            ("Health bonus", t => Ui.healthBonusText = t),
            ("Passengers", t => Ui.PassangersText = t),
        ];
        // Rows are 72 apart and 64 high: the first is at -150 and the seventh at -582, ending at
        // -646, just above the total at -660. An eighth would start at -654 and run into the
        // total, so the card would need a new layout.
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -150f - i * 72f;
            Label(card.Transform, rows[i].Caption + " Caption", rows[i].Caption, TopLeft, new Vector2(120f, y), new Vector2(500f, 64f), 40f, Paper, TextAnchor.MiddleLeft);
            // Wire stores the new label in its Ui field at once. A row added without the right
            // setter would keep showing 0.
            rows[i].Wire(Label(card.Transform, rows[i].Caption, "0", TopRight, new Vector2(-120f, y), new Vector2(500f, 64f), 44f, Amber, TextAnchor.MiddleRight, bold: true));
        }
        Label(card.Transform, "Total Caption", "Total", TopLeft, new Vector2(120f, -660f), new Vector2(400f, 80f), 54f, Paper, TextAnchor.MiddleLeft, bold: true);
        Ui.TotalCash = Label(card.Transform, "Total", "0", TopRight, new Vector2(-120f, -660f), new Vector2(500f, 80f), 64f, Go, TextAnchor.MiddleRight, bold: true);

        // Four buttons of one width, evenly apart, so none reads as part of its neighbour.
        Ui.DoubleRewardButton = Action(card.Transform, "Double", "Double it!", BottomLeft, new Vector2(60f, 40f), Amber, WatchForDouble, 260f);
        // With a card 1300 wide, the buttons span 60 to 320, 367 to 627, 673 to 933 and 980 to
        // 1240. DoublePrompt gets a number here and a bool in the prompt below; the argument's
        // type decides which method runs.
        Action(card.Transform, "Home", "Home", Bottom, new Vector2(-153f, 40f), Slate, () => Game.DoublePrompt(1), 260f);
        Action(card.Transform, "Levels", "Routes", Bottom, new Vector2(153f, 40f), Slate, Game.CompleteToSelectLevel, 260f);
        First(Action(card.Transform, "Next", "Next", BottomRight, new Vector2(-60f, 40f), Go, Game.NextLevelDouble, 260f));

        // The prompt hangs on the canvas, not on the result panel, so changing panel does not by
        // itself take it away. Ui.DoublePrompt is the handle for showing and hiding it.
        var prompt = Panel(Canvas, "Double Prompt", Shade);
        var box = Box(prompt.Transform, "Card", Center, Vector2.Zero, new Vector2(960f, 440f), Navy, 32f).SceneObject;
        Label(box.Transform, "Text", "Double this route's cash before you go?", Center, new Vector2(0f, 80f), new Vector2(860f, 120f), 48f, Paper, bold: true);
        First(Action(box.Transform, "Yes", "Watch a break", BottomLeft, new Vector2(60f, 40f), Amber, WatchForDouble, 380f));
        // "No thanks" goes on to where the player was heading; Escape only closes the question.
        Back(Action(box.Transform, "No", "No thanks", BottomRight, new Vector2(-60f, 40f), Slate, () => Game.DoublePrompt(false), 320f),
            () => Game.DoublePromptActive(false));
        prompt.SetActive(false);
        Ui.DoublePrompt = prompt;
    }

    // The doubling is paid for by a sponsor break; the prompt (if up) then goes on where the player was heading.
    private void WatchForDouble()
    {
        // Used by both "Double it!" on the card and "Watch a break" in the prompt. With no ad
        // object the press does nothing: the cash is not doubled and an open prompt stays open.
        var ads = AdEmpty.Instance;
        if (ads is null) return;
        ads.ShowRewardPanel("", () =>
        {
            // The reward is added before the player is sent on, so it counts for the route just
            // finished. Started from the card, the prompt is not up and the player stays on the
            // result; started from the prompt, DoublePrompt(false) goes on as "No thanks" does.
            Game.DoubleReward();
            if (Ui.DoublePrompt is { ActiveInHierarchy: true }) Game.DoublePrompt(false);
        });
    }

    /// <summary>12, 16, 21 and 22: the failures, each with retry, continue and home.</summary>
    public void BuildFailures()
    {
        Failure(Panels.Crashed, "Crashed", "You crashed!", "The bus went off the road.", Ui.CrashPage);
        // No animation group is passed, so this card appears in place while the other three pop
        // in.
        Failure(Panels.Wrecked, "Wrecked", "Bus wrecked!", "Too many knocks: the bus is out of health.", null);
        Failure(Panels.Passkill, "Passenger Hit", "You hit a pedestrian!", "Watch out for people crossing.", Ui.PassKillPage);
        Failure(Panels.Labourkill, "Worker Hit", "You hit a road worker!", "Slow down at the construction site.", Ui.LabourKillPage);

        var panel = NewPanel(Panels.TimeOut, "Time Out", Shade);
        var card = Card(panel.Transform, "Time Out Card", new Vector2(1000f, 620f), Ui.TimeOutPage, "Time's up!", Danger);
        var text = Label(card.Transform, "Text", GuidanceTexts.TimeUpWaiting, Center, new Vector2(0f, 60f), new Vector2(900f, 80f), 44f, Paper);
        // The component gets routeHud as it is at this moment. If BuildHud had not run yet, it
        // would be given null and would not pick up the HUD later.
        card.AddComponent<TimeUpText>(t =>
        {
            t.Hud = routeHud;
            t.Label = text;
        });
        // Time running out has its own way on, ContinueTime, where the other failures use
        // ContinueHealth. That is why this card is not made by Failure.
        First(Action(card.Transform, "More Time", "One more minute", BottomLeft, new Vector2(60f, 40f), Go, Game.ContinueTime, 420f));
        Action(card.Transform, "Retry", "Retry", BottomRight, new Vector2(-60f, 40f), Sky, Game.Retry, 360f);
    }

    /// <summary>
    /// The shared layout of the four failures that are not about time. The group is the list the
    /// card's pop-in is added to; null means no animation. The three buttons do the same on each
    /// card, so a failure that needs another action needs its own card, as the time-out has.
    /// </summary>
    private void Failure(int number, string name, string title, string text, List<Tweener>? group)
    {
        var panel = NewPanel(number, name, Color.FromHex("#3F0D12B0"));
        var card = Box(panel.Transform, "Card", Center, Vector2.Zero, new Vector2(1100f, 620f), Navy, 32f).SceneObject;
        Label(card.Transform, "Title", title, Top, new Vector2(0f, -40f), new Vector2(1000f, 110f), 76f, Danger, bold: true);
        Label(card.Transform, "Text", text, Center, new Vector2(0f, 60f), new Vector2(1000f, 80f), 44f, Paper);
        First(Action(card.Transform, "Retry", "Retry", BottomLeft, new Vector2(60f, 40f), Sky, Game.Retry, 300f));
        Action(card.Transform, "Continue", "Continue", Bottom, new Vector2(0f, 40f), Go, Game.ContinueHealth, 300f);
        Action(card.Transform, "Home", "Home", BottomRight, new Vector2(-60f, 40f), Slate, Game.HomeCall, 300f);
        group?.Add(PopIn(card));
    }

    /// <summary>15, 17, 18, 19 and 20: the passenger steps, each a banner with its one action.</summary>
    public void BuildPassengerSteps()
    {
        var routePage = Step(Panels.Pick, "Pick", GuidanceTexts.ToPickUpDetail, "OK", () => Ui.SetPanel("Boarded"), Ui.PassangerPage1);
        // Only the pick-up banner's label is kept, so the HUD can change its wording. Without a
        // HUD the banner simply keeps the text it was built with.
        if (routeHud is not null) routeHud.StepDetail = routePage;
        // The empty caption and the missing action go together: this banner has no button, so the
        // player cannot dismiss it from here.
        Step(Panels.DoorOpen, "Door Open", "Passengers are boarding...", "", null, Ui.PassangerPage2);
        Step(Panels.Drop, "Drop", "All aboard! Close the door and drive to the drop stop.", "Close door", Game.PassangerBoardOn, Ui.PassangerPage3);
        Step(Panels.DoorClose, "Door Close", "Door closed.", "Drive on", () => Ui.SetPanel("Boarded"), Ui.PassangerPage4);
        Step(Panels.DropBoard, "Drop Board", "Passengers are getting off...", "Close door", Game.PassangerBoardOn, Ui.PassangerPage5);
    }

    /// <summary>
    /// Builds one banner panel and returns its text label. The caption decides how wide the text
    /// may be and the action decides whether there is a button, so the two must be given or left
    /// out together: a caption without an action leaves a gap, and an action without a caption puts
    /// a blank button over the text.
    /// </summary>
    private Text Step(int number, string name, string text, string caption, Action? action, List<Tweener> group)
    {
        var panel = NewPanel(number, name);
        var banner = Box(panel.Transform, "Banner", Top, new Vector2(0f, -40f), new Vector2(1300f, 150f), Navy, 30f).SceneObject;
        // With a button, the text ends at 920 and the button, 320 wide and 30 from the right of
        // 1300, starts at 950. Without one the text may run to 1260.
        var label = Label(banner.Transform, "Text", text, Left, new Vector2(40f, 0f), new Vector2(caption.Length > 0 ? 880f : 1220f, 130f), 42f, Paper, TextAnchor.MiddleLeft);
        if (action is not null) Action(banner.Transform, "Action", caption, Right, new Vector2(-30f, 0f), Amber, action, 320f);
        // Each banner has its own hint, and they are collected in PassangerBoard, so whatever
        // updates that list has to go through all of them. The hint hangs on the panel and does
        // not slide with the banner.
        var hint = Box(panel.Transform, "Hint", Bottom, new Vector2(0f, 40f), new Vector2(500f, 70f), Shade, 35f).SceneObject;
        Label(hint.Transform, "Text", "Passengers", Center, Vector2.Zero, new Vector2(480f, 60f), 32f, Amber, bold: true);
        Ui.PassangerBoard.Add(hint);
        // The banner's lower edge is 190 below the top of the screen, so an offset of 250 starts
        // it wholly out of sight.
        group.Add(SlideIn(banner, new Vector2(0f, 250f)));
        return label;
    }
}
