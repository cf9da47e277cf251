/*
 * Pays for a finished route, offers to double the pay and keeps the level locks. MissionEnd runs
 * once per run: LevelCompleteData works out the bonuses and banks the total, then LevelSave
 * unlocks the next level. The double-reward button's Interactable flag records whether doubling is
 * still on offer, and DoubleCase remembers where the player was heading while the prompt is open.
 * GoOn reads DoubleCase to finish that trip, so it must be set before the prompt is shown.
 */
using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game;

// Completion, bonuses, doubling, the level locks and the free cash offer.
public sealed partial class MissionManager
{
    private int BusIndex => VManager?.m_currentVehicleIdx ?? 0;

    /// <summary>True once this run of the level is complete; cleared by the level reset.</summary>
    public bool RouteComplete { get; private set; }

    /// <summary>
    /// The end of the route, by the drop pin or by passengers alighting into the drop area: the
    /// clocks stop, the fare is paid and the next level unlocked, once per run of the level.
    /// </summary>
    public void MissionEnd()
    {
        // LevelCompleteData adds to the balance each time it is called, so this guard is what
        // keeps a second drop-off signal from paying twice.
        if (RouteComplete) return;
        RouteComplete = true;
        MissionActive = false;
        if (GTime is not null)
        {
            GTime.startCounter = false;
            GTime.startTime = false;
        }
        LevelCompleteData();
        if (DebugOn) Log.Info("Mission End - Current Level = " + LevelNum);
        LevelSave(false);
    }

    public void LevelCompleteData()
    {
        Log.Info("游戏胜利");
        AdEmpty.ADShowChaPing_Static();
        var ui = UIManager.Instance;
        if (ui?.TimeCountDown is { } countDown) countDown.Value = "00 : 00";
        ui?.SetPanel("Complete");
        // Both bonuses must be worked out before GetLevelData shows them and TotalCash adds them
        // up.
        HealthBonusM();
        TimeBonusM();
        var level = CurrentMission;
        ui?.GetLevelData(level?.Distance ?? "", GTime?.timerText ?? "", level?.ExpPoints ?? 0f, level?.CashPoints ?? 0f,
            TimeBonus, HealthBonus, level?.Passenger ?? "");
        if (ui?.TimeTaken is { } taken && GTime is not null) taken.Value = GTime.ReturnSecondsToMinutes();
        // With 100 for the level, 80 for health and 25 for time, the total is 205. Experience
        // points are shown but not paid. UpdateCurrency then stores the balance and redraws it.
        TotalCash = (level?.CashPoints ?? 0f) + HealthBonus + TimeBonus;
        GameCurrency += TotalCash;
        if (ui?.TotalCash is { } total) total.Value = TotalCash.ToString(CultureInfo.InvariantCulture);
        UpdateCurrency();
        if (ui?.DoubleRewardButton is { } button) button.Interactable = true;
    }

    public void HealthBonusM()
    {
        var bus = BusManager;
        // The health is a percentage, and a missing bus or a MaxHP of 0 gives 0 rather than a
        // division by zero. At 150 of 200 points h is 75, which pays 75 for buses 0 to 2, 150 for
        // 3 and 4, 225 for 5 and 75 for higher indexes. The caps apply to h before the multiplier.
        float h = bus is null || bus.MaxHP == 0f ? 0f : bus.healthPoint / bus.MaxHP * 100f;
        if (DebugOn) Log.Info("Vehicle num = " + BusIndex);
        HealthBonus = BusIndex switch
        {
            0 or 1 or 2 => MathF.Min(h, 100f),
            3 or 4 => 2f * MathF.Min(h, 200f),
            5 => 3f * MathF.Min(h, 300f),
            _ => h,
        };
    }

    /// <summary>Time bonus by band of the level's time: within 35 %, 70 %, 100 %.</summary>
    public void TimeBonusM()
    {
        float timers = CurrentMission?.Timers ?? 0f;
        curTime = timers;
        percentTime1 = timers * 35f / 100f;
        percentTime2 = timers * 70f / 100f;
        percentTime3 = timers * 100f / 100f;
        float t = GTime?._thetimetaken ?? 0f;
        // A level time of 200 gives bounds of 70, 140 and 200, each belonging to the faster band.
        // A run of 100 falls in band 1 and earns bus 0 a bonus of 10. A time of 0 or one beyond
        // the last bound gives -1, which means no bonus and keeps the table from being indexed.
        int band = t > 0f && t <= percentTime1 ? 0 : t > percentTime1 && t <= percentTime2 ? 1 : t > percentTime2 && t <= percentTime3 ? 2 : -1;
        TimeBonus = band < 0 ? 0f : TimeBonusTable(BusIndex)[band];
    }

    // The electric bus (index 6) earns the most for punctuality, above the articulated bus.
    private static float[] TimeBonusTable(int bus) => bus switch
    {
        0 or 1 or 2 => [25f, 10f, 5f],
        3 or 4 => [35f, 20f, 10f],
        5 => [50f, 35f, 15f],
        _ => [60f, 45f, 20f],
    };

