/*
 * Checks what zones do when bodies cross their edges: crash the bus, log and ask for an advert,
 * copy templates, or remove debris. Probe bodies take the place of the real bus, and the tag or
 * name given to a body decides how a zone treats it. Most tests build a zone and a body outside
 * it, run two frames so that both settle, and then carry the body in or out. Spawning and removal
 * follow game time, so they need frames to run and a time scale above zero.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Bus;

public class ZoneTriggerTests
{
    private static GameHarness Play()
    {
        var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        return h;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBusEnteringAnEnterZoneFreezesTimeWithTheCrashPanelWhateverTheMissionState(bool missionActive)
    {
        using var h = Play();
        // Set to both values in turn, because the crash must come whether or not a mission runs,
        // and must leave none running.
        h.Game.MissionActive = missionActive;
        ZoneProbe.Zone(LoadUnLoad.TriggerType.Enter);
        var bus = ZoneProbe.Body("hull", "mainTruck");
        h.Step(2);
        // A baseline: with the body still outside, time runs, so the freeze below comes from the
        // entry.
        Assert.Equal(1f, Time.TimeScale);

        ZoneProbe.Enter(h, bus);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(h.PanelShowing(Panels.Crashed));
        Assert.False(h.Game.MissionActive);
        // A crash is not a pause.
        Assert.False(h.Game.TimeMode);
        Assert.Empty(h.Host.Runtime.Exceptions);
    }

    [Fact]
    public void TheBusInAnExitZoneTriggersNothingUntilItLeavesAndAZoneMadeSolidBecomesATrigger()
    {
        using var h = Play();
        var templates = ZoneProbe.Templates(2, "SpawnProbe");
        // The collider starts solid on purpose; the zone itself has to make it a trigger before a
        // body can pass in and out.
        var zone = ZoneProbe.Zone(LoadUnLoad.TriggerType.Exit, z => z.GetList = templates, trigger: false);
        var bus = ZoneProbe.Body("hull", "mainTruck");
        h.Step(2);
        Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);

        // Nothing armed the spawner: the exit starts a run that ends at once.
        ZoneProbe.Enter(h, bus);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(h.PanelShowing(Panels.Crashed));
        ZoneProbe.Leave(h, bus);
        // One second is more than the 0.4 s that two copies would take, so an empty result means
        // none are coming.
        h.Seconds(1);
        Assert.Empty(SceneObject.FindObjectsWithTag("SpawnProbe"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(LoadUnLoad.TriggerType.Enter)]
    [InlineData(LoadUnLoad.TriggerType.Stay)]
    [InlineData(LoadUnLoad.TriggerType.Exit)]
    public void AnObjectNamedBodyLogsTheCrashAndAsksForOneInterstitialPerEntryInEveryKindOfZone(LoadUnLoad.TriggerType type)
    {
        using var h = Play();
        ZoneProbe.Zone(type);
        var body = ZoneProbe.Body("body");
        h.Step(2);
        // Counted beforehand and compared by difference, so that earlier lines and requests from
        // the level's start do not matter.
        int lines = ZoneProbe.CrashLines(h);
        int ads = h.Activity.Count("ADShowChaPing");

        ZoneProbe.Enter(h, body);
        // Ten more frames inside must add nothing: the entry counts, not the stay.
        h.Step(10);
        Assert.Equal(lines + 1, ZoneProbe.CrashLines(h));
        Assert.Equal(ads + 1, h.Activity.Count("ADShowChaPing"));

        // Out and in again adds exactly one of each, so leaving adds none, even in an Exit zone.
        ZoneProbe.Leave(h, body);
        ZoneProbe.Enter(h, body);
        Assert.Equal(lines + 2, ZoneProbe.CrashLines(h));
        Assert.Equal(ads + 2, h.Activity.Count("ADShowChaPing"));
        // Untagged, so no zone takes it for the bus.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AnArmedEnterSpawnerCopiesItsTemplatesAtFifthsOfASecondOfGameTimeAndNoneWhileFrozen()
    {
        using var h = Play();
        var templates = ZoneProbe.Templates(3, "SpawnProbe");
        ZoneProbe.Zone(LoadUnLoad.TriggerType.Enter, z =>
        {
            z.SpawnActive = true;
            z.GetList = templates;
        });
        var bus = ZoneProbe.Body("hull", "mainTruck");
        h.Step(2);

        // The bus entering an Enter zone crashes, so the run waits on frozen time.
        ZoneProbe.Enter(h, bus);
        Assert.Equal(0f, Time.TimeScale);
        // Game time stands still while frozen, so this is also the moment at which time runs on,
        // and the 3 seconds of frames below do not shift the measured times.
        float entered = Time.GameTime;
        h.Seconds(3);
        // The templates carry the same tag and yet are not found, so the counts further down are
        // of copies only.
        Assert.Empty(SceneObject.FindObjectsWithTag("SpawnProbe"));

        Time.TimeScale = 1f;
        var appeared = new List<float>();
        // The limit of 90 frames is 1.5 s, well over the 0.65 s that three waits can take at most,
        // and it ends the loop if a copy never appears.
        for (int step = 0; step < 90 && appeared.Count < 3; step++)
        {
            h.Step();
            // Two copies in one frame would be noted with the same time, and their gap of zero
            // would then fail the range check.
            int count = SceneObject.FindObjectsWithTag("SpawnProbe").Length;
            while (appeared.Count < count) appeared.Add(Time.GameTime - entered);
        }
        Assert.Equal(3, appeared.Count);
        // Each wait resumes on the first frame at or past its fifth of a second.
        const float frame = 1f / 60f;
        for (int i = 0; i < 3; i++)
        {
            float gap = appeared[i] - (i == 0 ? 0f : appeared[i - 1]);
            // A wait of 0.2 s is 12 frames, but rounding in the clock can push it to the 13th,
            // about 0.217 s. Hence one frame of slack above and almost none below.
            Assert.InRange(gap, 0.2f - 1e-4f, 0.2f + frame + 1e-4f);
        }

        // Copies stand where their templates stand, free of the group, and the group keeps its three.
        var copies = SceneObject.FindObjectsWithTag("SpawnProbe");
        for (int i = 0; i < 3; i++)
        {
            var template = templates.Transform.GetChild(i);
            // Exactly one copy within a thousandth of a unit of each template, so neither a
            // missing copy nor two on one spot can pass.
            var copy = Assert.Single(copies, c => Vector3.Distance(c.Transform.Position, template.Position) < 1e-3f);
            Assert.Null(copy.Transform.Parent);
            Assert.True(Quaternion.Dot(copy.Transform.Rotation, template.Rotation) > 0.9999f);
        }
        Assert.Equal(3, templates.Transform.ChildCount);
    }

    [Fact]
    public void AnExitSpawnerArmedInTheSceneSpawnsOnTheFirstExitOnly()
    {
        using var h = Play();
        var templates = ZoneProbe.Templates(3, "SpawnProbe");
        var zone = ZoneProbe.Zone(LoadUnLoad.TriggerType.Exit, z =>
        {
            z.SpawnActive = true;
            z.SpawnContinue = true;
            z.GetList = templates;
        });
        var bus = ZoneProbe.Body("hull", "mainTruck");
        h.Step(2);

        ZoneProbe.Enter(h, bus);
        // Longer than the 0.6 s of a whole run, so a run started by the entry would show here.
        h.Seconds(1);
        Assert.Empty(SceneObject.FindObjectsWithTag("SpawnProbe"));

        ZoneProbe.Leave(h, bus);
        h.Seconds(1);
        Assert.Equal(3, SceneObject.FindObjectsWithTag("SpawnProbe").Length);
        // The exit of an armed spawner uses this flag up, and that is why the second exit below
        // adds nothing.
        Assert.False(zone.SpawnContinue);

        ZoneProbe.Enter(h, bus);
        ZoneProbe.Leave(h, bus);
        h.Seconds(1.5);
        Assert.Equal(3, SceneObject.FindObjectsWithTag("SpawnProbe").Length);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void OverlappingRunsEachWalkTheWholeGroup()
    {
        using var h = Play();
        var templates = ZoneProbe.Templates(2, "SpawnProbe");
        var zone = ZoneProbe.Zone(LoadUnLoad.TriggerType.Exit, z =>
        {
            // Only this flag is set and SpawnActive is left alone, so an exit does not clear it
            // and it still holds at the end.
            z.SpawnContinue = true;
            z.GetList = templates;
        });
        var bus = ZoneProbe.Body("hull", "mainTruck");
        h.Step(2);

        // Not armed by the bus, so every exit runs; the second begins before the first is done.
        ZoneProbe.Enter(h, bus);
        ZoneProbe.Leave(h, bus);
        ZoneProbe.Enter(h, bus);
        ZoneProbe.Leave(h, bus);
        h.Seconds(1);
        // Two runs of two templates make four. Runs that shared one place in the group would make
        // fewer.
        Assert.Equal(4, SceneObject.FindObjectsWithTag("SpawnProbe").Length);
        Assert.True(zone.SpawnContinue);
    }

    [Theory]
    [InlineData(LoadUnLoad.TriggerType.Enter)]
    [InlineData(LoadUnLoad.TriggerType.Exit)]
    public void FinishDebrisGoesAFifthOfASecondAfterItsEdgeOfACleanUpZone(LoadUnLoad.TriggerType type)
    {
        using var h = Play();
        ZoneProbe.Zone(type, z => z.DestroyActive = true);
        var debris = ZoneProbe.Body("Crate", "Finish");
        var other = ZoneProbe.Body("Parcel");
        // Kept 2 units apart from the debris here and at each later move, so that the two bodies
        // do not push each other.
        other.Transform.Position += new Vector3(2f, 0f, 0f);
        h.Step(2);

        debris.Transform.Position = ZoneProbe.Site;
        other.Transform.Position = ZoneProbe.Site + new Vector3(2f, 0f, 0f);
        if (type == LoadUnLoad.TriggerType.Exit)
        {
            // Five times the delay spent inside: in an Exit zone being there does not start the
            // removal, only leaving does.
            h.Seconds(1);
            Assert.False(debris.IsDestroyed);
            debris.Transform.Position = ZoneProbe.Outside;
            other.Transform.Position = ZoneProbe.Outside + new Vector3(2f, 0f, 0f);
        }
        // The checks at 0.1 s and 0.3 s bracket the delay of 0.2 s. The untagged parcel makes the
        // same moves and has to survive them.
        h.Seconds(0.1);
        Assert.False(debris.IsDestroyed);
        h.Seconds(0.2);
        Assert.True(debris.IsDestroyed);
        Assert.False(other.IsDestroyed);
    }
}
