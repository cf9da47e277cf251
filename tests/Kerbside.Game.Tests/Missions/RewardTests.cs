/*
 * Checks what a finished mission pays and unlocks. OnBus starts play with a chosen bus, since the
 * bonuses depend on it; tests then set health or elapsed time by hand and call the bonus methods
 * or MissionEnd. MissionEnd adds fare, health bonus and time bonus into TotalCash, pays that into
 * the balance and opens the next level. Doubling goes through a real button click and pays the
 * same total a second time.
 */
namespace Kerbside.Game.Tests.Missions;

public class RewardTests
{
    /// <summary>
    /// The bus number must be in the store before StartPlay, which is when it is picked up; the
    /// assertion stops a test from running on the wrong bus. The caller disposes of the harness.
    /// </summary>
    private static GameHarness OnBus(int bus)
    {
        var h = new GameHarness();
        h.Store.SetInt(StoredKeys.SelectBus, bus);
        h.StartPlay();
        h.Seconds(1.5);
        Assert.Equal(bus, h.Game.VManager!.m_currentVehicleIdx);
        return h;
    }

    private static ManagerOnTruck Manager(GameHarness h) => h.Game.PlayerIns!.GetComponent<ManagerOnTruck>()!;

    /// <summary>
    /// Each row gives the health factor and the pay of the three time bands, fastest first. The pay
    /// does not rise evenly with the bus number: the last bus has the highest bands but a health
    /// factor of only 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 25f, 10f, 5f)]
    [InlineData(1, 1f, 25f, 10f, 5f)]
    [InlineData(2, 1f, 25f, 10f, 5f)]
    [InlineData(3, 2f, 35f, 20f, 10f)]
    [InlineData(4, 2f, 35f, 20f, 10f)]
    [InlineData(5, 3f, 50f, 35f, 15f)]
    [InlineData(6, 1f, 60f, 45f, 20f)]
    public void BonusesFollowTheBusAndTheBandOfTheLevelTime(int bus, float healthFactor, float bandA, float bandB, float bandC)
    {
        using var h = OnBus(bus);
        var game = h.Game;
        var manager = Manager(h);
        // A level of two minutes, whatever the first level's time.
        game.GMissionLevels[0].MissionIndex[0].Timers = 120f;

        (float Health, float Bonus)[] healths = [(100f, 100f * healthFactor), (55f, 55f * healthFactor), (0f, 0f)];
        // The bonus is the health left times the bus's factor, so 55 health at factor 3 pays 165,
        // and no health pays nothing.
        foreach (var (health, bonus) in healths)
        {
            manager.healthPoint = health;
            game.HealthBonusM();
            Assert.Equal(bonus, game.HealthBonus);
        }

        // Bands end at 35 %, 70 % and 100 % of the level's 120 s, each end inside its band.
        (float Elapsed, float Bonus)[] times =
        [
            (0f, 0f), (0.5f, bandA), (42f, bandA), (42.01f, bandB), (84f, bandB), (84.01f, bandC), (120f, bandC), (120.01f, 0f), (600f, 0f),
        ];
        // An elapsed time of exactly 0 pays nothing, just like one over the limit. On bus 3, 42 s
        // still pays 35 and 42.01 s drops to 20.
        foreach (var (elapsed, bonus) in times)
        {
            game.GTime!._thetimetaken = elapsed;
            game.TimeBonusM();
            Assert.True(bonus == game.TimeBonus, $"bus {bus} at {elapsed} s: {game.TimeBonus}, expected {bonus}");
        }
        Assert.Equal(42f, game.percentTime1);
        Assert.Equal(84f, game.percentTime2);
        Assert.Equal(120f, game.percentTime3);
        // curTime holds the level's time, not the elapsed one, which was last set to 600.
        Assert.Equal(120f, game.curTime);
    }

