/*
 * Builds the home and play scenes from a roster whose length the test picks, then checks that the
 * scenes follow that length. The builder is registered with SceneManager before the harness starts
 * the scene, so the start uses the test's roster. One test buys its way through the garage and
 * restarts to see ownership persist; the other stores a selection and checks which bus the town
 * gives the player.
 */
namespace Kerbside.Game.Tests.Missions;

/// <summary>The garage, the showroom and the town are laid out from the roster, however long it is.</summary>
public class RosterTests
{
    /// <summary>
    /// The lengths are the catalogue's own count and two fixed sizes, so the layout is not tied to
    /// one number of buses.
    /// </summary>
    public static TheoryData<int> Lengths => new() { BusCatalog.All.Count, 8, 11 };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void EveryRosterEntryCanBeBoughtAndIsThenOwned(int length)
    {
        var roster = Roster(length);
        using var h = new GameHarness();
        SceneManager.Register(GameScenes.Home, s => HomeScene.Build(s, roster, LevelCatalog.Catalogue()));
        h.StartHome();
        h.Ui.SetPanel(Panels.Garage);
        var game = h.Game;
        Assert.Equal(length, game.VManager!.vehicles.Count);
        // Exactly the price of the whole roster. Bus 0 is never bought below, so the zero balance
        // checked at the end also requires its price to be zero.
        game.GameCurrency = roster.Sum(b => b.Price);

        // Starts at 1 because bus 0 is the one shown first; each pass moves one bus on, so the
        // loop index and the garage index must agree.
        for (int i = 1; i < length; i++)
        {
            game.NextVehicle();
            h.Step();
            Assert.Equal(i, game.VManager.m_currentVehicleIdx);
            Assert.True(h.Game.GarageCameraV2!.Enabled, $"bus {i} should be shown by the bus camera");
            Assert.Equal(roster[i].Name, h.Ui.PanelList[Panels.Garage]!.Transform.Find("Header/Bus Name Plate/Bus Name")!.SceneObject.GetComponent<Text>()!.Value);
            Assert.Equal(roster[i].Bars.Suspension, h.Ui.SuspensionBar!.LocalScale.X);
            Assert.True(h.Ui.GarageBuy!.ActiveSelf, $"bus {i} should be for sale");

            game.BuyByCash();

            Assert.Equal(1, h.Store.GetInt(StoredKeys.Bus(i)));
            Assert.True(h.Ui.GarageNext!.ActiveSelf, $"bus {i} should be owned once bought");
        }
        Assert.Equal(0f, game.GameCurrency);
        Assert.False(h.Ui.NextGPage!.Interactable);

        // The second start shares the harness's store, so ownership now comes from the saved keys.
        // The garage opens on the last bus bought, hence the walk backwards.
        h.StartHome();
        for (int i = length - 1; i >= 0; i--)
        {
            Assert.Equal(i, h.Game.VManager!.m_currentVehicleIdx);
            Assert.True(h.Ui.GarageNext!.ActiveSelf, $"bus {i} should still be owned after a restart");
            h.Game.PrevVehicle();
        }
    }

    [Fact]
    public void TheTownFieldsEveryRosterEntryAndDrivesTheStoredOne()
    {
        var roster = Roster(8);
        using var h = new GameHarness();
        SceneManager.Register(GameScenes.Play, s => PlayScene.Build(s, roster));
        // Indexes are zero-based, so 7 is the last of eight. It is stored before the start so that
        // the scene finds it while loading.
        h.Store.SetInt(StoredKeys.SelectBus, 7);
        h.StartPlay();
        h.Seconds(1.5);

        Assert.Equal(8, h.Game.VManager!.vehicles.Count);
        Assert.Same(h.Game.VManager.vehicles[7], h.Game.PlayerIns);
        Assert.True(h.Game.PlayerIns!.ActiveInHierarchy);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    // The real roster, cut short or made longer with priced copies of its buses.
    private static List<BusDesign> Roster(int length) =>
    [
        .. Enumerable.Range(0, length).Select(i => i < BusCatalog.All.Count
            ? BusCatalog.All[i]
            : BusCatalog.All[i % BusCatalog.All.Count] with { Name = "Extra Bus " + (i + 1), Price = 500 * i }),
    ];
}
