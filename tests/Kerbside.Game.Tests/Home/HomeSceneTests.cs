namespace Kerbside.Game.Tests.Home;

/// <summary>The home-screen controller in the real home scene: its cash read-out, its loading screen and its exit prompt.</summary>
public class HomeSceneTests
{
    private static HomeManager Home => HomeManager.Instance ?? throw new InvalidOperationException("No home-screen controller.");

    private static bool Shows(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    [Fact]
    public void OnAFirstRunTheStartingCashIsShownAndStoredAndEveryCashChangeReachesBothCopies()
    {
        using var h = new GameHarness().StartHome(10);
        Assert.Equal(200f, h.Store.GetFloat(StoredKeys.Currency));
        Assert.Equal("200", Home.GameCurrency!.Value);
        Assert.DoesNotContain(Home.GameCurrency, h.Ui.CurrencyText);

        // Free cash through the home screen: the garage then spends the new sum, not its older copy.
        Home.FreeCash(50000f);
        Assert.Equal(50200f, h.Game.GameCurrency);
        Assert.All(h.Ui.CurrencyText, t => Assert.Equal("50200", t.Value));
        h.Game.NextVehicle();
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
        var picture = prompt.GetComponentInChildren<RandomSelect>(includeInactive: true)!;
        Assert.False(Shows(prompt));

        h.Host.Script.Tap(Key.Escape);
        h.Step(20);
        Assert.True(Shows(prompt));
        Assert.Equal(HomePanels.Exit, Home.CurrentId);
        Assert.NotNull(picture.ExitAd!.Sprite);
        Assert.Same(picture.ExitAdImage[picture.num], picture.ExitAd.Sprite);
        Assert.Equal("No", h.Host.Runtime.Ui.Navigation.Focused?.SceneObject.Name);

        h.Host.Script.Tap(Key.Escape);
        h.Step(20);
        Assert.False(Shows(prompt));
        Assert.True(h.PanelShowing(Panels.Home));
        Assert.Equal(0, h.Host.QuitRequests);

        // The menu's Exit button opens the same prompt; Quit asks the application to end.
        var exit = h.Ui.PanelList[Panels.Home]!.Transform.Find("Menu/Exit")!.SceneObject.GetComponent<Button>()!;
        exit.OnClick.Invoke();
        h.Step(20);
        Assert.True(Shows(prompt));
        prompt.Transform.Find("Card/Yes")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        h.Step();
        Assert.Equal(1, h.Host.QuitRequests);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }
}
