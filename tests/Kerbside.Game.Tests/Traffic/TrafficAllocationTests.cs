namespace Kerbside.Game.Tests.Traffic;

public class TrafficAllocationTests
{
    /// <summary>
    /// The town with its thirty cars driving, turning and queueing: the cars' own per-frame path
    /// (drivers, zones, lane targets, car physics, the watch) allocates nothing frame by frame. The
    /// brake zones are off here: the physics step still grows a buffer now and then when a car first
    /// meets a new crowd of them, which the traffic benchmark shows. A single small growth of that
    /// kind (a few hundred bytes, once) is let through; anything a frame would pass a kilobyte here.
    /// </summary>
    [Fact]
    public void SteadyTrafficFramesAllocateNothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-traffic-alloc-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, PrintLog = false, RecordLog = false, FullCollections = false });
            host.Runtime.MakeCurrent();
            GameLayers.Apply();
            Rng.Seed(13);
            var town = TownBuilder.Build();
            TrafficBuilder.Build(town);
            SceneObject.Find(TrafficBuilder.BrakeZonesName)!.SetActive(false);
            host.Step(2400);

            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1200);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < 1024, $"{allocated} bytes over 1200 frames");
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
