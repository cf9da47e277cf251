using Kerbside.Engine;


namespace Kerbside.Game.Tests.Harness;

/// <summary>A headless game: the real scenes, a temporary store, a recording host activity.</summary>
public sealed class GameHarness : IDisposable
{
    public GameHarness(string? dataDirectory = null, int width = 1920, int height = 1080)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "kerbside-game-" + Guid.NewGuid().ToString("N"));
        OwnsDirectory = dataDirectory is null;
        Host = new HeadlessHost(new HostOptions { DataDirectory = DataDirectory, PrintLog = false, FullCollections = false }, width, height);
        HostActivity.Current = Activity;
        GameScenes.Register();
    }

    public HeadlessHost Host { get; }
    public RecordingHostActivity Activity { get; } = new();
    public string DataDirectory { get; }
    private bool OwnsDirectory { get; }

    public MissionManager Game => MissionManager.instance ?? throw new InvalidOperationException("No game controller.");
    public UIManager Ui => UIManager.Instance ?? throw new InvalidOperationException("No panel controller.");
    public KeyValueStore Store => Host.Runtime.Store;

    public GameHarness StartHome(int frames = 3) => Start(GameScenes.Home, frames);

    public GameHarness StartPlay(int frames = 3) => Start(GameScenes.Play, frames);

    public GameHarness Start(string scene, int frames)
    {
        SceneManager.LoadScene(scene);
        Host.Step(frames);
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>A key pressed for two frames and let go for two, as a quick tap.</summary>
    public void Tap(Key key)
    {
        Host.Script.Press(key);
        Host.Step(2);
        Host.Script.Release(key);
        Host.Step(2);
    }

    public bool PanelShowing(int number) => Ui.PanelList[number] is { ActiveInHierarchy: true };

    /// <summary>The home scene's own screen controller.</summary>
    public HomeManager Home => HomeManager.Instance ?? throw new InvalidOperationException("No home-screen controller.");

    /// <summary>The home menu is what the player looks at.</summary>
    public bool HomeMenuShowing => Home.MenuInFront;

    /// <summary>The running level's pick-up pin.</summary>
    public Transform PickPin => Game.Levels[Game.LevelNum].Transform.Find("Pick Pin")!;

    /// <summary>The drop pin of the running level's drop marker.</summary>
    public Transform DropPin => Game.UsedList[0].Transform.Find("Drop Pin")!;

    public void Dispose()
    {
        Host.Dispose();
        if (OwnsDirectory && Directory.Exists(DataDirectory))
        {
            try
            {
                Directory.Delete(DataDirectory, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
