/*
 * Feeds random keys and clicks to the running game, one simulated second at a time, and checks the
 * physics bodies after each second. Recorded exceptions are checked once, at the end. The loop
 * also leads the game back from other scenes and from stopped time, so that the run does not stay
 * stuck there.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Missions;

public class RandomPlayTests
{
    private static readonly Key[] Keys = [Key.W, Key.S, Key.A, Key.D, Key.Space, Key.LeftShift, Key.E, Key.H, Key.C, Key.Escape, Key.T];

    /// <summary>Ten minutes of game time with random keys, clicks and drags: nothing throws, every body stays finite.</summary>
    [Fact]
    public void RandomInputForTenMinutesRaisesNothingAndKeepsBodiesFinite()
    {
        using var h = new GameHarness().StartPlay();
        // The fixed seed repeats the same sequence of choices on each run.
        var random = new Random(20261223);
        h.Activity.RewardAnswer = "Reward";
        var script = h.Host.Script;
        for (int second = 0; second < 600; second++)
        {
            foreach (var key in Keys)
            {
                // A key keeps its state for the whole second. Escape and T must also survive a
                // second draw, which leaves them pressed in about 1.5 % and 0.75 % of the seconds.
                if (random.NextDouble() < 0.15) script.Press(key);
                else script.Release(key);
            }
            // Escape and T change screens and scenes: only now and then.
            if (random.NextDouble() < 0.9) script.Release(Key.Escape);
            if (random.NextDouble() < 0.95) script.Release(Key.T);
            if (random.NextDouble() < 0.3) script.Click(new Vector2(random.Next(0, 1920), random.Next(0, 1080)));
            h.Seconds(1);
            if (SceneManager.ActiveScene.Name != GameScenes.Play && random.NextDouble() < 0.5)
            {
                SceneManager.LoadScene(GameScenes.Play);
                h.Step(2);
            }
            if (Time.TimeScale == 0f && random.NextDouble() < 0.5) Time.TimeScale = 1f;
            foreach (var body in SceneObject.FindComponents<Rigidbody>())
            {
                var p = body.Transform.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{body.SceneObject.Name} at {p}");
                // NaN or infinity in any component carries into the squared length, so one test
                // covers all three.
                Assert.True(float.IsFinite(body.Velocity.LengthSquared()), $"{body.SceneObject.Name} moving at {body.Velocity}");
            }
        }
        Assert.Empty(h.Host.Runtime.Exceptions);
    }
}
