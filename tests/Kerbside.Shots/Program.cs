using Kerbside.Engine;
using Kerbside.Engine.Desktop;
using Kerbside.Game;
using Kerbside.Shots;

// Photographs one screen of the game in a real window, with where its controls are beside it
// (file.png.layout): Kerbside.Shots <shot> <file.png> [data-dir];
// or measures a scene's frame rate: Kerbside.Shots measure <scene>.
if (args.Length == 2 && args[0] == "measure")
    return Measure.Run(args[1], Path.Combine(Path.GetTempPath(), "kerbside-measure-" + Guid.NewGuid().ToString("N")));
if (args.Length < 2 || !ShotScripts.All.TryGetValue(args[0], out var make))
{
    Console.Error.WriteLine($"usage: Kerbside.Shots <{string.Join("|", ShotScripts.All.Keys)}> <file.png> [data-dir]");
    return 2;
}
var script = make();
script.Output = args[1];
var dataDir = args.Length > 2 ? args[2] : Path.Combine(Path.GetTempPath(), "kerbside-shots-" + Guid.NewGuid().ToString("N"));
using var host = new DesktopHost(new HostOptions { DataDirectory = dataDir, PrintLog = false },
    new DesktopHostOptions { Width = 1280, Height = 720, MaxFrames = script.Frames, ScreenshotPath = args[1], VSync = false, CacheHud = script.CacheHud, CheckHud = true });
host.Runtime.MakeCurrent();
// Photographs compare pixels: the world at full size, whatever else the machine is doing.
host.Runtime.Store.SetInt(StoredKeys.WorldScale, 100);
Time.CaptureFrameRate = 30;
GameScenes.Register();
SceneManager.LoadScene(script.Scene);
host.AfterFrame = h => script.Run(h, h.FramesRun);
int code = host.Run();
ShotLayout.Write(args[1], host.ScreenHeight);
foreach (var caught in host.Runtime.Exceptions) Console.Error.WriteLine($"caught: {caught.Where}: {caught.Exception.Message}");
// Every HUD painted in part was also painted whole, and the two must agree.
var (hudChecked, hudDiffered) = host.HudCheck;
Console.Error.WriteLine($"HUD check: {hudChecked} partial paints compared with whole ones, {hudDiffered} differed");
if (host.Runtime.Exceptions.Count > 0) return 3;
return hudDiffered > 0 ? 4 : code;
