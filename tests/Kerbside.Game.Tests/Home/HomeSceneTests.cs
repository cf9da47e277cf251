/*
 * Runs the home-screen controller inside the full home scene, where it shares cash, the Escape key
 * and the screen with the garage and the panel controller. The tests start the scene through the
 * harness, send scripted input or invoke buttons, and step some frames before looking, since input
 * and slides need frames to take effect. Two kinds of screen are told apart throughout: the
 * controller's own panels, which open over the home menu, and the panel controller's pages, which
 * replace it.
 */
namespace Kerbside.Game.Tests.Home;

/// <summary>The home-screen controller in the real home scene: its cash read-out, its loading screen and its exit prompt.</summary>
public class HomeSceneTests
{
    /// <summary>
    /// Reads the current instance on each use, so after a scene reload it gives the new controller.
    /// A test that must keep hold of the old one copies it into a local first.
    /// </summary>
    private static HomeManager Home => HomeManager.Instance ?? throw new InvalidOperationException("No home-screen controller.");

    /// <summary>
    /// A missing object counts as not shown, and an active object under an inactive parent does
    /// too.
    /// </summary>
    private static bool Shows(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    [Fact]
    public void OnAFirstRunTheStartingCashIsShownAndStoredAndEveryCashChangeReachesBothCopies()
    {
        using var h = new GameHarness().StartHome(10);
        Assert.Equal(200f, h.Store.GetFloat(StoredKeys.Currency));
        Assert.Equal("200", Home.GameCurrency!.Value);
        // The home screen's label is not among the texts the UI keeps for cash, so a change has to
        // reach both; the checks below look at each side.
        Assert.DoesNotContain(Home.GameCurrency, h.Ui.CurrencyText);

        // Free cash through the home screen: the garage then spends the new sum, not its older copy.
        Home.FreeCash(50000f);
        // 200 + 50000 = 50200. The garage must hold this sum before the purchase, or it would
        // subtract the price from its older 200.
        Assert.Equal(50200f, h.Game.GameCurrency);
        Assert.All(h.Ui.CurrencyText, t => Assert.Equal("50200", t.Value));
        h.Game.NextVehicle();
        // The price is read after browsing, at the index now selected, so it belongs to the bus
        // that BuyByCash charges for.
        int price = h.Game.VehiclePrise[h.Game.VManager!.m_currentVehicleIdx];
        h.Game.BuyByCash();
        float left = 50200f - price;
        Assert.Equal(left, h.Store.GetFloat(StoredKeys.Currency));
        Assert.Equal(left, Home.GameCurrencyF);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), Home.GameCurrency.Value);
    }

    [Fact]
    public void EscapeOnTheHomeMenuOpensTheExitPromptWithAPostcardAndEscapeAgainClosesIt()
    {
        using var h = new GameHarness().StartHome(10);
        var prompt = Home.ExitPage[0].SceneObject;
        // The prompt is still hidden at this point, so the search has to include inactive objects.
        var picture = prompt.GetComponentInChildren<RandomSelect>(includeInactive: true)!;
        Assert.False(Shows(prompt));

        h.Host.Script.Tap(Key.Escape);
        h.Step(20);
        Assert.True(Shows(prompt));
        Assert.Equal(Panels.HomeScreen.Exit, Home.CurrentId);
        Assert.NotNull(picture.ExitAd!.Sprite);
        // Which picture comes up is not fixed, so the sprite is compared with the table entry that
        // num points at.
        Assert.Same(picture.ExitAdImage[picture.num], picture.ExitAd.Sprite);
        // The focus begins on No, not on the button that ends the game.
        Assert.Equal("No", h.Host.Runtime.Ui.Navigation.Focused?.SceneObject.Name);

        h.Host.Script.Tap(Key.Escape);
        h.Step(20);
        Assert.False(Shows(prompt));
        Assert.True(h.HomeMenuShowing);
        // Neither Escape may ask to quit; only the Yes button further down does.
        Assert.Equal(0, h.Host.QuitRequests);

        // The menu's Exit button opens the same prompt; Quit asks the application to end.
        var exit = Home.CanvasPanel[Panels.HomeScreen.Home]!.Transform.Find("Menu/Exit")!.SceneObject.GetComponent<Button>()!;
        exit.OnClick.Invoke();
        h.Step(20);
        Assert.True(Shows(prompt));
        prompt.Transform.Find("Card/Yes")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        h.Step();
        // The host counts quit requests, which lets the test confirm that Yes made exactly one.
        Assert.Equal(1, h.Host.QuitRequests);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void TOnTheHomeMenuReloadsTheHomeSceneWithTheLineAndTheBarFollowingTheLoad()
    {
        using var h = new GameHarness().StartHome(10);
        // The reload replaces the instance, so the old controller is kept here; its line and bar
        // are the ones that follow the load.
        var first = Home;
        h.Host.Script.Tap(Key.T);
        h.Step();
        Assert.True(first.InView(Panels.HomeScreen.Loading));
        Assert.False(first.MenuInFront);
        var lines = new List<string>();
        var fills = new List<float>();
        // Sampling comes before the step, so the last entry is what the old controller showed just
        // before the new one took its place.
        for (int i = 0; i < 600 && HomeManager.Instance == first; i++)
        {
            lines.Add(first.m_Text!.Value);
            fills.Add(first.ProgressBar!.FillAmount);
            h.Step();
        }
        Assert.NotSame(first, HomeManager.Instance);
        Assert.Equal(GameScenes.Home, SceneManager.ActiveScene.Name);
        // The percentage rises with the build to the held value, then "99%" as the new scene takes over.
        var percentages = lines.Where(l => l.Length > 0).Distinct().ToList();
        // Three different texts are required because two would also fit a line that jumps straight
        // from its first value to its last.
        Assert.True(percentages.Count >= 3, "the line stood still: " + string.Join(", ", percentages));
        Assert.Equal("99%", percentages[^1]);
        Assert.True(fills.Distinct().Count() >= 3, "the bar stood still");
        // Comparing the samples with their sorted copy shows that the bar never fell; equal
        // neighbours are allowed.
        Assert.Equal(fills.Order(), fills);

        h.Step(30);
        Assert.True(h.HomeMenuShowing);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void TheHomeMenusButtonsOpenEachScreenOfTheirControllerAndBackComesHome()
    {
        using var h = new GameHarness().StartHome(30);
        var home = Home;
        var menu = home.CanvasPanel[Panels.HomeScreen.Home]!;
        Button At(SceneObject root, string path) => root.Transform.Find(path)!.SceneObject.GetComponent<Button>()!;

        // How to play and the options come over the menu, whose panel stays; the menu's group goes.
        foreach (var (button, panel) in new[] { ("Menu/Info", Panels.HomeScreen.Info), ("Menu/Options", Panels.HomeScreen.Options) })
        {
            At(menu, button).OnClick.Invoke();
            h.Step(30);
            // InView and Showing answer different questions. Showing is true while a panel object
            // is up, as the home panel still is here; InView also needs its group to be visible,
            // which is why it turns false after Escape while Showing stays true.
            Assert.True(home.InView(panel));
            Assert.True(home.Showing(Panels.HomeScreen.Home));
            Assert.False(h.HomeMenuShowing);
            Assert.Equal(panel, home.CurrentId);
            // Nothing of the panel controller's comes with them.
            Assert.Equal(Panels.Home, h.Ui.CurrentPanelId);
            Assert.All(Enumerable.Range(0, Panels.Count).Where(i => i != Panels.Home), i => Assert.False(h.PanelShowing(i)));

            h.Host.Script.Tap(Key.Escape);
            h.Step(30);
            Assert.False(home.InView(panel));
            // The panel is still up, its group hidden and rewound: it draws nothing.
            Assert.True(home.Showing(panel));
            Assert.True(h.HomeMenuShowing);
        }

        // The pages are the panel controller's: the menu goes while one shows and comes back with Back.
        foreach (var (button, page) in new[] { ("Menu/Play", Panels.Mode), ("Menu/Garage", Panels.Garage) })
        {
            At(menu, button).OnClick.Invoke();
            h.Step(30);
            Assert.True(h.PanelShowing(page));
            // Unlike the two screens above, a page takes the home panel itself down, not just the
            // menu group.
            Assert.False(home.Showing(Panels.HomeScreen.Home));
            h.Host.Script.Tap(Key.Escape);
            h.Step(30);
            Assert.False(h.PanelShowing(page));
            Assert.True(h.HomeMenuShowing);
            Assert.Equal(TriggerType.Walcome, h.Ui.ActiveScene);
        }
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("gamepad")]
    [InlineData("mouse")]
    public void HowToPlayAndTheOptionsOpenAndCloseWithEachKindOfInput(string input)
    {
        using var h = new GameHarness().StartHome(30);
        var home = Home;
        var script = h.Host.Script;
        var menu = home.CanvasPanel[Panels.HomeScreen.Home]!.Transform;
        // Performs one action in the input kind under test and then waits 30 steps for the screen
        // to settle. The gamepad button is held for one step before its release so that a frame
        // sees it down. A null control means there is nothing to click, so the mouse only waits.
        void Go(Key key, GamepadButton button, Transform? control)
        {
            switch (input)
            {
                case "keys":
                    script.Tap(key);
                    break;
                case "gamepad":
                    script.SetButton(button, true);
                    h.Step();
                    script.SetButton(button, false);
                    break;
                default:
                    if (control is not null) script.Click(control.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
                    break;
            }
            h.Step(30);
        }

        // From Play down to How to play, then up to the options: each opens over the menu and Back comes home.
        var steps = new[]
        {
            (Moves: 3, Key: Key.DownArrow, Pad: GamepadButton.DPadDown, Open: "Menu/Info", Panel: Panels.HomeScreen.Info, Close: "Shade/Card/Back"),
            (Moves: 1, Key: Key.UpArrow, Pad: GamepadButton.DPadUp, Open: "Menu/Options", Panel: Panels.HomeScreen.Options, Close: "Shade/Options Card/Close"),
        };
        foreach (var step in steps)
        {
            for (int i = 0; i < step.Moves; i++) Go(step.Key, step.Pad, null);
            Go(Key.Return, GamepadButton.South, menu.Find(step.Open));
            Assert.True(home.InView(step.Panel), $"{step.Open} did not open");
            Go(Key.Escape, GamepadButton.East, home.CanvasPanel[step.Panel]!.Transform.Find(step.Close));
            Assert.False(home.InView(step.Panel));
            Assert.True(h.HomeMenuShowing);
        }
        // Closing the options must put the focus back on the button that opened them. The mouse
        // run is left out, as it never moves the focus by key or pad.
        if (input != "mouse") Assert.Equal("Options", h.Host.Runtime.Ui.Navigation.Focused?.SceneObject.Name);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void HowToPlayListsEveryRowOfTheControlsTable()
    {
        using var h = new GameHarness().StartHome(10);
        // The card is the last element of the info group. The page is never opened here, so its
        // texts are collected with inactive objects included.
        var card = Home.GameInfo[^1].SceneObject;
        var texts = card.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();
        foreach (var b in Controls.All)
        {
            // The card shows descriptions with a capital first letter, so "abc" in the table is
            // looked for as "Abc". A row with an empty description would throw here.
            string action = char.ToUpperInvariant(b.Description[0]) + b.Description[1..];
            Assert.Contains(action, texts);
        }
        Assert.Contains("Frame rate and debug overlays", texts);
        Assert.Contains("F3", texts);
    }
}
