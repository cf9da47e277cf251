/*
 * Sets a scene up in GameStart, called from Start, and keeps it running in GameUpdate, called from
 * Update every frame. GameUpdate refreshes speed first, because the read-out and the standing-bus
 * check both work from it. Pausing goes through Time.TimeScale, which also decides whether the
 * current driver is enabled. The remaining methods are operations for input, gears, sound, levels
 * and quitting that work on the same shared state.
 */
using Kerbside.Engine;

namespace Kerbside.Game;

// Scene start-up, the per-frame upkeep, pause, input release, sound and quitting.
public sealed partial class MissionManager
{
    private static readonly SpeedTextCache SpeedTexts = new();

    public void GameStart()
    {
        // A pause sets the scale to 0 and HomeCall does not restore it, so start-up does.
        Time.TimeScale = 1f;
        Application.CollectGarbage();
        UsedList = new List<Kerbside.Engine.SceneObject>();
        LevelReset();
        SelectedBus();
        GetCurrency();
        int current = VManager?.m_currentVehicleIdx ?? 0;
        SelectBus(current);
        VehicleBar(current);

        var ui = UIManager.Instance;
        if (InPlayScene)
        {
            DynamicStart();
            if (Prefs.GetInt(StoredKeys.FreeModeOn) == 1)
            {
                FreeModeOn = true;
                // The level start above wrote the level's number on the loading screen.
                LevelTextM();
                LoadAllLevel();
            }
            else
            {
                FreeModeOn = false;
            }
            ui?.FreeModeChange();
        }
        else
        {
            ui?.SetPanel(ui.StartPanel);
            CameraTarget(StartViewNum);
            GarageCamera();
        }

        // LevelSave(true) draws each lock from the store, where a missing level counts as locked.
        // CheckLevel must follow it, since it shows level 0 as open whatever is stored; the other
        // way round the first level would appear locked.
        LevelSave(true);
        CheckLevel(true, 0);
        // Only a missing key gets the default of on, so a player's stored 0 survives. Both keys
        // must exist before the two reads below.
        if (!Prefs.HasKey(StoredKeys.MusicPref)) Prefs.SetInt(StoredKeys.MusicPref, 1);
        if (!Prefs.HasKey(StoredKeys.SoundPref)) Prefs.SetInt(StoredKeys.SoundPref, 1);
        MusicTurn(Prefs.GetInt(StoredKeys.MusicPref) == 1);
        SoundTurn(Prefs.GetInt(StoredKeys.SoundPref) == 1);
    }

    public void GameUpdate()
    {
        var driver = VManager?.CurrentDriver;
        speed = driver?.Speed ?? 0f;
        var ui = UIManager.Instance;
        ui?.GameUpdate();
        // The clock is shown only once it runs from the pick-up, or in free mode; until then the
        // label stays at zero.
        if (MissionActive && ui?.TimeCountDown is { } countDown && GTime is not null)
            countDown.Value = GTime.FromPickUp || FreeModeOn ? GTime.ReturnSecondsToMinutes() : "00 : 00";
        if (InPlayScene) CheckTimeOut();
        if (ui?.SpeedText is { } speedLabel) speedLabel.Value = DoTelemetry();
        // The driver follows the time scale each frame, so a pause disables it and resuming
        // enables it without GamePause touching it.
        if (driver is not null) driver.Enabled = Time.TimeScale != 0f;
        if (GCUseOn) OptimizedCode();
        if (InPlayScene) CheckDeltaTimeCount();
    }

    /// <summary>The speed read-out, "{0,5:0.0}".</summary>
    public string DoTelemetry()
    {
        // The sign is dropped, so reversing at -12.34 reads " 12.3", padded to five characters.
        speedText = MathF.Abs(speed);
        VSpeed = SpeedTexts.Get(speedText);
        return VSpeed;
    }

    /// <summary>A full collection every 120th frame. Our frames allocate nothing, so this only tidies up.</summary>
    public void OptimizedCode()
    {
        // This asks for generation 0 only, and Optimized lets the runtime decide whether
        // collecting is worthwhile at that moment.
        if (Time.FrameCount % 120 == 0) GC.Collect(0, GCCollectionMode.Optimized, false);
    }

