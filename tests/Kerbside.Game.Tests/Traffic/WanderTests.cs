/*
 * Steps Wander components in a HeadlessHost and checks where their targets fall, how far one frame
 * moves them and what arrival changes. Targets and speeds are drawn from the shared Rng, so the
 * tests fix its seed, through m_randomSeed or Rng.Seed, to make the draws repeatable. A host has
 * to step once before a wanderer has its first target.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>The wanderers: seeding, their targets and the checks every half second.</summary>
public class WanderTests
{
    private static Wander Wanderer(Action<Wander>? setup = null)
    {
        var obj = new SceneObject("wanderer");
        // The setup runs in AddComponent's callback, so a changed seed or height is there before
        // the first step draws a target.
        return obj.AddComponent<Wander>(w => setup?.Invoke(w));
    }

    [Fact]
    public void WanderersWithOneSeedStartingTogetherDrawTheSameFirstTarget()
    {
        using var host = new HeadlessHost();
        var a = Wanderer();
        var b = Wanderer();
        var c = Wanderer(w => w.m_randomSeed = 99);
        host.Step();
        // b reseeds after a drew, so both draw from the start of the same sequence; c's seed gives another.
        Assert.Equal(a.m_targetPosition, b.m_targetPosition);
        Assert.NotEqual(a.m_targetPosition, c.m_targetPosition);
        var t = a.m_targetPosition;
        // The radius bounds the horizontal distance only; the height has its own range. The small
        // margin absorbs float rounding.
        Assert.True(new Vector2(t.X, t.Z).Length() <= a.m_radius + 1e-4f);
        Assert.InRange(t.Y, a.m_minHeight, a.m_maxHeight);
    }

    [Fact]
    public void WithEqualHeightsEveryTargetLiesAtThatHeight()
    {
        using var host = new HeadlessHost();
        var w = Wanderer(w =>
        {
            w.m_minHeight = 1.5f;
            w.m_maxHeight = 1.5f;
        });
        host.Step();
        for (int k = 0; k < 50; k++) Assert.Equal(1.5f, w.PickANewTargetPosition().Y);
        Assert.Equal(1.5f, w.m_targetPosition.Y);
    }

    [Fact]
    public void EachFrameCoversItsShareOfTheWayAndArrivalDrawsANewTargetAndMaybeASpeed()
    {
        using var host = new HeadlessHost();
        var w = Wanderer();
        host.Step();
        // Stops the repeating check, which could otherwise draw a new target or speed during the
        // measured step.
        w.CancelInvoke();
        var from = w.Transform.Position;
        var target = w.m_targetPosition;
        w.m_speed = 1.5f;
        host.Step();
        // At 60 frames a second a speed of 1.5 covers 1.5 / 60 = 0.025 of the remaining way each
        // frame, so the steps shrink as the target nears.
        var expected = Vector3.Lerp(from, target, 1.5f / 60f);
        Assert.True(Vector3.Distance(expected, w.Transform.Position) < 1e-4f);

        int newSpeeds = 0;
        for (int seed = 0; seed < 40; seed++)
        {
            Rng.Seed(seed);
            // An offset of 0.05 is near enough to count as arrived.
            w.Transform.Position = w.m_targetPosition + new Vector3(0.05f, 0f, 0f);
            var old = w.m_targetPosition;
            // 123 marks the speed as untouched; a different value afterwards means that a new one
            // was drawn.
            w.m_speed = 123f;
            w.CheckDistance();
            Assert.NotEqual(old, w.m_targetPosition);
            Assert.False(w.m_hasArrived);
            if (w.m_speed != 123f)
            {
                newSpeeds++;
                Assert.InRange(w.m_speed, w.m_minSpeed, w.m_maxSpeed);
            }
        }
        // Half the checks or so change the speed too.
        Assert.InRange(newSpeeds, 8, 32);
    }
}
