/*
 * Drives scene loading through a HeadlessHost, one Step per frame, and checks in which frame the
 * old scene goes and the new one takes over. Two builders, a menu and a city, yield their progress
 * as fractions; StartInMenu registers both and steps once, so each test begins with the menu
 * active. A background load holds at 0.9 until AllowSceneActivation is true, then shows 1 for one
 * frame and swaps in the next. Objects are recognised by their name or by the label of their
 * Probe.
 */
using System.Collections;
using Kerbside.Engine.Tests.Core;

namespace Kerbside.Engine.Tests.Scenes;

public class SceneTests
{
    /// <summary>
    /// As an iterator it does nothing when called; the objects appear only as the scene manager
    /// steps through it.
    /// </summary>
    private static IEnumerable<float> BuildMenu(Scene scene)
    {
        new SceneObject("MenuRoot").AddComponent<Probe>(p => p.Label = "menu");
        yield return 1f;
    }

    /// <summary>
    /// Yields 0.2, 0.4 and so on up to 1, which gives a background load several stages to report.
    /// CityRoot is made after the last yield, so finding it proves the builder was run to its end
    /// and not just until it reported 1.
    /// </summary>
    private static IEnumerable<float> BuildCity(Scene scene)
    {
        for (int i = 0; i < 5; i++)
        {
            new SceneObject("Block" + i);
            yield return (i + 1) / 5f;
        }
        new SceneObject("CityRoot").AddComponent<Probe>(p => p.Label = "city");
    }

    /// <summary>
    /// The order of registration sets the build indices, menu 0 and city 1. LoadScene only asks for
    /// the swap, and the Step carries it out. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost StartInMenu()
    {
        var host = new HeadlessHost();
        SceneManager.Register("HomeStart", BuildMenu);
        SceneManager.Register("Play(City)", BuildCity);
        SceneManager.LoadScene("HomeStart");
        host.Step();
        return host;
    }

    [Fact]
    public void BuildOrderGivesIndicesAndAnImmediateLoadSwapsThisFrame()
    {
        using var host = StartInMenu();
        Assert.Equal("HomeStart", SceneManager.ActiveScene.Name);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.NotNull(SceneObject.Find("MenuRoot"));

        // An immediate load runs all five stages of the city and swaps within the single Step that
        // follows.
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal("Play(City)", SceneManager.ActiveScene.Name);
        Assert.Null(SceneObject.Find("MenuRoot"));
        Assert.NotNull(SceneObject.Find("CityRoot"));
    }

