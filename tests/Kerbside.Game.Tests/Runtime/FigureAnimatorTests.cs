/*
 * Checks the poses that the figure animator gives its joints: walking, sitting, standing, and the
 * blends between them. Each test builds a figure in a headless host, asks for a clip by number
 * through FigureProbe, steps the host and reads joint angles and heights back through the same
 * probe. Clip 2 walks and clip 4 sits, while the other numbers tried here stand. Most timing rests
 * on the host's 60 frames a second and on a blend of a fifth of a second, which has to be over
 * before a settled pose is measured.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Tests.Runtime;

public class FigureAnimatorTests
{
    /// <summary>
    /// Hip height of a standing figure, the level that the walking, standing and copy tests measure
    /// against.
    /// </summary>
    private const float RestHips = FigureBuilder.HipHeight;

    [Fact]
    public void WalkingSwingsLegsAgainstEachOtherAndArmsAgainstTheLegs()
    {
        using var host = new HeadlessHost();
        var figure = FigureBuilder.Build(FigureKind.Passenger, 3);
        FigureProbe.Play(figure, 2);
        // Lets the blend from standing into walking finish, so the frames measured below hold the
        // walk alone.
        host.RunSeconds(0.3);

        // The leg swings to both sides of zero, so its extremes can start there. Hip heights stay
        // well above zero and need starting values that the first frame is bound to replace.
        float minLeg = 0f, maxLeg = 0f, minHips = float.MaxValue, maxHips = float.MinValue;
        int opposedFrames = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            float left = FigureProbe.Swing(figure, "LeftLeg"), right = FigureProbe.Swing(figure, "RightLeg");
            minLeg = MathF.Min(minLeg, left);
            maxLeg = MathF.Max(maxLeg, left);
            float hips = FigureProbe.Local(figure, "Body").Y;
            minHips = MathF.Min(minHips, hips);
            maxHips = MathF.Max(maxHips, hips);
            // Close to straight down the sign of the swing says little, so those frames are left
            // out. The count taken below makes sure that enough frames were still compared.
            if (MathF.Abs(left) < 8f) continue;
            opposedFrames++;
            Assert.True(MathF.Sign(left) == -MathF.Sign(right), $"legs {left:0.0} and {right:0.0} swing the same way");
            Assert.True(MathF.Sign(FigureProbe.Swing(figure, "LeftArm")) == -MathF.Sign(left), "left arm swings with its leg");
            Assert.True(MathF.Sign(FigureProbe.Swing(figure, "RightArm")) == MathF.Sign(left), "right arm swings with its leg");
        }

        // Without this the loop could pass by skipping all 120 frames.
        Assert.True(opposedFrames > 40);
        Assert.True(minLeg < -18f && maxLeg > 18f, $"left leg only swung {minLeg:0.0}..{maxLeg:0.0}");
        Assert.InRange(maxHips - minHips, 0.01f, 0.05f);
        // The hips may sink while walking but hardly rise above the standing height.
        Assert.InRange(maxHips, RestHips - 0.02f, RestHips + 0.005f);
        Assert.Equal(FigureAnimator.WalkClip, figure.GetComponent<FigureAnimator>()!.Clip);
    }

    [Theory]
    [InlineData(1.8f)]
    [InlineData(3f)]
    public void StepsComeAtTheSetCadence(float stepsPerSecond)
    {
        using var host = new HeadlessHost();
        var figure = FigureBuilder.Build(FigureKind.Civilian, 8);
        figure.GetComponent<FigureAnimator>()!.StepsPerSecond = stepsPerSecond;
        FigureProbe.Play(figure, 2);
        host.RunSeconds(0.5);

        // The left leg crosses straight down once every step.
        int crossings = 0;
        float last = FigureProbe.Swing(figure, "LeftLeg");
        for (int frame = 0; frame < 600; frame++)
        {
            host.Step();
            float now = FigureProbe.Swing(figure, "LeftLeg");
            if (MathF.Sign(now) != MathF.Sign(last)) crossings++;
            last = now;
        }
        // 600 frames are ten seconds, so 1.8 steps a second gives 18 crossings and 3 gives 30. One
        // either way allows for where in the stride the count begins and ends.
        Assert.InRange(crossings, stepsPerSecond * 10f - 1f, stepsPerSecond * 10f + 1f);
    }

    [Theory]
    [InlineData(FigureKind.Passenger)]
    [InlineData(FigureKind.Driver)]
    public void SittingPutsTheHipsOnTheSeatWithThighsForwardAndFeetDown(FigureKind kind)
    {
        using var host = new HeadlessHost();
        var figure = FigureBuilder.Build(kind, 2);
        // The figure stands for one frame first, so sitting is reached here through a blend and
        // not taken up at once.
        host.Step();
        FigureProbe.Play(figure, 4);
        host.RunSeconds(0.5);

        Assert.InRange(FigureProbe.Local(figure, "Body").Y, 0.44f, 0.46f);
        foreach (var side in new[] { "Left", "Right" })
        {
            // A thigh near 90 degrees points forward, and a knee swing near zero leaves the shin
            // hanging straight down. The knee therefore sits at about the height of the hips, some
            // 0.45 in front of them.
            Assert.InRange(FigureProbe.Swing(figure, side + "Leg"), 87f, 93f);
            Assert.InRange(FigureProbe.Swing(figure, side + "Knee"), -3f, 3f);
            var knee = FigureProbe.Local(figure, side + "Knee");
            Assert.InRange(knee.Z, 0.42f, 0.47f);
            Assert.InRange(knee.Y, 0.43f, 0.47f);
            // Hands come forward to the lap rather than hanging through the seat.
            Assert.InRange(FigureProbe.Swing(figure, side + "Elbow"), 45f, 75f);
        }
        // The lowest rendered point must meet the floor: feet neither sunk into it nor hanging
        // above it.
        Assert.InRange(FigureProbe.RenderedBounds(figure).Min.Y, -0.03f, 0.03f);
        Assert.InRange(FigureProbe.RenderedBounds(figure).Max.Y, 1.25f, 1.40f);
    }

    /// <summary>
    /// Numbers without a pose of their own, a negative one included, must end in StandClip and
    /// raise no error.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    public void OtherClipsStandWithAGentleSway(int clip)
    {
        using var host = new HeadlessHost();
        var figure = FigureBuilder.Build(FigureKind.Worker, 4);
        // Walking first gives the legs a swing that the standing pose then has to undo.
        FigureProbe.Play(figure, 2);
        host.RunSeconds(1);
        FigureProbe.Play(figure, clip);
        host.RunSeconds(0.5);

        var body = FigureProbe.Joint(figure, "Body");
        var rolls = new List<float>();
        for (int frame = 0; frame < 240; frame++)
        {
            host.Step();
            Assert.InRange(FigureProbe.Local(figure, "Body").Y, RestHips - 0.01f, RestHips + 0.01f);
            Assert.InRange(FigureProbe.Swing(figure, "LeftLeg"), -3f, 3f);
            Assert.InRange(FigureProbe.Swing(figure, "RightLeg"), -3f, 3f);
            // The body's up direction seen from the figure: upright is (0, 1, 0), so the angle of
            // X against Y is the sideways lean in degrees, zero when straight.
            var up = figure.Transform.InverseTransformDirection(body.TransformDirection(Vector3.UnitY));
            rolls.Add(MathF.Atan2(up.X, up.Y) * 180f / MathF.PI);
        }
        // The lower bound fails a figure that is frozen stiff, the upper one a sway that is no
        // longer gentle.
        Assert.InRange(rolls.Max() - rolls.Min(), 0.5f, 4f);
        Assert.Equal(FigureAnimator.StandClip, figure.GetComponent<FigureAnimator>()!.Clip);
    }

    [Fact]
    public void ChangingPoseBlendsInAFifthOfASecond()
    {
        using var host = new HeadlessHost();
        var figure = FigureBuilder.Build(FigureKind.Passenger, 0);
        host.RunSeconds(0.5);
        FigureProbe.Play(figure, 4);

        float last = FigureProbe.Local(figure, "Body").Y, biggestStep = 0f;
        var heights = new List<float>();
        // Fifteen frames are 0.25 s, a little more than the twelve that a blend of 0.2 s takes.
        for (int frame = 0; frame < 15; frame++)
        {
            host.Step();
            float now = FigureProbe.Local(figure, "Body").Y;
            heights.Add(now);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(now - last));
            last = now;
        }
        // Index 5 is the sixth frame, 0.1 s in and halfway through the blend, so the hips must lie
        // between standing and seated height.
        Assert.InRange(heights[5], 0.5f, 0.85f);
        Assert.InRange(heights[^1], 0.44f, 0.46f);
        // The heights at the middle and the end would not reveal a jump between two other frames,
        // so the largest single step is bounded too.
        Assert.True(biggestStep < 0.08f, $"the hips jumped {biggestStep:0.000} m in one frame");
        Assert.False(figure.GetComponent<FigureAnimator>()!.IsBlending);
    }

    /// <summary>
    /// The clip is set before the host has run a frame, so there is no earlier pose to blend from.
    /// A blend here would show new passengers sinking into their seats.
    /// </summary>
    [Fact]
    public void AFigureToldToSitWhenBuiltIsSeatedInItsFirstFrame()
    {
        using var host = new HeadlessHost();
        var figure = FigureBuilder.Build(FigureKind.Passenger, 6);
        FigureProbe.Play(figure, 4);
        host.Step();

        Assert.InRange(FigureProbe.Local(figure, "Body").Y, 0.44f, 0.46f);
        Assert.InRange(FigureProbe.Swing(figure, "LeftLeg"), 87f, 93f);
    }

    [Fact]
    public void NothingMovesWhileGameTimeIsStopped()
    {
        using var host = new HeadlessHost();
        var walker = FigureBuilder.Build(FigureKind.Civilian, 1);
        var stander = FigureBuilder.Build(FigureKind.Worker, 2);
        FigureProbe.Play(walker, 2);
        FigureProbe.Play(stander, 5);
        host.RunSeconds(0.7);

        Time.TimeScale = 0f;
        // The snapshots come after one stopped frame, so they hold the pose that the later stopped
        // frames must repeat exactly.
        host.Step();
        var walking = FigureProbe.Snapshot(walker);
        var standing = FigureProbe.Snapshot(stander);
        host.RunSeconds(1);
        // A clip asked for while time stands still must not show yet, but it must not be lost
        // either: the walker is expected to be seated once time runs again.
        FigureProbe.Play(walker, 4);
        host.RunSeconds(1);
        Assert.Equal(walking, FigureProbe.Snapshot(walker));
        Assert.Equal(standing, FigureProbe.Snapshot(stander));

        // Back in motion, the change asked for while stopped plays out.
        Time.TimeScale = 1f;
        host.RunSeconds(0.5);
        Assert.InRange(FigureProbe.Local(walker, "Body").Y, 0.44f, 0.46f);
    }

    /// <summary>
    /// Sitting the copy while the template stands shows that the two share neither joints nor the
    /// current clip.
    /// </summary>
    [Fact]
    public void ACopyAnimatesOnItsOwn()
    {
        using var host = new HeadlessHost();
        var template = FigureBuilder.Build(FigureKind.Passenger, 9);
        // The template has already been animated for a frame when it is copied, so the copy must
        // also cope with being made from a figure in use.
        host.Step();
        var copy = SceneObject.Instantiate(template);
        copy.Transform.Position = new Vector3(3f, 0f, 0f);
        FigureProbe.Play(copy, 4);
        host.RunSeconds(0.5);

        Assert.InRange(FigureProbe.Local(copy, "Body").Y, 0.44f, 0.46f);
        Assert.InRange(FigureProbe.Local(template, "Body").Y, RestHips - 0.01f, RestHips + 0.01f);
    }
}
