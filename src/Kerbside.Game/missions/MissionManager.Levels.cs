using System.Collections;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

// Level selection and start, the drop marker, free driving, the door control and the passenger camera.
public sealed partial class MissionManager
{
    private ManagerOnTruck? BusManager => PlayerIns?.GetComponent<ManagerOnTruck>();
    private Rigidbody? BusBody => PlayerIns?.GetComponent<Rigidbody>();

    private Missions? CurrentMission
    {
        get
        {
            if (LevelType < 0 || LevelType >= GMissionLevels.Count) return null;
            var levels = GMissionLevels[LevelType].MissionIndex;
            return LevelNum >= 0 && LevelNum < levels.Length ? levels[LevelNum] : null;
        }
    }

    /// <summary>Levels in the catalogue in use.</summary>
    public int LevelCount => LevelType >= 0 && LevelType < GMissionLevels.Count ? GMissionLevels[LevelType].MissionIndex.Length : 0;

    private static bool InRange<T>(List<T> list, int i) => i >= 0 && i < list.Count;

    public void SelectLevel(int num)
    {
        SceneChange();
        SelectLevelNum = num;
        var ui = UIManager.Instance;
        if (!FreeModeOn && ui is not null && IsPanelActive(ui, Panels.Levels) && ui.EarnFreePrompt is not { ActiveInHierarchy: true })
        {
            FreePromptActive(true);
            return;
        }
        if (InPlayScene)
        {
            if (!FreeModeOn)
            {
                if (InRange(Levels, LevelNum)) Levels[LevelNum].SetActive(false);
                LevelNum = num;
                if (InRange(Levels, num)) Levels[num].SetActive(true);
                PassangerActive();
            }
        }
        else
        {
            LevelNum = num;
            Prefs.SetInt(StoredKeys.FreeModeOn, 0);
        }
        Prefs.SetInt(StoredKeys.StartLevel, LevelNum);
        SelectaLevel();
        MissionStart();
        if (StartPlayScene)
        {
            LoadGarage();
        }
        else
        {
            LevelTextM();
            ui?.SetPanel("Loading");
        }
    }

    public void FreePromptActive(bool Active)
    {
        var ui = UIManager.Instance;
        if (!Active && ui?.EarnFreePrompt is { ActiveInHierarchy: true }) SelectLevel(SelectLevelNum);
        ui?.EarnFreePrompt?.SetActive(Active);
    }

    /// <summary>Places the bus on the level's spawn point, resets the level and the cameras.</summary>
    public void SelectaLevel()
    {
        Log.Info("选择关卡");
        TimeMode = false;
        Time.TimeScale = 1f;
        if (InPlayScene)
        {
            StartGame = true;
            if (VManager is not null)
            {
                VManager.GameStart();
                VManager.SelectVehicle(VManager.m_currentVehicleIdx);
                PlayerIns = VManager.CurrentVehicle;
            }
            if (PlayerIns is not null)
            {
                if (!PlayerIns.ActiveSelf) PlayerIns.SetActive(true);
                if (BusBody is { } body) body.Constraints |= RigidbodyConstraints.FreezeRotation;
                var spawn = Prefs.GetInt(StoredKeys.FreeModeOn) == 1 ? FreeDrivingSpawn : InRange(SpawnPoint, LevelNum) ? SpawnPoint[LevelNum].Transform : null;
                if (spawn is not null)
                {
                    PlaceBus(spawn);
                    LastPosition?.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
                }
                if (Prefs.GetInt(StoredKeys.FreeModeOn) != 1) DDropObject();
            }
        }
        resetLevelData();
        if (!FreeModeOn) HidePassanger(true);
        if (InPlayScene)
        {
            if (DriveCarCamera1.instance is { } chase)
            {
                chase.Enabled = true;
                chase.GameStart();
            }
            UIManager.Instance?.LevelBack?.SetActive(false);
            if (DriveCamManager1.Instance is { } switcher)
            {
                switcher.cameraChangeCount = 7;
                switcher.ChangeCamera();
            }
            Invoke(nameof(FreezeBus), 0.2f);
            Invoke(nameof(FreezeLoad), 1f);
        }
    }