    [Fact]
    public void TheNewScenesStartsRunInTheFrameThatSwapsItBeforeItsFirstUpdate()
    {
        using var host = StartInMenu();
        var log = new CallLog();
        SceneManager.Register("Garage", _ => BuildLogged(log));
        SceneManager.LoadScene("Garage");
        host.Step();
        // Behind the loading screen: the frame that swaps the scene in has run Start already.
        Assert.Equal(["garage.Awake", "garage.OnEnable", "garage.Start"], log.Lines);

        host.Step();
        // The whole log is compared again, so a second Start in this frame would fail the test as
        // well.
        Assert.Equal(["garage.Awake", "garage.OnEnable", "garage.Start", "garage.Update", "garage.LateUpdate"], log.Lines);

        static IEnumerable<float> BuildLogged(CallLog log)
        {
            // Label and Log are set in the callback, which has to run before Awake for
            // garage.Awake to reach the log.
            new SceneObject("GarageRoot").AddComponent<Probe>(p =>
            {
                p.Label = "garage";
                p.Log = log;
            });
            yield return 1f;
        }
    }

    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        using var host = StartInMenu();
        var menu = SceneObject.Find("MenuRoot")!;
        var ad = new SceneObject("AdEmpty");
        ad.AddComponent<Probe>(p => p.Label = "ad");
        SceneObject.DontDestroyOnLoad(ad);
        var loaded = new List<string>();
        // Subscribed after the menu has loaded, so the list should hold the city alone.
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);

        var op = SceneManager.LoadSceneAsync("Play(City)");
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        // More frames than the build needs, so the last ones show the load waiting at 0.9 and not
        // merely passing it.
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            seen.Add(op.Progress);
        }

        Assert.True(seen.Distinct().Count() >= 4, "progress should move over several frames");
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.False(menu.IsDestroyed);
        Assert.Null(SceneObject.Find("CityRoot"));
        Assert.Equal("HomeStart", SceneManager.ActiveScene.Name);

        op.AllowSceneActivation = true;
        // The finished state is drawn for a whole frame before the new scene takes over.
        host.Step();
        Assert.Equal(1f, op.Progress);
        Assert.False(op.IsDone);
        Assert.False(menu.IsDestroyed);
        // The second frame after permission does the swap: the menu is destroyed, while the object
        // marked DontDestroyOnLoad stays.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(menu.IsDestroyed);
        Assert.False(ad.IsDestroyed);
        Assert.NotNull(SceneObject.Find("AdEmpty"));
        Assert.NotNull(SceneObject.Find("CityRoot"));
        Assert.Equal(["Play(City)"], loaded);
    }

    [Fact]
    public void ObjectsOfASceneBeingBuiltStayAsleepUntilActivation()
    {
        using var host = StartInMenu();
        var op = SceneManager.LoadSceneAsync("Play(City)");
        op.AllowSceneActivation = false;
        host.Step(10);
        // Even a search that takes in inactive objects must not return anything from the held
        // scene.
        Assert.DoesNotContain(SceneObject.FindComponents<Probe>(includeInactive: true), p => p.Label == "city");
        op.AllowSceneActivation = true;
        // One frame to show full progress and one to swap. The swapping frame runs no Update, so
        // the count after one more Step is exactly 1.
        host.Step(2);
        var city = SceneObject.FindComponents<Probe>().Single(p => p.Label == "city");
        Assert.True(city.IsActiveAndEnabled);
        host.Step();
        Assert.Equal(1, city.Updates);
    }

    [Fact]
    public void ACoroutineOnASurvivorWaitsForTheLoad()
    {
        using var host = StartInMenu();
        var loader = new SceneObject("Loader");
        var waiter = loader.AddComponent<Waiter>();
        // Without this the loader would be destroyed along with the menu, its coroutine would stop
        // and Done would never be set.
        SceneObject.DontDestroyOnLoad(loader);
        waiter.StartCoroutine(waiter.Load());
        Assert.True(host.RunUntil(() => waiter.Done, 100));
        Assert.Equal("Play(City)", SceneManager.ActiveScene.Name);
        Assert.True(waiter.SawProgress);
    }

    private sealed class Waiter : Behaviour
    {
        public bool Done;
        public bool SawProgress;

        public IEnumerator Load()
        {
            var op = SceneManager.LoadSceneAsync("Play(City)");
            while (!op.IsDone)
            {
                // Both bounds are strict, so neither the 0 at the start nor the hold at 0.9
                // counts; once a value between them is seen, the flag stays true.
                SawProgress |= op.Progress > 0f && op.Progress < 0.9f;
                yield return null;
            }
            Done = true;
        }
    }

    [Fact]
    public void AProgressTextWrittenInTheFrameThatAllowsActivationIsDrawn()
    {
        using var host = StartInMenu();
        var loader = new SceneObject("Loader").AddComponent<ProgressLoader>();
        SceneObject.DontDestroyOnLoad(loader.SceneObject);
        loader.StartCoroutine(loader.Load());
        var drawn = new List<(string Scene, string Text)>();
        // Ends with the frame that swaps the scene; the limit of 40 stops a stuck load from
        // looping forever.
        for (int i = 0; i < 40 && SceneManager.ActiveScene.Name == "HomeStart"; i++)
        {
            host.Step();
            drawn.Add((SceneManager.ActiveScene.Name, loader.Text));
        }

        Assert.Equal("Play(City)", SceneManager.ActiveScene.Name);
        // The last frame drawn on the old scene showed the finished text and a full bar.
        var last = drawn.Last(d => d.Scene == "HomeStart");
        // The text reads "99% 0.9" in the pass that allows activation and "99% 1" only after
        // Progress has moved on to 1, so the old scene has to last long enough for the second
        // text.
        Assert.Equal("99% 1", last.Text);
    }

    private sealed class ProgressLoader : Behaviour
    {
        public string Text = "";

        public IEnumerator Load()
        {
            var op = SceneManager.LoadSceneAsync("Play(City)");
            op.AllowSceneActivation = false;
            while (!op.IsDone)
            {
                // The invariant culture keeps the number the same on every machine, where some
                // would write a decimal comma.
                Text = (op.Progress >= 0.9f ? "99%" : "loading") + " " + op.Progress.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (op.Progress >= 0.9f) op.AllowSceneActivation = true;
                yield return null;
            }
        }
    }

    [Fact]
    public void ANewerRequestSupersedesAHeldLoadWhoseLoaderIsGone()
    {
        using var host = StartInMenu();
        int objectsInMenu = host.Runtime.ObjectCount;
        var held = SceneManager.LoadSceneAsync("Play(City)");
        held.AllowSceneActivation = false;
        host.Step(10);
        Assert.Equal(0.9f, held.Progress);

        // Nobody will ever allow the held load: the next request must not queue behind it.
        var home = SceneManager.LoadSceneAsync("HomeStart");
        // The held load ends inside the new request, before any Step. IsDone releases whoever
        // waits on it, and IsSuperseded tells this end from a real activation.
        Assert.True(held.IsDone);
        Assert.True(held.IsSuperseded);
        Assert.True(host.RunUntil(() => home.IsDone, 20));
        Assert.False(home.IsSuperseded);
        Assert.Equal("HomeStart", SceneManager.ActiveScene.Name);
        // What the superseded build made is gone, not left asleep in memory.
        host.Step();
        // The reloaded menu makes as many objects as the first one did, so any surplus would be
        // left over from the city.
        Assert.Equal(objectsInMenu, host.Runtime.ObjectCount);
    }

    [Fact]
    public void OverlappingRequestsAlwaysEndOnTheNewestScene()
    {
        using var host = StartInMenu();
        // A fixed seed gives the same sequence of requests on each run, so a failure can be
        // repeated.
        var random = new Random(11);
        string[] names = ["HomeStart", "Play(City)"];
        string? expected = null;
        for (int load = 0; load < 100; load++)
        {
            expected = names[random.Next(2)];
            // About a third of the loads are immediate, and half of the others are held. With 0 to
            // 3 frames after each, some requests follow one another with no frame between.
            if (random.Next(3) == 0) SceneManager.LoadScene(expected);
            else SceneManager.LoadSceneAsync(expected).AllowSceneActivation = random.Next(2) == 0;
            host.Step(random.Next(0, 4));
        }
        // Only the last request is pending; release it the way a loader would.
        var last = SceneManager.LoadSceneAsync(expected!);
        Assert.True(host.RunUntil(() => last.IsDone, 30));
        Assert.Equal(expected, SceneManager.ActiveScene.Name);
        // Reaching the right scene is not enough: the runtime must have recorded no exception on
        // the way.
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void AnUnknownSceneIsRefused()
    {
        using var host = StartInMenu();
        // Both calls throw at once, without a Step. Only indices 0 and 1 are registered, so 7
        // names no scene.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync(7));
    }
}
