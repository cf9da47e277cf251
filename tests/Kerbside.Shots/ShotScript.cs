using Kerbside.Engine;

namespace Kerbside.Shots;

/// <summary>A scene to start and what to do on which frame before the picture is taken.</summary>
public sealed class ShotScript
{
    private readonly List<(int Frame, Action Step)> steps = new();

    public ShotScript(string scene, int frames)
    {
        Scene = scene;
        Frames = frames;
    }

    public string Scene { get; }

    /// <summary>Frames to run; the last one is the picture. Frames are 1/30 s of game time each.</summary>
    public int Frames { get; }

    public ShotScript At(int frame, Action step)
    {
        steps.Add((frame, step));
        return this;
    }

    public void Run(int frame)
    {
        foreach (var (at, step) in steps)
        {
            if (at != frame) continue;
            try
            {
                step();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"shot step at frame {frame} failed: {e}");
            }
        }
    }
}