    /// <summary>Free driving starts in the depot, away from every level's stops.</summary>
    public Transform? FreeDrivingSpawn => FreeSpawn?.Transform ?? (SpawnPoint.Count > 0 ? SpawnPoint[0].Transform : null);

    private void PlaceBus(Transform where)
    {
        if (PlayerIns is null) return;
        PlayerIns.Transform.SetPositionAndRotation(where.Position, where.Rotation);
        if (BusBody is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>
    /// Starts the level's clocks; <paramref name="atPickUp"/> is the bus stopping on the pick-up pin,
    /// where only the elapsed clock starts again: the time left counts from the level's start.
    /// </summary>
    public void MissionStart(bool atPickUp = false)
    {
        MissionActive = true;
        float t = CurrentMission?.Timers ?? 0f;
        if (GTime is not null && atPickUp && GTime.startCounter)
        {
            GTime.RestartElapsed();
            GTime.startTime = true;
        }
        else if (GTime is not null)
        {
            GTime.ConvertSecondsToMinutes(t);
            GTime.startCounter = true;
            GTime.startTime = true;
        }
        HidePassanger(false);
    }

    public void DynamicStart()
    {
        if (Prefs.HasKey(StoredKeys.StartLevel))
        {
            int stored = Prefs.GetInt(StoredKeys.StartLevel);
            // A stored level the catalogue does not have starts the first level instead.
            if (stored < 0 || stored >= LevelCount) stored = 0;
            LevelNum = stored;
            SelectLevel(stored);
        }
        else
        {
            Prefs.SetInt(StoredKeys.StartLevel, 0);
            SelectLevel(0);
        }
    }

    public void NextLevel()
    {
        if (LevelNum + 1 < Levels.Count) SelectLevel(LevelNum + 1);
    }

    public void PrevLevel()
    {
        if (LevelNum - 1 > 0) SelectLevel(LevelNum - 1);
    }

    /// <summary>The loading panel's caption: "关卡 01" … "关卡 20", or "自由模式" in free driving.</summary>
    public void LevelTextM()
    {
        TempInt = LevelNum + 1;
        var label = UIManager.Instance?.LevelText;
        if (label is null) return;
        if (FreeModeOn) label.Value = "自由模式";
        else if (LevelNum >= 0 && LevelNum <= 8) label.Value = "关卡 0" + (LevelNum + 1);
        else label.Value = "关卡 " + (LevelNum + 1);
    }

    public void resetLevelData()
    {
        if (!InPlayScene) return;
        MissionActive = false;
        RouteComplete = false;
        if (GTime is not null)
        {
            GTime.startCounter = false;
            GTime.startTime = false;
            GTime.failed = false;
            GTime.ResetTImer();
            if (UIManager.Instance?.TimeCountDown is { } countDown) countDown.Value = GTime.timerText;
        }
        if (BusBody is { } body)
        {
            body.IsKinematic = true;
            body.IsKinematic = false;
        }
        BusManager?.ResetCall();
        resetInput();
        LevelPassanger();
        CGear.Number = 1;
        SetGear();
        if (BusBody is { } b) b.Velocity = System.Numerics.Vector3.Zero;
    }

    public void LevelPassanger()
    {
        foreach (var group in StopPassanger)
        {
            if (group.ActiveSelf) group.SetActive(false);
        }
    }

    public void HidePassanger(bool TurnOn)
    {
        if (InRange(StopPassanger, LevelNum)) StopPassanger[LevelNum].SetActive(TurnOn);
    }

    public void PassangerActive()
    {
        if (LevelNum >= 1 && LevelNum <= 20 && BusManager is { } bus) bus.SpawnActive = false;
    }

    public void DDropObject()
    {
        RemoveObject();
        if (Prefs.GetInt(StoredKeys.FreeModeOn) != 0 || DropPrefeb is null) return;
        if (CurrentMission?.DropPoint is { } drop) SpawnObject(DropPrefeb, drop);
    }

    public void SpawnObject(SceneNode Obj, Transform TargetTransform) =>
        UsedList.Add(Instantiate(Obj, TargetTransform.Position, TargetTransform.Rotation));

    public void SpawnObject(SceneNode Obj)
    {
        if (InRange(SpawnPoint, LevelNum)) SpawnObject(Obj, SpawnPoint[LevelNum].Transform);
    }

    public void RemoveObject()
    {
        foreach (var obj in UsedList) Destroy(obj);
        UsedList.Clear();
    }

    public void FreezeBus()
    {
        if (Time.TimeScale == 0f) Time.TimeScale = 1f;
        if (BusBody is not { } body) return;
        body.IsKinematic = false;
        body.Constraints &= ~RigidbodyConstraints.FreezeRotation;
        body.Velocity = System.Numerics.Vector3.Zero;
    }

    /// <summary>
    /// The driving HUD comes up a second into the level. Showing a panel releases the driving
    /// input; the keys are taken back at once, so a brake held since the start goes on into
    /// reverse instead of leaving the gear at R with nothing driving.
    /// </summary>
    public void FreezeLoad()
    {
        UIManager.Instance?.SetPanel("GamePanel");
        UIButtons.ResumeKeys();
    }

    public void FreeMode() => AdEmpty.Instance?.ShowRewardPanel("观看广告即可解锁自由模式", FreeModeSelect);

    public void FreeModeSelect()
    {
        Log.Info("Called Free Mode");
        SceneChange();
        FreeModeOn = true;
        Prefs.SetInt(StoredKeys.FreeModeOn, 1);
        var ui = UIManager.Instance;
        if (InPlayScene)
        {
            StartGame = true;
            if (VManager is not null)
            {
                VManager.GameStart();
                VManager.SelectVehicle(VManager.m_currentVehicleIdx);
            }
            ui?.SetPanel("GamePanel");
            if (DriveCarCamera1.instance is { } chase)
            {
                chase.Enabled = true;
                chase.GameStart();
            }
            ui?.LevelBack?.SetActive(false);
        }
        else
        {
            ui?.SetPanel("Loading");
        }
        if (StartPlayScene) LoadGarage();
    }

    public void LoadAllLevel() => StartCoroutine(LoadLevel());

    /// <summary>Free driving brings every level's objects up, one a second.</summary>
    private IEnumerator LoadLevel()
    {
        foreach (var level in Levels)
        {
            yield return new WaitForSeconds(1f);
            if (!level.ActiveSelf) level.SetActive(true);
        }
    }

    /// <summary>The door control: opens and boards, or closes (and drops off outside a mission).</summary>
    public void PassangerBoardOn()
    {
        var bus = BusManager;
        if (bus is null) return;
        if (!bus.DoorOn)
        {
            bus.DoorOn = true;
            // Short of the pick-up pin nobody is there to board: the door only opens, the HUD stays
            // and its step line says to close it and stand on the pin. Boarding starts on the pin.
            if (PickUpAhead) return;
            bus.BoardPassangerOn();
            return;
        }
        bus.DoorOn = false;
        if (MissionActive)
        {
            bus.LeaveWaitingPassengers();
            UIManager.Instance?.SetPanel("GamePanel");
            PassangerCamera();
        }
        else
        {
            bus.DropPassangerOn();
        }
        if (!bus.AutoDoor) Invoke(nameof(PickCamDeley), 1.5f);
    }

    /// <summary>A level runs and its pick-up pin is still to be stood on.</summary>
    public bool PickUpAhead =>
        !FreeModeOn && MissionActive && LevelNum >= 0 && LevelNum < Levels.Count &&
        Levels[LevelNum].GetComponent<RouteStop>()?.Pin is { CallDone: false };

    /// <summary>The bus stood on the pick-up pin with its door already open: the passengers come now.</summary>
    public void PickUpWithDoorOpen()
    {
        if (BusManager is { DoorOn: true } bus) bus.BoardPassangerOn();
    }

    public void PassangerCamera()
    {
        var bus = BusManager;
        bool view = bus?.PassangerView is { ActiveInHierarchy: true };
        DriveCamManager1.Instance?.PassangerCamera(view);
        if (BusBody is { } body) body.IsKinematic = view;
    }

    public void PickCamDeley()
    {
        BusManager?.PassangerView?.SetActive(false);
        PassangerCamera();
    }
}