    public void DoubleReward()
    {
        // The first payment is already in the balance, so the undoubled total is added once more
        // before it is doubled for display. From 205, the balance gains another 205 and the label
        // shows 410; swapping the two lines would pay 615 in all.
        GameCurrency += TotalCash;
        TotalCash *= 2f;
        var ui = UIManager.Instance;
        if (ui?.Cash is { } cash) cash.Value += " X 2";
        if (ui?.TimeBonusText is { } bonus) bonus.Value += " X 2";
        if (ui?.TotalCash is { } total) total.Value = TotalCash.ToString(CultureInfo.InvariantCulture);
        UpdateCurrency();
        // Restart, NextLevelDouble and the others test this flag, so clearing it sends the player
        // straight on instead of prompting again.
        if (ui?.DoubleRewardButton is { } button) button.Interactable = false;
    }

    public void DoublePrompt(bool Active)
    {
        DoublePromptActive(Active);
        // Closing the prompt in the gameplay scene resumes the trip held in DoubleCase; opening it
        // only shows it.
        if (!Active && UIManager.Instance?.ActiveScene == TriggerType.Play) GoOn();
    }

    public void DoublePrompt(int num)
    {
        // This overload takes a destination, not a visibility. It is recorded in any scene, but
        // acted on only in the gameplay scene.
        DoubleCase = num;
        var ui = UIManager.Instance;
        if (ui?.ActiveScene != TriggerType.Play) return;
        if (ui.DoubleRewardButton is { Interactable: true }) DoublePromptActive(true);
        else GoOn();
    }

    private void GoOn()
    {
        // A DoubleCase outside 1 to 3 leads nowhere.
        switch (DoubleCase)
        {
            case 1: HomeCall(); break;
            case 2: UIManager.Instance?.SetPanel(Panels.Levels); break;
            case 3: NextLevel(); break;
        }
    }

    public void DoublePromptActive(bool Active) => UIManager.Instance?.DoublePrompt?.SetActive(Active);

    public void DoublePromptOnNext()
    {
        // Hiding through DoublePromptActive, rather than DoublePrompt(false), avoids GoOn, so no
        // trip starts here.
        DoublePromptActive(false);
        var ui = UIManager.Instance;
        if (ui is not null && Panels.Complete < ui.PanelList.Count) ui.PanelList[Panels.Complete]?.SetActive(false);
    }

    public void CompleteToSelectLevel()
    {
        var ui = UIManager.Instance;
        if (ui is null || !IsPanelActive(ui, Panels.Complete)) return;
        if (ui.DoubleRewardButton is { Interactable: true })
        {
            DoubleCase = 2;
            DoublePrompt(true);
        }
        else
        {
            ui.SetPanel(Panels.Levels);
        }
    }

    public void NextLevelDouble()
    {
        DoubleCase = 3;
        if (UIManager.Instance?.DoubleRewardButton is { Interactable: true }) DoublePrompt(true);
        else NextLevel();
    }

    public void FreeCash(float AddCash)
    {
        Log.Info("加金币");
        // Cash asked for in the garage is for a bus there: the player goes back to it, not home.
        var ui = UIManager.Instance;
        // Noted before the offer opens, because the callback needs to know where the player was
        // when asking. The cash is added only in that callback.
        bool fromGarage = ui is not null && IsPanelActive(ui, Panels.Garage);
        AdEmpty.Instance?.ShowRewardPanel("观看广告即可获得5000金币", () =>
        {
            GameCurrency += AddCash;
            UpdateCurrency();
            var shown = UIManager.Instance;
            if (fromGarage && shown is not null)
            {
                shown.EarnFreeState(false);
                shown.SetPanel(Panels.Garage);
                CameraTarget(BusIndex);
                GarageCamera();
                return;
            }
            // The home menu is the home screen's own controller's where the scene has one.
            if (HomeManager.Instance is { } home) home.BackHome();
            else shown?.SetPanel(Panels.Home);
            CameraTarget(StartViewNum);
        });
    }

    public void LevelSave(bool Check)
    {
        if (Check)
        {
            int count = LevelCount;
            for (int n = 0; n < count; n++)
            {
                TempInt = n;
                LevelSave(n);
            }
            return;
        }
        // Finishing level 2 writes 1 under "Level3" and redraws that level's lock. After the last
        // level this still writes a key, one past the end.
        TempInt = LevelNum + 1;
        Prefs.SetInt(StoredKeys.Level(TempInt), 1);
        LevelSave(TempInt);
        if (DebugOn) Log.Info("Mission End - Current Level = " + TempInt);
    }

    public void LevelSave(int num)
    {
        // The truck field holds a level's key here, such as "Level3". A missing key is created as
        // 0, and only a stored 1 counts as unlocked.
        truck = StoredKeys.Level(num);
        if (DebugOn) Log.Info("Check Level = " + truck);
        bool unlocked;
        if (Prefs.HasKey(truck)) unlocked = Prefs.GetInt(truck) == 1;
        else
        {
            Prefs.SetInt(truck, 0);
            unlocked = false;
        }
        CheckLevel(unlocked, num);
    }

    public void LevelSave()
    {
        LevelSave(true);
        // Level 0 is opened after the full pass, which would otherwise leave it showing its stored
        // state.
        CheckLevel(true, 0);
    }

    /// <summary>The lock badge and button of level <paramref name="num"/>; the one past the last level has none.</summary>
    public void CheckLevel(bool Active, int num)
    {
        var ui = UIManager.Instance;
        if (ui is null) return;
        // The badge marks a locked level, hence the negation. The range check lets the index one
        // past the last level through without a badge.
        if (num >= 0 && num < ui.LevelLock.Count) ui.LevelLock[num].SetActive(!Active);
        ui.LevelunLock(num, Active);
    }
}
