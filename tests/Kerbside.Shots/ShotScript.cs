using Kerbside.Engine;
using Kerbside.Engine.Desktop;

namespace Kerbside.Shots;

/// <summary>A scene to start and what to do on which frame before the picture is taken.</summary>
public sealed class ShotScript
{
    private readonly List<(int Frame, Action<DesktopHost> Step)> steps = new();

    public ShotScript(string scene, int frames)
    {
        Scene = scene;
        Frames = frames;
    }

    public string Scene { get; }

    /// <summary>Where the picture is written; a script that takes more pictures puts them beside it.</summary>
    public string Output { get; set; } = "shot.png";

    /// <summary>Frames to run; the last one is the picture. Frames are 1/30 s of game time each.</summary>
    public int Frames { get; }

    /// <summary>Whether the HUD is shown from its cached texture (as in the game) or painted straight onto the window.</summary>
    public bool CacheHud { get; private set; } = true;

    public ShotScript PaintingHudStraight()
    {
        CacheHud = false;
        return this;
    }

    public ShotScript At(int frame, Action step) => At(frame, _ => step());

    /// <summary>A step that needs the window's host, after the frame is drawn (a picture of it, say).</summary>
    public ShotScript At(int frame, Action<DesktopHost> step)
    {
        steps.Add((frame, step));
        return this;
    }

    public void Run(DesktopHost host, int frame)
    {
        foreach (var (at, step) in steps)
        {
            if (at != frame) continue;
            try
            {
                step(host);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"shot step at frame {frame} failed: {e}");
            }
        }
    }
}
