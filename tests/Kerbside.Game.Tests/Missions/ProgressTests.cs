/*
 * Checks what the game keeps in its store: default keys, the cash balance and bought buses. Tests
 * start a harness on the home or play screen, change the balance through the game's own methods,
 * then compare the store with the labels. GameCurrency in memory and the stored value are separate
 * copies, which UpdateCurrency and a purchase bring together.
 */
namespace Kerbside.Game.Tests.Missions;

public class ProgressTests
{
    [Fact]
    public void AFirstRunWritesTheDefaultKeysAndShowsTheFirstLevelUnlocked()
    {
        using var h = new GameHarness().StartPlay(5);
        var store = h.Store;
        Assert.Equal(200f, store.GetFloat(StoredKeys.Currency));
        Assert.Equal(0, store.GetInt(StoredKeys.SelectBus));
        Assert.True(store.HasKey(StoredKeys.SelectBus));
        Assert.Equal(1, store.GetInt(StoredKeys.MusicPref));
        Assert.Equal(1, store.GetInt(StoredKeys.SoundPref));
        Assert.Equal(0, store.GetInt(StoredKeys.StartLevel));
        for (int n = 0; n < LevelCatalog.Count; n++)
        {
            Assert.True(store.HasKey(StoredKeys.Level(n)), StoredKeys.Level(n));
            Assert.Equal(0, store.GetInt(StoredKeys.Level(n)));
        }
        // The first level is open although its key holds 0; the second, with the same 0, is
        // locked.
        Assert.False(h.Ui.LevelLock[0].ActiveSelf);
        Assert.True(h.Ui.LevelButton[0].Interactable);
        Assert.True(h.Ui.LevelLock[1].ActiveSelf);
        Assert.False(h.Ui.LevelButton[1].Interactable);
    }

    [Theory]
    [InlineData(200f, "200")]
    [InlineData(12.5f, "12.5")]
    [InlineData(1500f, "1500")]
    [InlineData(0.1f, "0.1")]
    [InlineData(123456f, "123456")]
    [InlineData(0f, "0")]
    public void CashLabelsUseTheGeneralNumberFormat(float balance, string shown)
    {
        using var h = new GameHarness().StartHome();
        h.Game.GameCurrency = balance;
        // Called without an amount, it leaves the balance as it is and writes it to the labels and
        // the store.
        h.Game.UpdateCurrency();
        Assert.All(h.Ui.CurrencyText, t => Assert.Equal(shown, t.Value));
        Assert.Equal(balance, h.Store.GetFloat(StoredKeys.Currency));
    }

    [Fact]
    public void ABalanceOfZeroStaysZeroAcrossARestart()
    {
        // Both harnesses share this folder, and the first is disposed before the second opens it.
        // The unique name keeps parallel runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-zero-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new GameHarness(dir).StartHome())
            {
                // Takes away the whole starting balance of 200. The restart must read the stored 0
                // and not hand out the default again.
                h.Game.UpdateCurrency(-200f);
                Assert.Equal(0f, h.Game.GameCurrency);
                h.Step();
            }
            using (var again = new GameHarness(dir).StartHome())
            {
                Assert.Equal(0f, again.Game.GameCurrency);
                Assert.Equal("0", again.Ui.CurrencyText[0].Value);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ResetEmptiesTheStoreButTheNextPurchaseStoresTheBalanceInMemory()
    {
        using var h = new GameHarness().StartHome();
        h.Game.UpdateCurrency(4800f);
        // Only the store is emptied. The balance in memory is still 200 + 4800 = 5000, and the
        // purchase below takes the price from that and writes the result.
        h.Game.ResetSaveData();
        Assert.False(h.Store.HasKey(StoredKeys.Currency));
        Assert.True(h.Host.HasLogged("Data Reset Done"));

        h.Game.NextVehicle();
        h.Game.BuyByCash();
        Assert.Equal(5000f - BusCatalog.All[1].Price, h.Store.GetFloat(StoredKeys.Currency));
        Assert.Equal(1, h.Store.GetInt(StoredKeys.Bus(1)));
    }
}
