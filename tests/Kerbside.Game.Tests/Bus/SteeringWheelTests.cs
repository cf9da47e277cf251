/*
 * Plays a level with a scripted touch screen and checks how a finger turns the drawn wheel, how
 * the wheel returns, and when and how it is drawn. Touches are placed by clock angle round the
 * wheel's centre and moved a frame at a time; the tests then read the wheel's angle, the steering
 * output and the GUI commands. The signs differ: a clockwise drag makes the wheel's angle
 * negative, but the output and the drawn rotation positive. The output is the negated angle
 * divided by 180, so it runs from -1 to 1.
 */
using System.Numerics;

namespace Kerbside.Game.Tests.Bus;

/// <summary>The drawn steering wheel of the active bus on the 1920 × 1080 headless screen.</summary>
public class SteeringWheelTests
{
    /// <summary>
    /// One touch id for down, move and up, so that the script carries on the same touch throughout.
    /// </summary>
    private const int Finger = 3;

    /// <summary>
    /// The harness comes back inside a tuple, which a using declaration cannot take apart, so the
    /// caller has to put it in a using variable of its own.
    /// </summary>
    private static (GameHarness H, ManagerOnTruck Wheel) Play()
    {
        var h = new GameHarness().StartPlay();
        h.Host.Script.HasTouchScreen = true;
        h.Seconds(1.5);
        return (h, h.Game.PlayerIns!.GetComponent<ManagerOnTruck>()!);
    }

    /// <summary>A point at a clock angle (0 up, clockwise positive) and radius round the wheel's centre.</summary>
    private static Vector2 Around(ManagerOnTruck m, float degrees, float radius)
    {
        float a = degrees * MathF.PI / 180f;
        // Sine goes to X and cosine to Y because the angle starts at the top: 0 gives (0, radius)
        // and 90 gives (radius, 0). Y grows upwards here, as it does for the wheel's centre and
        // the touches.
        return m.steeringWheelWheelCenter + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }

    /// <summary>Drags the holding finger along the circle from one clock angle to another in small steps.</summary>
    private static void Drag(GameHarness h, ManagerOnTruck m, float from, float to, float radius = 200f)
    {
        // Going from 0 to -90 takes nine steps of 10 degrees, one frame each, and the last step
        // lands exactly on the end angle. Small steps matter, because two finger positions alone
        // cannot tell which way round a jump of half a turn went.
        int steps = (int)MathF.Ceiling(MathF.Abs(to - from) / 10f);
        for (int k = 1; k <= steps; k++)
        {
            h.Host.Script.TouchMove(Finger, Around(m, from + (to - from) * k / steps, radius));
            h.Step();
        }
    }

    /// <summary>
    /// The cast to a nullable makes a missing wheel come back as null; without it the search would
    /// return a default command that looks like a real one.
    /// </summary>
    private static GuiCommand? WheelDrawing(GameHarness h) =>
        h.Host.Runtime.Gui.Commands.Cast<GuiCommand?>().FirstOrDefault(c => c!.Value.Texture == SteeringWheelTexture.Shared);

    [Fact]
    public void TheWheelIsLaidOutInTheLowerLeftAtAFractionOfTheScreenWidth()
    {
        var (h, m) = Play();
        using var _ = h;
        // 1920 / 2.7 gives a side of 711.111. The rectangle counts Y from the top, 1080 - 30 -
        // 711.111 = 338.889, while the centre counts it from the bottom, 30 + 355.556 = 385.556.
        // Mixing the two up would put the touch area away from the picture.
        Assert.Equal(1920f / 2.7f, m._steeringWheelGuiScale, 2);
        Assert.Equal(30f + 711.111f / 1920f, m.steeringWheelTextureRect.X, 2);
        Assert.Equal(-30f + 1080f - 711.111f, m.steeringWheelTextureRect.Y, 2);
        Assert.Equal(711.111f, m.steeringWheelTextureRect.Width, 2);
        Assert.Equal(711.111f, m.steeringWheelTextureRect.Height, 2);
        Assert.Equal(385.926f, m.steeringWheelWheelCenter.X, 2);
        Assert.Equal(385.556f, m.steeringWheelWheelCenter.Y, 2);
        Assert.Equal(0f, m.steeringWheelsteerAngle);
    }

    [Fact]
    public void ReleasedAtNinetyDegreesTheWheelIsBackAtTheCentreAfterNearlyHalfASecondAndTheOutputOneFrameLater()
    {
        var (h, m) = Play();
        using var _ = h;
        h.Host.Script.TouchDown(Finger, Around(m, 0f, 200f));
        h.Step();
        Assert.True(m.steeringWheelIsTouching);
        // Counter-clockwise a quarter turn: the wheel follows to +90, the output to -0.5.
        Drag(h, m, 0f, -90f);
        Assert.Equal(90f, m.steeringWheelsteerAngle, 3);
        Assert.Equal(-0.5f, m.m_steerAngle, 4);

        h.Host.Script.TouchUp(Finger);
        // The frame that sees the finger lift only lets go. The way back starts on the next one,
        // so the 27 frames are counted from here.
        h.Step();
        Assert.False(m.steeringWheelIsTouching);
        Assert.Equal(90f, m.steeringWheelsteerAngle, 3);

        // 200 degrees a second brings 90 back in 27 frames of 1/60 s.
        h.Step(26);
        // One frame is worth 200 / 60 = 3.33 degrees, so after 26 frames about 3.33 of the 90 are
        // left and the 27th uses them up.
        Assert.True(m.steeringWheelsteerAngle > 0f);
        h.Step();
        Assert.Equal(0f, m.steeringWheelsteerAngle);
        Assert.True(m.m_steerAngle < 0f, "the frame that lands on the centre keeps the last output");
        h.Step();
        Assert.Equal(0f, m.m_steerAngle);
    }

