/*
 * Builds the home scene's own screens: the home menu, the mode page, the garage and the free-cash
 * dialogs. The build methods make their nodes once and leave references in Ui, Game and the
 * home-screen controller, through which the screens are later shown, hidden and filled in. The
 * menu is registered with that controller, the mode page and garage are numbered panels, and the
 * free-cash dialogs are unnumbered overlays on the canvas that start hidden. The menu and the mode
 * page need Home to be set when they are built, or HomeController throws; the garage needs it once
 * its Back button is pressed.
 */
using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

// The home scene's own screens: the home menu, the mode page, the garage and the free-cash screens.
public sealed partial class PanelBuilder
{
    /// <summary>The home-screen controller's 0 and 1: the home menu, the way to every other screen of the scene.</summary>
    public void BuildHomeMenu()
    {
        // Read before any node is made, so a missing controller throws here and leaves no
        // half-built menu behind. The button callbacks below keep this reference.
        var home = HomeController;
        var panel = NewHomePanel(Panels.HomeScreen.Home, "Home");
        // One panel stands under two numbers: NewHomePanel has already stored it at Home, and this
        // adds HomeAgain. A change to the panel therefore shows under both.
        home.CanvasPanel[Panels.HomeScreen.HomeAgain] = panel;
        // A plate behind the name: the showroom's wall behind it is light.
        var plate = Box(panel.Transform, "Title Plate", TopLeft, new Vector2(60f, -40f), new Vector2(760f, 232f), Navy, 30f);
        // Title and subtitle are placed from the plate's corner and slide in with it. The subtitle
        // starts 156 below the top and is 64 high, so it ends at 220, inside the plate's 232.
        Label(plate.Transform, "Title", "KERBSIDE", TopLeft, new Vector2(30f, 0f), new Vector2(720f, 170f), 150f, Amber,
            TextAnchor.MiddleLeft, bold: true);
        Label(plate.Transform, "Subtitle", "City bus driving", TopLeft, new Vector2(36f, -156f), new Vector2(700f, 64f), 48f, Paper, TextAnchor.MiddleLeft);
        home.HomePage.Add(SlideIn(plate.SceneObject, new Vector2(-500f, 0f)));

        var menu = Node(panel.Transform, "Menu");
        Place(menu, Left, new Vector2(90f, -60f), new Vector2(460f, 560f));
        // Two numberings meet in this menu. OpenPage takes a number from Panels (Mode, Garage),
        // while the controller's SetPanel takes one from Panels.HomeScreen (Options, Info, Exit);
        // a number from the wrong set would name a different screen.
        First(Action(menu.Transform, "Play", "Play", TopLeft, Vector2.Zero, Go, () => home.OpenPage(Panels.Mode), 460f));
        Action(menu.Transform, "Garage", "Garage", TopLeft, new Vector2(0f, -120f), Sky, OpenGarage, 460f);
        Action(menu.Transform, "Options", "Options", TopLeft, new Vector2(0f, -240f), Slate, () => home.SetPanel(Panels.HomeScreen.Options), 460f);
        Action(menu.Transform, "Info", "How to play", TopLeft, new Vector2(0f, -360f), Slate, () => home.SetPanel(Panels.HomeScreen.Info), 460f);
        Action(menu.Transform, "Exit", "Exit", TopLeft, new Vector2(0f, -480f), Danger, () => home.SetPanel(Panels.HomeScreen.Exit), 460f);
        // The buttons are children of the Menu node, so this one tween moves the whole column.
        home.HomePage.Add(SlideIn(menu, new Vector2(-600f, 0f), 0.4f, 0.05f));

        // The corner is not added to HomePage, so its cash badge and two buttons stand still while
        // the plate and the menu slide in.
        var corner = Node(panel.Transform, "Corner");
        // The home menu's cash is the home-screen controller's read-out.
        home.GameCurrency = CashBadge(corner.Transform, TopRight, new Vector2(-40f, -40f), listed: false);
        Action(corner.Transform, "Free Cash", "Free cash", TopRight, new Vector2(-40f, -150f), Amber, () => Ui.EarnFreeState(true), 330f);
        Action(corner.Transform, "More", "More", TopRight, new Vector2(-40f, -270f), Slate, Ui.MoreOption, 330f);
        Ui.VersionText = Label(panel.Transform, "Version", "Version", BottomRight, new Vector2(-30f, 20f), new Vector2(500f, 50f), 30f,
            Color.FromHex("#CBD5E1"), TextAnchor.LowerRight);
    }

