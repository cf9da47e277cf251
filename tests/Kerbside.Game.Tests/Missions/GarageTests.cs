/*
 * Checks browsing and buying buses in the garage, and how the chosen bus is stored and read back.
 * Most tests start the home scene on a fresh harness with 200 in cash and the first bus selected,
 * then call the game's garage methods directly and compare the store, the buttons and the cameras.
 * Tests that need an earlier saved state write it to a temporary directory and save it before a
 * harness opens that directory.
 */
namespace Kerbside.Game.Tests.Missions;

public class GarageTests
{
    [Fact]
    public void BuyingWithExactlyThePriceLeavesNothingAndSwapsBuyForProceed()
    {
        using var h = new GameHarness().StartHome();
        var game = h.Game;
        game.NextVehicle();
        int price = BusCatalog.All[1].Price;
        // Sets the cash to the boundary: price minus price leaves 0, so the purchase must accept a
        // sum equal to the price.
        game.GameCurrency = price;
        Assert.True(h.Ui.GarageBuy!.ActiveSelf);

        game.BuyByCash();

        Assert.Equal(0f, game.GameCurrency);
        Assert.Equal(0f, h.Store.GetFloat(StoredKeys.Currency));
        Assert.Equal(1, h.Store.GetInt(StoredKeys.Bus(1)));
        Assert.True(h.Ui.GarageNext!.ActiveSelf);
        Assert.False(h.Ui.GarageBuy.ActiveSelf);
    }

    [Fact]
    public void BuyingTheStoredBusRightAfterTheStartStoresThatBusNotALevel()
    {
        // The start-up lock refresh leaves the last level's key in the garage's scratch field.
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-buy-" + Guid.NewGuid().ToString("N"));
        try
        {
            int price = BusCatalog.All[3].Price;
            var seed = new KeyValueStore(dir);
            seed.SetInt(StoredKeys.SelectBus, 3);
            // Price plus 50 leaves exactly 50, which shows that the stored bus was charged for and
            // charged once.
            seed.SetFloat(StoredKeys.Currency, price + 50f);
            seed.Save();
            using var h = new GameHarness(dir).StartHome();
            Assert.True(h.Ui.GarageBuy!.ActiveSelf);
            // If the purchase used the key left over from the lock refresh, the 1 would land on
            // this level instead of on bus 3.
            string lastLevel = StoredKeys.Level(LevelCatalog.Count - 1);

            h.Game.BuyByCash();

            Assert.Equal(1, h.Store.GetInt(StoredKeys.Bus(3)));
            Assert.Equal(50f, h.Store.GetFloat(StoredKeys.Currency));
            Assert.NotEqual(1, h.Store.GetInt(lastLevel));
            Assert.False(h.Ui.GarageBuy.ActiveSelf);
            Assert.True(h.Ui.GarageNext!.ActiveSelf);
        }
        finally
        {
            // The harness is declared inside the try block, so it is disposed before its directory
            // is deleted.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void NotEnoughCashOpensThePromptAndChargesNothing()
    {
        using var h = new GameHarness().StartHome();
        h.Game.NextVehicle();
        h.Game.NextVehicle();
        h.Game.BuyByCash();
        Assert.True(h.Ui.EarnPrompt!.ActiveSelf);
        Assert.Equal(200f, h.Game.GameCurrency);
        // Asks for the key rather than its value, so even writing a 0 for the unbought bus would
        // fail.
        Assert.False(h.Store.HasKey(StoredKeys.Bus(2)));
    }

    [Fact]
    public void BrowsingStoresTheIndexOwnedOrNotAndStopsAtBothEnds()
    {
        using var h = new GameHarness().StartHome();
        var game = h.Game;
        // Already at index 0, so stepping back must leave the index there.
        game.PrevVehicle();
        Assert.Equal(0, h.Store.GetInt(StoredKeys.SelectBus));
        for (int i = 1; i < BusCatalog.All.Count; i++)
        {
            game.NextVehicle();
            Assert.Equal(i, h.Store.GetInt(StoredKeys.SelectBus));
            Assert.Equal(BusCatalog.All[i].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Ui.VehiclePriceText!.Value);
        }
        // The loop ended on the last bus. One more step must keep index 6, the end of a roster of
        // seven, and switch off only the forward button.
        game.NextVehicle();
        Assert.Equal(6, game.VManager!.m_currentVehicleIdx);
        Assert.False(h.Ui.NextGPage!.Interactable);
        Assert.True(h.Ui.PrevGPage!.Interactable);
    }

    [Fact]
    public void TheFirstBusIsAlwaysOwnedAndTheStatBarsFollowTheRoster()
    {
        using var h = new GameHarness().StartHome();
        Assert.Equal(1, h.Store.GetInt(StoredKeys.Bus(0)));
        Assert.True(h.Ui.GarageNext!.ActiveSelf);
        // A bar shows its stat as its horizontal scale, so the number from the roster can be
        // compared directly.
        Assert.Equal(0.55f, h.Ui.PowerBar!.LocalScale.X);
        Assert.Equal(0.35f, h.Ui.TorqueBar!.LocalScale.X);
        h.Game.NextVehicle();
        h.Game.NextVehicle();
        h.Game.NextVehicle();
        h.Game.NextVehicle();
        Assert.Equal(0.94f, h.Ui.SuspensionBar!.LocalScale.X);
        Assert.Equal(0.88f, h.Ui.GripBar!.LocalScale.X);
    }

    [Fact]
    public void BrowsingSwitchesToTheBusCameraAndOnlyTheStartIndexShowsTheStartView()
    {
        using var h = new GameHarness().StartHome();
        Assert.True(h.Game.GarageCamera1!.Enabled);
        h.Game.NextVehicle();
        h.Game.NextVehicle();
        h.Game.NextVehicle();
        Assert.False(h.Game.GarageCamera1.Enabled);
        Assert.True(h.Game.GarageCameraV2!.Enabled);
        Assert.Equal(3, h.Game.SPlayer!.ClipNum);
        // Passing 10 brings the start camera back, although bus 3 is still the selected one.
        h.Game.CameraTarget(10);
        Assert.True(h.Game.GarageCamera1.Enabled);
    }

    /// <summary>
    /// One value just above the roster's last index of 6, one below zero, and the largest integer,
    /// where adding one would overflow.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AStoredBusOutsideTheRosterIsTreatedAsAbsent(int stored)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-bus-" + Guid.NewGuid().ToString("N"));
        try
        {
            var seed = new KeyValueStore(dir);
            seed.SetInt(StoredKeys.SelectBus, stored);
            seed.Save();
            // The braces dispose this harness before the same directory is opened again for the
            // second half.
            using (var home = new GameHarness(dir).StartHome())
            {
                Assert.Empty(home.Host.Runtime.Exceptions);
                Assert.Equal(0, home.Game.VManager!.m_currentVehicleIdx);
                Assert.Equal(0, home.Store.GetInt(StoredKeys.SelectBus));
            }
            // The home run has overwritten the bad value with 0, so it must be seeded again for
            // the play scene to meet it.
            seed = new KeyValueStore(dir);
            seed.SetInt(StoredKeys.SelectBus, stored);
            seed.Save();
            using var play = new GameHarness(dir).StartPlay();
            Assert.Empty(play.Host.Runtime.Exceptions);
            Assert.NotNull(play.Game.PlayerIns);
            Assert.True(play.Game.PlayerIns!.ActiveInHierarchy);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
