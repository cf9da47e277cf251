using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// The game controller of a scene: the level, cash, mode flags and pause state, the scene
/// start-up, the per-frame upkeep of the HUD, and every operation the screens' controls call.
/// Split by concern: main loop, progress, garage, levels, loading, rewards, failures.
/// </summary>
public sealed partial class MissionManager : Behaviour
{
    /// <summary>The scene's game controller.</summary>
    public static MissionManager? instance => SceneInstance<MissionManager>.Current;

    // Collaborators.
    public VehicleManager? VManager;
    public GameTimer? GTime;
    public VehicleButtons UIButtons = new();
    public SceneNode? RepositionObject;
    public ToggleOption CGear = new();
    public AudioSource? BGSound;
    public bool DebugOn;

    // Game state.
    public SceneNode? PlayerIns;
    public float speed;
    public float speedText;
    public string VSpeed = "";
    public bool StartGame;
    public bool MissionActive;
    public bool TimeMode;
    public bool Music;
    public bool Sound;
    public float Dtime;
    public float DtimeLimit = 6f;
    public bool GCUseOn = true;

    // Levels.
    public List<GameLevels> GMissionLevels = new();
    public int LevelType;
    public int LevelNum;
    public List<SceneNode> Levels = new();
    public List<SceneNode> SpawnPoint = new();
    /// <summary>Where free driving starts: the depot yard. Without one, the first spawn point.</summary>
    public SceneNode? FreeSpawn;
    public List<SceneNode> StopPassanger = new();
    public SceneNode? DropPrefeb;
    public List<SceneNode> UsedList = new();
    public SceneNode? LastPosition;
    public bool FreeModeOn;
    public List<SceneNode> FreeModeHideObject = new();
    public int SelectLevelNum;
    public bool StartPlayScene;
    public bool LevelResetOn;
    public int TempInt;

    // Rewards.
    public float GameCurrency = 200f;
    public float TotalCash;
    public float HealthBonus;
    public float TimeBonus;
    public float curTime;
    public float percentTime1;
    public float percentTime2;
    public float percentTime3;
    public int DoubleCase = 1;

    // Failure and continue.
    public float ADDTime = 1f;

    // Garage.
    public List<SceneNode> GarageVehicle = new();
    public SceneNode[] GarageView = [];
    public SceneNode? SpawView;
    public int StartViewNum = 10;
    public SceneNode? CameraObject;
    public Camera? GarageCamera1;
    public Camera? GarageCameraV2;
    public SinglePlayer? SPlayer;
    public bool CameraUse;
    public int[] VehiclePrise = [];
    public StatBars[] VehicleBars = [];
    public string truck = "";

    // Scene loading.
    public bool LoadingActiveM3 = true;
    public bool LoadWaitKey;
    public int scenenum;
    [NotCopied] public SceneLoadOperation? asyncOperation;
    public Image? SceneProgress;
    public int SceneCount;

    /// <summary>Scene objects switched on by <see cref="Unload"/> and <see cref="ActivateBus"/>.</summary>
    public new List<SceneNode> SceneObject = new();

    protected override void Awake()
    {
        Application.CollectGarbage();
        SceneInstance<MissionManager>.Set(this);
        // The speed texts (and the compiling of their dictionary) are made here, behind the loading
        // screen: left to the first frame's read-out they made it 10 ms longer.
        SpeedTexts.Get(0f);
    }

    protected override void Start() => GameStart();

    protected override void Update()
    {
        MenuKeys.Update(this, UIManager.Instance, InPlayScene);
        if (Controls.Pressed(ControlAction.Restart)) Restart();
        GameUpdate();
    }

    private static bool IsPanelActive(UIManager ui, int num) =>
        num < ui.PanelList.Count && ui.PanelList[num] is { ActiveInHierarchy: true };

    private bool InPlayScene => SceneManager.ActiveScene.Name == GameScenes.Play;
}