    /// <summary>
    /// Opens the page, then points the camera at the current bus. With no vehicle manager the index
    /// falls back to 0, the first bus. The garage's own Back button undoes this by aiming at
    /// StartViewNum again.
    /// </summary>
    private void OpenGarage()
    {
        HomeController.OpenPage(Panels.Garage);
        Game.CameraTarget(Game.VManager?.m_currentVehicleIdx ?? 0);
        Game.GarageCamera();
    }

    /// <summary>2: levels or free driving.</summary>
    public void BuildModePage()
    {
        // Reached in two ways: Play on the home menu, through the controller's OpenPage, and
        // "Drive this bus" in the garage, through Ui.SetPanel. Back leads to the home menu in both
        // cases, not to the garage.
        var panel = NewPanel(Panels.Mode, "Mode Page", Shade);
        var card = Card(panel.Transform, "Mode Card", new Vector2(1200f, 620f), Ui.ModePage, "How do you want to drive?");
        // The buttons are 440 wide and centred 260 to either side, so they span -480 to -40 and 40
        // to 480, with 80 between them.
        First(Action(card.Transform, "Levels", "Routes", Center, new Vector2(-260f, 20f), Go, () => Ui.SetPanel(Panels.Levels), 440f));
        Action(card.Transform, "Free Mode", "Free driving", Center, new Vector2(260f, 20f), Sky, Game.FreeMode, 440f);
        Back(Action(card.Transform, "Back", "Back", Bottom, new Vector2(0f, 40f), Slate, HomeController.BackHome, 300f));
    }