    [Fact]
    public void FrozenTimeHoldsAReleasedWheelWhereItIs()
    {
        var (h, m) = Play();
        using var _ = h;
        // Set directly, without a touch, so there is no finger holding it. The frames still run at
        // time scale 0 and the output still follows the angle; only the return, which goes by game
        // time, stands still.
        m.steeringWheelsteerAngle = 60f;
        Time.TimeScale = 0f;
        h.Seconds(1);
        Assert.Equal(60f, m.steeringWheelsteerAngle);
        Assert.Equal(-60f / 180f, m.m_steerAngle, 5);
    }

    [Fact]
    public void AFingerCirclingWithinTwentyPixelsOfTheCentreDoesNotTurnIt()
    {
        var (h, m) = Play();
        using var _ = h;
        h.Host.Script.TouchDown(Finger, Around(m, 0f, 100f));
        h.Step();
        Assert.True(m.steeringWheelIsTouching);
        // Moves straight in towards the centre at the same clock angle, which turns nothing by
        // itself. A turn seen afterwards could come only from the circling at 15 pixels.
        h.Host.Script.TouchMove(Finger, Around(m, 0f, 15f));
        h.Step();
        for (float a = 0f; a <= 360f; a += 30f)
        {
            h.Host.Script.TouchMove(Finger, Around(m, a, 15f));
            h.Step();
        }
        Assert.Equal(0f, m.steeringWheelsteerAngle);
        Assert.Equal(0f, m.m_steerAngle);
        Assert.True(m.steeringWheelIsTouching);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void DraggingPastHalfATurnStopsTheWheelAtItsTravel(float way)
    {
        var (h, m) = Play();
        using var _ = h;
        // Just off the vertical, so the finger's side of the centre is clear at the bottom.
        h.Host.Script.TouchDown(Finger, Around(m, way * 1f, 200f));
        h.Step();
        Drag(h, m, way * 1f, way * 270f);
        // The finger goes 269 degrees round but the wheel stops at 180, where the output is 1 to
        // that side. The further 60 degrees below must not carry it past the stop either.
        Assert.Equal(-way * 180f, m.steeringWheelsteerAngle, 3);
        Assert.Equal(way, m.m_steerAngle, 4);
        Drag(h, m, way * 270f, way * 330f);
        Assert.Equal(-way * 180f, m.steeringWheelsteerAngle, 3);
    }

    [Fact]
    public void ATouchThatBeginsOutsideTheWheelAndSlidesInDoesNotTakeHold()
    {
        var (h, m) = Play();
        using var _ = h;
        // The wheel's rectangle ends near X = 741, so this point lies well to its right. Whether a
        // touch holds the wheel is settled where it begins, not where it goes later.
        h.Host.Script.TouchDown(Finger, new Vector2(1000f, 300f));
        h.Step();
        h.Host.Script.TouchMove(Finger, Around(m, 0f, 150f));
        h.Step();
        Drag(h, m, 0f, 120f, 150f);
        Assert.False(m.steeringWheelIsTouching);
        Assert.Equal(0f, m.steeringWheelsteerAngle);
        Assert.Equal(0f, m.m_steerAngle);
    }

    [Fact]
    public void TheWheelIsDrawnRotatedByItsAngleWithTheWheelSchemeTheHudAndNoPause()
    {
        var (h, m) = Play();
        using var _ = h;
        h.Ui.SetControls(0);
        h.Host.Script.TouchDown(Finger, Around(m, 0f, 200f));
        h.Step();
        Drag(h, m, 0f, -40f);
        var drawn = WheelDrawing(h);
        Assert.NotNull(drawn);
        Assert.Equal(m.steeringWheelTextureRect, drawn.Value.Rect);
        // The wheel turned counter-clockwise; on screen a clockwise rotation is positive.
        Assert.Equal(-m.steeringWheelsteerAngle, drawn.Value.RotationDegrees, 2);
        // Makes sure the wheel has really turned; at zero the sign check above would pass with
        // either sign.
        Assert.InRange(m.steeringWheelsteerAngle, 35f, 45f);
        var centre = drawn.Value.ScreenCenter;
        Assert.Equal(m.steeringWheelTextureRect.Center.X, centre.X, 2);
        Assert.Equal(m.steeringWheelTextureRect.Center.Y, centre.Y, 2);
        h.Host.Script.TouchUp(Finger);
        h.Step();
    }

    [Theory]
    [InlineData("buttons")]
    [InlineData("paused")]
    [InlineData("no hud")]
    [InlineData("not drawn by the bus")]
    public void TheWheelIsNotDrawnWithoutTheWheelSchemeTheHudOrWhilePausedButStillSteers(string why)
    {
        var (h, m) = Play();
        using var _ = h;
        h.Ui.SetControls(0);
        h.Step();
        // Shows that the wheel was drawn beforehand, so its absence later is due to the one thing
        // changed in the switch.
        Assert.NotNull(WheelDrawing(h));

        switch (why)
        {
            case "buttons":
                h.Ui.SetControls(1);
                break;
            case "paused":
                h.Host.Script.Tap(Key.Escape);
                break;
            case "no hud":
                h.Ui.PanelList[h.Ui.GamePanel]!.SetActive(false);
                break;
            default:
                m.SteerDraw = false;
                break;
        }
        h.Step(2);
        Assert.Null(WheelDrawing(h));

        // Hidden or not, a finger in its rectangle still turns it.
        h.Host.Script.TouchDown(Finger, Around(m, 0f, 200f));
        h.Step();
        Drag(h, m, 0f, 30f);
        Assert.Equal(-30f, m.steeringWheelsteerAngle, 3);
        Assert.Equal(30f / 180f, m.m_steerAngle, 4);
    }

    [Fact]
    public void EveryBusSharesOneWheelPictureWithAClearBackgroundADarkRimAndAMarkAtTheTop()
    {
        var (h, _) = Play();
        using var __ = h;
        // Inactive buses are included, since the ones not being driven have to share the picture
        // too.
        var buses = SceneObject.FindComponents<ManagerOnTruck>(includeInactive: true);
        Assert.Equal(BusCatalog.All.Count, buses.Count);
        Assert.All(buses, b => Assert.Same(SteeringWheelTexture.Shared, b.steeringWheelTexture));

        var t = SteeringWheelTexture.Shared;
        Assert.Equal((256, 256), (t.Width, t.Height));
        // Pixel rows count from the top, so half - 50 lies above the centre and half + 70 below
        // it. The gap samples sit about 71 pixels out on the upper diagonals, nearly as far as the
        // 70 of the spoke samples, so they tell a spoke from a gap and not one ring from another.
        int half = t.Width / 2;
        // Corners and the gaps between the spokes are see-through.
        Assert.Equal(0, t.GetPixel(0, 0).A);
        Assert.Equal(0, t.GetPixel(255, 255).A);
        Assert.Equal(0, t.GetPixel(half + 50, half - 50).A);
        Assert.Equal(0, t.GetPixel(half - 50, half - 50).A);
        // The rim is dark and solid left, right and at the bottom; the three spokes meet the hub.
        foreach (var (x, y) in new[] { (8, half), (255 - 8, half), (half, 255 - 8), (half - 70, half), (half + 70, half), (half, half + 70) })
        {
            var p = t.GetPixel(x, y);
            Assert.Equal(255, p.A);
            Assert.True(p.R < 110 && p.G < 110 && p.B < 120, $"pixel {x},{y} is {p}");
        }
        Assert.Equal(255, t.GetPixel(half, half).A);
        // The top of the rim and of the hub carry the bright mark that shows the turn.
        foreach (var (x, y) in new[] { (half, 8), (half, half - 22) })
        {
            var p = t.GetPixel(x, y);
            Assert.True(p.A == 255 && p.R > 200 && p.G > 150 && p.B < 80, $"pixel {x},{y} is {p}");
        }
        Assert.True(t.GetPixel(half, 255 - 8).R < 110, "the mark is at the top only");
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.A, -1f)]
    public void SteeringByKeysTurnsTheDrawnWheelWithTheSteeringAndItComesBackWithIt(Key key, float way)
    {
        var (h, m) = Play();
        using var _ = h;
        h.Ui.SetControls(0);
        var driver = h.Game.PlayerIns!.GetComponent<VehicleController>()!;
        h.Host.Script.Press(key);
        h.Seconds(0.2);
        // Part of the way round, as far as the steering has gone.
        var drawn = WheelDrawing(h)!.Value;
        Assert.Equal(driver.Steer * m.steeringWheelMaximumsteerAngle, drawn.RotationDegrees, 1);
        // Multiplying by the direction folds left and right into one range. The bounds leave out
        // both a wheel that has not moved and one already at full lock.
        Assert.InRange(drawn.RotationDegrees * way, 20f, 170f);
        // Another second brings the steering to full lock. The check then uses the angle
        // difference, because +180 and -180 are the same position of the wheel.
        h.Seconds(1);
        // Full lock is half a turn either way.
        Assert.Equal(0f, Mathf.DeltaAngle(way * m.steeringWheelMaximumsteerAngle, WheelDrawing(h)!.Value.RotationDegrees), 1);
        // The wheel's own value stays put: the keys do not steer twice through it.
        Assert.Equal(0f, m.m_steerAngle);

        h.Host.Script.Release(key);
        h.Seconds(1);
        Assert.Equal(0f, WheelDrawing(h)!.Value.RotationDegrees, 1);
    }
}