    /// <summary>Shows the reposition control once a pedal has been held 5.5 s with the bus standing.</summary>
    public void CheckDeltaTimeCount()
    {
        if (RepositionObject is { ActiveInHierarchy: true }) return;
        bool pedal = UIButtons.Gas is { held: true } || UIButtons.Brake is { held: true };
        if (pedal)
        {
            // Speeds up to 0.5 either way round to 0 and count as standing. Moving with the pedal
            // held only halts the count; releasing both pedals clears it.
            if (MathF.Round(speed, MidpointRounding.ToEven) == 0f)
            {
                Dtime += Time.DeltaTime;
                if (Dtime >= DtimeLimit) Dtime = 0f;
            }
        }
        else
        {
            Dtime = 0f;
        }

        // With the limit at 6, a Dtime of 5.49 rounds to 5 and does nothing, while 5.5 rounds to 6
        // and shows the control. That is where the 5.5 seconds come from, so changing the rounding
        // changes the delay.
        if (MathF.Round(Dtime, MidpointRounding.ToEven) >= DtimeLimit)
        {
            if (DebugOn) Log.Info("On Accel Stop Dtime spend is = " + Dtime);
            RepositionObject?.SetActive(true);
            Dtime = 0f;
        }
    }

    public void GamePause()
    {
        // The toggle goes by the time scale, not TimeMode. TimeMode is set to match because
        // SetGameMode picks the panel from it.
        if (Time.TimeScale != 0f)
        {
            TimeMode = true;
            Time.TimeScale = 0f;
        }
        else
        {
            TimeMode = false;
            Time.TimeScale = 1f;
        }
        SetGameMode();
    }

    public void SetGameMode() => UIManager.Instance?.SetPanel(TimeMode ? "Pause" : "GamePanel");

    /// <summary>Key T: the double-reward prompt on an undoubled Complete panel, else back home.</summary>
    public void Restart()
    {
        var ui = UIManager.Instance;
        if (ui is not null && ui.ActiveScene == TriggerType.Play && !IsPanelActive(ui, Panels.Pause) && IsPanelActive(ui, Panels.Complete) &&
            ui.DoubleRewardButton is { Interactable: true })
        {
            // DoubleCase 1 makes GoOn call HomeCall once the prompt is closed, so the player still
            // gets home.
            DoubleCase = 1;
            DoublePrompt(true);
            return;
        }
        HomeCall();
    }

    /// <summary>Releases every held driving input (gameplay scene only).</summary>
    public void resetInput()
    {
        if (!InPlayScene) return;
        UIButtons.ReleaseAll();
        var driver = VManager?.CurrentDriver;
        // Only a driver caught in mid gear change has its flags cleared; a settled reverse gear is
        // left as it is.
        if (driver is { changingGear: true })
        {
            driver.reversing = false;
            driver.changingGear = false;
        }
        RepositionObject?.SetActive(false);
    }

    public void SetGear()
    {
        if (CGear.Number != 0)
        {
            CGear.Number = 0;
            CGear.First?.SetActive(true);
            CGear.Second?.SetActive(false);
        }
        else
        {
            CGear.Number = 1;
            CGear.First?.SetActive(false);
            CGear.Second?.SetActive(true);
        }
    }

    public void MusicTurn(bool music)
    {
        Music = music;
        UIManager.Instance?.SetMusic();
    }

    public void SoundTurn(bool sound)
    {
        Sound = sound;
        // The choice is stored on each call, whereas MusicTurn leaves storing to others. The
        // listener is paused only in the gameplay scene, so muting does not pause it elsewhere.
        Prefs.SetInt(StoredKeys.SoundPref, sound ? 1 : 0);
        UIManager.Instance?.SetSound();
        AudioListener.Pause = InPlayScene && !Sound;
    }

    public void PlayHorn()
    {
        if (Sound) PlayerIns?.GetComponent<ManagerOnTruck>()?.PlayHorn();
    }

    public void GameExit()
    {
        Log.Info("退出");
        Application.Quit();
    }

    public void MoreGames(string AppLink) => Application.OpenUrl(AppLink);

    public void LevelReset()
    {
        if (!LevelResetOn) return;
        foreach (var level in Levels)
        {
            if (level.ActiveSelf) level.SetActive(false);
        }
    }

    public void Unload()
    {
        foreach (var obj in SceneObject) obj.SetActive(true);
    }

    public void ActivateBus()
    {
        // Without a vehicle manager the index falls back to 0, and the range check also covers an
        // empty list.
        int i = VManager?.m_currentVehicleIdx ?? 0;
        if (i >= 0 && i < SceneObject.Count) SceneObject[i].SetActive(true);
    }
}