    /// <summary>11: the garage: previous and next, the stat bars, the price, buy or proceed.</summary>
    public void BuildGarage(IReadOnlyList<BusDesign> roster)
    {
        var panel = NewPanel(Panels.Garage, "Garage");
        // The header comes in from above, the stats from the left and the buy area from the right.
        // The arrows and the Back button hang on the panel itself, outside these three groups, and
        // do not slide.
        var header = Node(panel.Transform, "Header");
        Label(header.Transform, "Title", "Garage", TopLeft, new Vector2(60f, -40f), new Vector2(600f, 110f), 90f, Amber, TextAnchor.MiddleLeft, bold: true);
        var namePlate = Box(header.Transform, "Bus Name Plate", Top, new Vector2(0f, -40f), new Vector2(820f, 110f), Navy, 30f);
        var busName = Label(namePlate.Transform, "Bus Name", "", Center, Vector2.Zero, new Vector2(800f, 90f), 64f, Paper, bold: true);
        header.AddComponent<GarageBusName>(n =>
        {
            n.Label = busName;
            // The names are copied when the garage is built, in roster order. A bus added to the
            // roster or renamed afterwards does not reach this list.
            n.Names = [.. roster.Select(b => b.Name)];
        });
        CashBadge(header.Transform, TopRight, new Vector2(-40f, -40f));
        Ui.GaragePage.Add(SlideIn(header, new Vector2(0f, 200f)));

        Ui.PrevGPage = Button(panel.Transform, "Previous", "<", Left, new Vector2(40f, 100f), new Vector2(140f, 200f), Slate, Game.PrevVehicle, 90f);
        Ui.NextGPage = First(Button(panel.Transform, "Next", ">", Right, new Vector2(-40f, 100f), new Vector2(140f, 200f), Slate, Game.NextVehicle, 90f));

        var stats = Box(panel.Transform, "Stats", BottomLeft, new Vector2(60f, 60f), new Vector2(560f, 420f), Navy, 28f).SceneObject;
        Label(stats.Transform, "Caption", "Performance", Top, new Vector2(0f, -20f), new Vector2(500f, 60f), 42f, Amber, bold: true);
        // The bars step down by 80 from -100 to -340, and their width of 480 leaves 40 on either
        // side of the 560 box. A fifth bar would start at -420, the box's bottom edge.
        Ui.PowerBar = StatBar(stats.Transform, "Power", "Power", TopLeft, new Vector2(40f, -100f), 480f, Danger);
        Ui.TorqueBar = StatBar(stats.Transform, "Torque", "Torque", TopLeft, new Vector2(40f, -180f), 480f, Amber);
        Ui.GripBar = StatBar(stats.Transform, "Grip", "Grip", TopLeft, new Vector2(40f, -260f), 480f, Go);
        Ui.SuspensionBar = StatBar(stats.Transform, "Suspension", "Suspension", TopLeft, new Vector2(40f, -340f), 480f, Sky);
        Ui.GaragePage.Add(SlideIn(stats, new Vector2(-700f, 0f)));

        var buy = Node(panel.Transform, "Buy Area");
        Place(buy, BottomRight, new Vector2(-60f, 60f), new Vector2(560f, 420f));
        // The price and the word "Owned" share this box. They are alternatives, so Owned starts
        // hidden and GaragePriceTag is given both nodes.
        var priceBox = Box(buy.Transform, "Price", Top, Vector2.Zero, new Vector2(560f, 150f), Navy, 28f);
        var forSale = Node(priceBox.Transform, "For Sale");
        Label(forSale.Transform, "Caption", "Price", TopLeft, new Vector2(30f, -10f), new Vector2(300f, 50f), 34f, Paper, TextAnchor.MiddleLeft);
        Ui.VehiclePriceText = Label(forSale.Transform, "Value", "0", BottomLeft, new Vector2(30f, 15f), new Vector2(500f, 80f), 64f, Amber, TextAnchor.MiddleLeft, bold: true);
        var owned = Label(priceBox.Transform, "Owned", "Owned", Center, Vector2.Zero, new Vector2(500f, 100f), 64f, Go, bold: true);
        owned.SceneObject.SetActive(false);
        priceBox.SceneObject.AddComponent<GaragePriceTag>(t =>
        {
            t.Price = forSale;
            t.Owned = owned.SceneObject;
        });
        // Buy and Proceed have the same place and size, and neither is hidden here. Ui holds both
        // so that one can give way to the other; with both active, Proceed would cover Buy because
        // it is added later.
        var buyButton = Action(buy.Transform, "Buy", "Buy", Bottom, Vector2.Zero, Amber, Game.BuyByCash, 560f);
        Ui.GarageBuy = buyButton.SceneObject;
        // The caption moves to the left edge to make room for the price, which takes the 300 units
        // ending 40 from the right edge. The lookup runs before the price label is added, so it
        // cannot pick that label by mistake.
        buyButton.GetComponentInChildren<Text>(includeInactive: true)!.Alignment = TextAnchor.MiddleLeft;
        buyButton.GetComponentInChildren<Text>(includeInactive: true)!.Transform.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(40f, 0f);
        Ui.VehiclePriceText1 = Label(buyButton.Transform, "Buy Price", "0", Right, new Vector2(-40f, 0f), new Vector2(300f, 80f), 42f,
            Ink, TextAnchor.MiddleRight, bold: true);
        // The price lies over the button, so it must let presses through to it.
        Ui.VehiclePriceText1.RaycastTarget = false;
        Ui.GarageNext = Action(buy.Transform, "Proceed", "Drive this bus", Bottom, Vector2.Zero, Go, () => Ui.SetPanel(Panels.Mode), 560f).SceneObject;
        Ui.GaragePage.Add(SlideIn(buy, new Vector2(700f, 0f)));

        // Besides leaving the page, Back returns the camera to the start view; without that it
        // would stay aimed at the bus last looked at.
        Back(Action(panel.Transform, "Back", "Back", TopLeft, new Vector2(60f, -170f), Slate, () =>
        {
            HomeController.BackHome();
            Game.CameraTarget(Game.StartViewNum);
        }, 240f));
    }

