/*
 * Runs the mission clocks through the harness: an elapsed clock that counts up in _thetimetaken
 * and a countdown held as minutes and seconds. Tests either write the timer fields and read the
 * text straight back, or step the game and compare the HUD with the time stepped. The order of
 * calls matters, because a level time must be set before MissionStart copies it into the
 * countdown. Later tests follow the countdown to its end, where the time-out panel stops play and
 * ContinueTime resumes it, and show that free driving carries on past zero.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Missions;

public class MissionTimerTests
{
    /// <summary>
    /// Returns the harness already in play; the caller must dispose of it. The 1.5 seconds outlast
    /// the loading screen, which lasts about one second after a retry. Tests that work out the time
    /// left must count these 1.5 seconds as already spent.
    /// </summary>
    private static GameHarness Driving()
    {
        var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        return h;
    }

    [Fact]
    public void TheElapsedTextShowsMinutesAndSeconds()
    {
        using var h = Driving();
        // Fractions are cut off, so 65.9 gives 65 whole seconds and reads 01 : 05. Minutes do not
        // roll over into hours: 6001 is 100 times 60 plus 1 and reads 100 : 01.
        var timer = h.Game.GTime!;
        (float Seconds, string Text)[] cases =
        [
            (0f, "00 : 00"), (9.99f, "00 : 09"), (65.9f, "01 : 05"), (599f, "09 : 59"), (599.99f, "09 : 59"),
            (600f, "10 : 00"), (3725f, "62 : 05"), (6001f, "100 : 01"),
        ];
        foreach (var (seconds, text) in cases)
        {
            timer._thetimetaken = seconds;
            Assert.Equal(text, timer.ReturnSecondsToMinutes());
            Assert.Equal(text, timer.CompleteTime);
        }
    }

    [Fact]
    public void TheHudCountsUpFromThePickUpAndShowsZeroAfterAReset()
    {
        using var h = Driving();
        var game = h.Game;
        game.resetLevelData();
        Assert.Equal("00 : 00", h.Ui.TimeCountDown!.Value);
        h.Seconds(2);
        Assert.Equal("00 : 00", h.Ui.TimeCountDown.Value);

        // Without atPickUp the mission runs but the HUD clock stays at zero; only the second call,
        // with atPickUp true, lets it count.
        game.MissionStart();
        h.Seconds(3);
        Assert.Equal("00 : 00", h.Ui.TimeCountDown.Value);
        game.MissionStart(atPickUp: true);
        // The extra half second keeps the reading away from the change between 01 : 04 and 01 :
        // 05.
        h.Seconds(65.5);
        Assert.Equal("01 : 05", h.Ui.TimeCountDown.Value);
    }

    [Fact]
    public void ALevelTimeOfTwoMinutesCountsDownFromTwoMinutesNoughtAndTurnsIntoOneMinuteSixty()
    {
        using var h = Driving();
        var game = h.Game;
        var timer = game.GTime!;
        // A level of two minutes, whatever the first level's time.
        game.GMissionLevels[0].MissionIndex[0].Timers = 120f;
        h.Seconds(3);

        // MissionStart splits the 120 seconds into 2 minutes and 0 seconds, and clears the elapsed
        // time.
        game.MissionStart();
        Assert.Equal(2f, timer.minutes);
        Assert.Equal(0f, timer.seconds);
        Assert.Equal(0f, timer._thetimetaken);
        Assert.True(timer.startCounter);
        Assert.True(timer.startTime);

        // With seconds at 0, the next step borrows a minute: 2 and 0 become 1 and exactly 60, the
        // same amount of time. Thirty seconds later the pair is 1 and about 30.
        h.Step();
        Assert.Equal(1f, timer.minutes);
        Assert.Equal(60f, timer.seconds);
        h.Seconds(30);
        Assert.Equal(1f, timer.minutes);
        Assert.Equal(30f, timer.seconds, 1);
        Assert.Equal("01 : 30", timer.timerText);
    }

    /// <summary>
    /// Turns a clock text back into seconds by taking the digits before the first space and after
    /// the last one. "01 : 05" gives 1 * 60 + 5 = 65, and minutes of three digits work too.
    /// </summary>
    private static int Read(string clock) => int.Parse(clock[..clock.IndexOf(' ')]) * 60 + int.Parse(clock[(clock.LastIndexOf(' ') + 1)..]);

    [Fact]
    public void FromTheLevelStartThroughThePickUpTheTimeLeftOnlyCountsDownAndTheClockStartsAtThePickUp()
    {
        using var h = Driving();
        var game = h.Game;
        var clock = h.Ui.TimeCountDown!;
        var left = SceneObject.FindComponent<RouteHud>()!.TimeLeft!;
        int full = (int)game.GMissionLevels[0].MissionIndex[game.LevelNum].Timers;
        int lastLeft = int.MaxValue;
        // Steps one frame at a time, 60 to the second, so that a rise lasting a single frame is
        // caught. lastLeft lives outside the function, so the second call also compares its first
        // reading with the last one before the pick-up.
        void Watch(double seconds, bool clockStands)
        {
            for (int f = 0; f < seconds * 60; f++)
            {
                h.Step();
                int now = Read(left.Value);
                Assert.True(now <= lastLeft, $"the time left went up from {lastLeft} s to {now} s");
                lastLeft = now;
                if (clockStands) Assert.Equal("00 : 00", clock.Value);
            }
        }

        // On the way to the pick-up the time is already running out; the clock waits for the passengers.
        Watch(8, clockStands: true);
        // Driving used 1.5 seconds and Watch 8, so 9.5 are gone; rounded up, the time left is
        // about full - 9.
        Assert.InRange(lastLeft, full - 10, full - 8);
        var pin = game.Levels[game.LevelNum].Transform.Find("Pick Pin")!;
        game.PlayerIns!.Transform.SetPositionAndRotation(pin.Position + Vector3.UnitY * 0.05f, pin.Rotation);
        Assert.True(h.Host.RunUntil(() => pin.SceneObject.GetComponent<DropPinTrigger>()!.CallDone, 120), "the bus stopped on the pick-up pin");
        Assert.Equal("00 : 00", clock.Value);
        Watch(5.5, clockStands: false);
        Assert.Equal("00 : 05", clock.Value);
        // The 9.5 seconds before the pick-up and the 5.5 after it make 15; the rest of the range
        // covers the time the bus takes to stop on the pin.
        Assert.InRange(lastLeft, full - 17, full - 13);
    }

    [Fact]
    public void TheTimeLeftReadsWholeSecondsRoundedUpAndNeverSixty()
    {
        using var h = Driving();
        var timer = h.Game.GTime!;
        (float Minutes, float Seconds, string Text)[] cases =
        [
            (2f, 0f, "02 : 00"), (1f, 60f, "02 : 00"), (1f, 59.6f, "02 : 00"), (1f, 59.2f, "02 : 00"), (1f, 58.9f, "01 : 59"),
            (0f, 9.5f, "00 : 10"), (0f, 0.3f, "00 : 01"), (10f, 5f, "10 : 05"), (12f, 42.5f, "12 : 43"),
        ];
        foreach (var (minutes, seconds, text) in cases)
        {
            timer.minutes = minutes;
            timer.seconds = seconds;
            timer.GameTime();
            Assert.True(text == timer.timerText, $"{minutes} min {seconds} s read {timer.timerText}, not {text}");
        }
    }

    [Fact]
    public void TheEndOfTheCountdownOpensTheTimeOutAndMoreTimeGivesOneMinute()
    {
        using var h = Driving();
        var game = h.Game;
        var timer = game.GTime!;
        timer.minutes = 0f;
        timer.seconds = 0.5f;

        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.TimeOut), 60), "the time-out panel should open");
        Assert.True(timer.failed);
        Assert.False(timer.startCounter);
        Assert.Equal("00 : 00", timer.timerText);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(game.MissionActive);
        Assert.False(game.TimeMode);
        // Read while time stands still; two more seconds of stepping at time scale 0 must leave it
        // unchanged.
        float elapsed = timer._thetimetaken;
        h.Seconds(2);
        Assert.Equal(elapsed, timer._thetimetaken);

        game.ContinueTime();
        Assert.True(h.PanelShowing(Panels.Hud));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(game.MissionActive);
        Assert.False(timer.failed);
        Assert.True(timer.startCounter);
        Assert.Equal(1f, timer.minutes);

        // The elapsed clock goes on from where it stopped; the countdown has one more minute.
        h.Seconds(59);
        Assert.False(h.PanelShowing(Panels.TimeOut));
        Assert.True(game.MissionActive);
        Assert.Equal(elapsed + 59f, timer._thetimetaken, 1);
        Assert.True(h.Host.RunUntil(() => h.PanelShowing(Panels.TimeOut), 120), "the extra minute should run out too");
        // Compared in whole seconds, because the panel is noticed at a frame, not at the exact end
        // of the minute.
        Assert.Equal(elapsed + 60f, timer._thetimetaken, 0);
    }

    [Fact]
    public void FreeDrivingGoesOnPastTheEndOfTheCountdown()
    {
        var h = new GameHarness();
        // Free driving is chosen through the store, so the key must be written before StartPlay
        // opens the scene.
        h.Store.SetInt(StoredKeys.FreeModeOn, 1);
        using var _ = h.StartPlay();
        h.Seconds(1.5);
        Assert.True(h.Game.FreeModeOn);
        var timer = h.Game.GTime!;
        timer.minutes = 0f;
        timer.seconds = 0.5f;

        h.Seconds(3);

        Assert.False(h.PanelShowing(Panels.TimeOut));
        Assert.True(h.PanelShowing(Panels.Hud));
        Assert.Equal(1f, Time.TimeScale);
    }
}