    [Fact]
    public void AQuickCleanRunOnTheFifthBusPaysTheFareAndBothBonuses()
    {
        using var h = OnBus(4);
        var game = h.Game;
        game.GTime!._thetimetaken = 30f;
        game.MissionEnd();

        // Full health of 100 at factor 2 gives 200, and 30 seconds falls in the first band, worth
        // 35.
        Assert.Equal(200f, game.HealthBonus);
        Assert.Equal(35f, game.TimeBonus);
        Assert.Equal(LevelCatalog.Cash(0) + 235f, game.TotalCash);
        // The 200 in front is the starting balance. The label's 385 is a fare of 150 plus the 235
        // of bonuses.
        Assert.Equal(200f + game.TotalCash, h.Store.GetFloat(StoredKeys.Currency));
        Assert.Equal("385", h.Ui.TotalCash!.Value);
        Assert.Equal("00 : 30", h.Ui.TimeTaken!.Value);
        // The HUD clock is back at zero, while the result panel keeps the time taken.
        Assert.Equal("00 : 00", h.Ui.TimeCountDown!.Value);
        Assert.True(h.PanelShowing(Panels.Complete));
        Assert.True(h.Ui.DoubleRewardButton!.Interactable);

        // The clocks stopped with the mission.
        h.Seconds(1);
        Assert.Equal(30f, game.GTime._thetimetaken);
        Assert.False(game.MissionActive);
    }

    [Fact]
    public void DoublingPaysTheTotalOnceMoreAndOnlyOnce()
    {
        using var h = OnBus(0);
        var game = h.Game;
        game.SelectLevel(1);
        h.Seconds(1.5);
        // No time bonus at 0 s: fare 200 and a full health bonus of 100.
        game.GTime!._thetimetaken = 0f;
        game.MissionEnd();
        Assert.Equal(300f, game.TotalCash);
        Assert.Equal(500f, game.GameCurrency);
        // Kept from before the click, because doubling appends to these texts.
        string fare = h.Ui.Cash!.Value, timeBonus = h.Ui.TimeBonusText!.Value;

        var button = h.Ui.DoubleRewardButton!;
        h.Activity.RewardAnswer = "Reward";
        // The total goes from 300 to 600, but only the second 300 is paid: 500 + 300 = 800.
        Click(h, button);
        Assert.Equal(600f, game.TotalCash);
        Assert.Equal(800f, h.Store.GetFloat(StoredKeys.Currency));
        Assert.Equal("600", h.Ui.TotalCash!.Value);
        Assert.Equal(fare + " X 2", h.Ui.Cash.Value);
        Assert.Equal(timeBonus + " X 2", h.Ui.TimeBonusText.Value);
        Assert.False(button.Interactable);

        // The count shows that a click on the disabled button does not even ask for another
        // reward.
        int offers = h.Activity.Count("ADShowReward");
        Click(h, button);
        Assert.Equal(offers, h.Activity.Count("ADShowReward"));
        Assert.Equal(800f, game.GameCurrency);
        Assert.Equal("600", h.Ui.TotalCash.Value);

        // Doubled, leaving for the level grid asks nothing.
        game.CompleteToSelectLevel();
        Assert.False(h.Ui.DoublePrompt!.ActiveSelf);
        Assert.True(h.PanelShowing(Panels.Levels));
    }

    private static void Click(GameHarness h, Button button)
    {
        // Clicks at the button's place on the screen instead of calling its handler, so a disabled
        // button is tested as a player would meet it.
        h.Host.Script.Click(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
        h.Step(3);
    }

    /// <summary>
    /// The level index counts from zero and the key written is one higher: finishing index 4 sets
    /// Level5.
    /// </summary>
    [Theory]
    [InlineData(0, "Level1")]
    [InlineData(4, "Level5")]
    [InlineData(18, "Level19")]
    [InlineData(19, "Level20")]
    public void CompletingALevelUnlocksTheNextKey(int level, string key)
    {
        using var h = OnBus(0);
        var game = h.Game;
        if (level != 0)
        {
            game.SelectLevel(level);
            h.Seconds(1.5);
        }
        // Shows that the key was still 0, so the 1 found later comes from MissionEnd.
        Assert.Equal(0, h.Store.GetInt(key));
        game.MissionEnd();
        h.Step(3);

        Assert.Equal(1, h.Store.GetInt(key));
        Assert.Empty(h.Host.Runtime.Exceptions);
        Assert.True(h.PanelShowing(Panels.Complete));
        // After the last level there is no further lock to open; the key is written all the same,
        // with no exception.
        if (level + 1 < h.Ui.LevelLock.Count)
        {
            Assert.False(h.Ui.LevelLock[level + 1].ActiveSelf);
            Assert.True(h.Ui.LevelButton[level + 1].Interactable);
        }
        else
        {
            Assert.Equal(LevelCatalog.Count, h.Ui.LevelLock.Count);
        }
    }
}