    /// <summary>The free-cash offers, the not-enough-cash prompt and the more-options menu.</summary>
    public void BuildEarnScreens()
    {
        // This dialog and the prompt below hang on the canvas rather than on a numbered panel, so
        // they can lie over whichever screen is up. They are closed through their own Ui methods,
        // not by changing panel.
        var earn = Panel(Canvas, "Earn Free", Shade);
        var card = Box(earn.Transform, "Card", Center, Vector2.Zero, new Vector2(1400f, 760f), Navy, 32f).SceneObject;
        Label(card.Transform, "Title", "Free cash", Top, new Vector2(0f, -30f), new Vector2(1200f, 100f), 70f, Amber, bold: true);
        // Offers are 380 wide and 440 apart, which leaves 60 between them. The outer edges fall at
        // -630 and 630, inside the card's 700 either way.
        Ui.EarnFree1 = First(Offer(card.Transform, 1, new Vector2(-440f, 70f), "Visit our site"));
        Ui.EarnFree2 = Offer(card.Transform, 2, new Vector2(0f, 70f), "Rate the game");
        Ui.EarnFree3 = Offer(card.Transform, 3, new Vector2(440f, 70f), "More games");
        // The amount stands in the caption and again in the call, so the two must be changed
        // together.
        Action(card.Transform, "Sponsor", "Watch a break: +5000", Bottom, new Vector2(0f, 150f), Go, () => Game.FreeCash(5000f), 640f);
        Back(Action(card.Transform, "Close", "Close", Bottom, new Vector2(0f, 30f), Slate, () => Ui.EarnFreeState(false), 300f));
        earn.SetActive(false);
        Ui.EarnFree = earn;

        var prompt = Panel(Canvas, "Earn Prompt", Shade);
        var box = Box(prompt.Transform, "Card", Center, Vector2.Zero, new Vector2(960f, 440f), Navy, 32f).SceneObject;
        Label(box.Transform, "Text", "Not enough cash for this bus.", Center, new Vector2(0f, 80f), new Vector2(860f, 100f), 50f, Paper, bold: true);
        // The prompt is closed before the offers open, so the two full-screen shades do not lie on
        // top of each other.
        First(Action(box.Transform, "Earn", "Get free cash", BottomLeft, new Vector2(60f, 40f), Amber, () =>
        {
            Ui.EarnPromptState(false);
            Ui.EarnFreeState(true);
        }, 380f));
        Back(Action(box.Transform, "Close", "Close", BottomRight, new Vector2(-60f, 40f), Slate, () => Ui.EarnPromptState(false), 300f));
        prompt.SetActive(false);
        Ui.EarnPrompt = prompt;

        // A small menu without a shade, lined up under the home menu's More button: the same 40
        // from the right, the same width of 330, and 110 further down.
        var more = Box(Canvas, "More Options", TopRight, new Vector2(-40f, -380f), new Vector2(330f, 360f), Navy, 28f).SceneObject;
        First(Action(more.Transform, "Privacy", "Privacy", Top, new Vector2(0f, -20f), Slate, AdEmpty.YinSiZhengCe_Static, 290f));
        Action(more.Transform, "More Games", "More games", Top, new Vector2(0f, -130f), Slate, AdEmpty.ADShowMoreExciting_Static, 290f);
        Back(Action(more.Transform, "Close", "Close", Top, new Vector2(0f, -240f), Slate, () => Ui.MoreOption(false), 290f));
        more.SetActive(false);
        Ui.MoreOptions = more;
    }

    /// <summary>
    /// The number goes into the node's name and into EarnFreeSubs when the offer is pressed, so it
    /// decides which offer is meant; the caption is only text. Both labels let presses through to
    /// the button.
    /// </summary>
    private Button Offer(Transform parent, int number, Vector2 position, string caption)
    {
        var button = Button(parent, "Offer " + number, "", Center, position, new Vector2(380f, 300f), Sky, () => Ui.EarnFreeSubs(number));
        Label(button.Transform, "Caption", caption, Top, new Vector2(0f, -30f), new Vector2(340f, 70f), 40f, Paper, bold: true).RaycastTarget = false;
        Label(button.Transform, "Amount", "+ cash", Bottom, new Vector2(0f, 40f), new Vector2(340f, 80f), 56f, Amber, bold: true).RaycastTarget = false;
        return button;
    }
}
