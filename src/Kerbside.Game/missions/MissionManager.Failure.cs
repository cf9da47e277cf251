/*
 * Gets a run going again after a failure or when the bus is stuck. Retry starts the level or free
 * drive over, while ContinueHealth, ContinueTime and LastPointRepose resume the same run by
 * setting MissionActive back to true and showing the driving panel. The two that put the bus back
 * at LastPosition schedule FreezeBus half a second later, which lets physics move and turn it
 * again.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

// After a failure: retry, continue with health, more time, and putting a stuck bus back.
public sealed partial class MissionManager
{
    public void Retry()
    {
        if (AdEmpty.Instance is { } ads && ads.Loading1 is { } cover) ads.Input(cover, static () => Log.Info("重新开始"));
        if (DebugOn) Log.Info("Changing Gear = " + (VManager?.CurrentDriver?.changingGear ?? false));
        GamePause();
        // The reset must come first: it stops and clears the clocks, which SelectLevel then starts
        // afresh through MissionStart.
        resetLevelData();
        if (FreeModeOn)
        {
            if (BusBody is { } body) body.Constraints |= RigidbodyConstraints.FreezeRotation;
            if (FreeDrivingSpawn is { } depot) PlaceBus(depot);
            UIManager.Instance?.SetPanel("GamePanel");
            Invoke(nameof(FreezeBus), 0.5f);
        }
        else
        {
            SelectLevel(LevelNum);
        }
        if (InRange(SpawnPoint, LevelNum))
            LastPosition?.Transform.SetPositionAndRotation(SpawnPoint[LevelNum].Transform.Position, SpawnPoint[LevelNum].Transform.Rotation);
        if (DriveCamManager1.Instance is { } switcher)
        {
            switcher.cameraChangeCount = 7;
            switcher.ChangeCamera();
        }
    }

    public void ContinueHealth()
    {
        TimeMode = false;
        Time.TimeScale = 1f;
        MissionActive = true;
        var bus = BusManager;
        if (bus is not null)
        {
            // Half a bar comes back: with MaxHP 100, health at 0 becomes 50. Comfort is looked at
            // only when health is above 0.
            if (bus.healthPoint <= 0f) bus.healthPoint = bus.MaxHP * 0.5f;
            else if (bus.ComfortBar <= 0f) bus.ComfortBar = bus.MaxComfort * 0.5f;
            if (UIManager.Instance?.ComfortBar is { } bar) bar.Value = bus.healthPoint;
        }
        resetInput();
        BackToLastPosition();
        Invoke(nameof(FreezeBus), 0.5f);
        UIManager.Instance?.SetPanel("GamePanel");
    }

    /// <summary>The countdown ran out while a mission runs: the time-out panel, with time stopped.
    /// Free driving has no route to finish in time, so its countdown never ends the run.</summary>
    private void CheckTimeOut()
    {
        // Clearing MissionActive below makes this act once per run-out, since failed stays true
        // until ContinueTime or a level reset clears it.
        if (!MissionActive || FreeModeOn || GTime is not { failed: true }) return;
        MissionActive = false;
        TimeMode = false;
        Time.TimeScale = 0f;
        UIManager.Instance?.SetPanel(Panels.TimeOut);
    }

    public void ContinueTime()
    {
        UIManager.Instance?.SetPanel("GamePanel");
        if (GTime is not null)
        {
            // At run-out seconds is 0 or less and GameTime has stopped the counter. With ADDTime
            // 2, its next step turns 2 minutes into 1 minute and 60 seconds.
            GTime.minutes += ADDTime;
            GTime.failed = false;
            GTime.startCounter = true;
        }
        TimeMode = false;
        Time.TimeScale = 1f;
        MissionActive = true;
    }

    public void LastPointUpdate()
    {
        GamePause();
        LastPointRepose();
    }

    public void LastPointRepose()
    {
        resetInput();
        MissionActive = true;
        BackToLastPosition();
        // Holds the bus at the restored pose until FreezeBus makes it dynamic again.
        if (BusBody is { } body) body.IsKinematic = true;
        Invoke(nameof(FreezeBus), 0.5f);
        UIManager.Instance?.SetPanel("GamePanel");
    }

    private void BackToLastPosition()
    {
        if (PlayerIns is null || LastPosition is null) return;
        PlayerIns.Transform.SetPositionAndRotation(LastPosition.Transform.Position, LastPosition.Transform.Rotation);
        if (BusBody is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
