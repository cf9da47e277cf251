namespace Kerbside.Engine;

/// <summary>
/// The automatic world scale: steps the 3D resolution down while frames stay slower than 60 a
/// second, and tries a step up again after a calm spell. A step up that proves too slow is taken
/// back at once and the next try waits twice as long, so the scale settles instead of see-sawing.
/// Fed real frame times; knows nothing of drawing.
/// </summary>
public sealed class WorldScaleGovernor
{
    /// <summary>The percentages it moves between, largest first.</summary>
    public static readonly IReadOnlyList<int> Steps = [100, 90, 75, 60, 50];

    private const double Target = 1.0 / 60.0;

    // A smoothed frame this much over the target for this long is too slow.
    private const double SlowFactor = 1.08;
    private const double SlowSeconds = 0.75;

    // Under this factor the frame rate holds: calm time counts toward a step up.
    private const double CalmFactor = 1.04;
    private const double FirstWait = 4.0;
    private const double LongestWait = 120.0;

    // One frame longer than this (a load, the window being dragged) says nothing about the steady rate.
    private const double Hitch = 0.25;

    // A drop this soon after a step up means the step up was a mistake.
    private const double TrialSeconds = 3.0;

    private int index;
    private double smoothed = Target;
    private double slow, calm, sinceRaise = double.PositiveInfinity;
    private double wait = FirstWait;

    public int Percent => Steps[index];

    /// <summary>Back to full size, as after the player picks the automatic mode.</summary>
    public void Reset()
    {
        index = 0;
        smoothed = Target;
        slow = calm = 0;
        sinceRaise = double.PositiveInfinity;
        wait = FirstWait;
    }

    /// <summary>Takes the real length of the frame just shown; returns the percentage for the next one.</summary>
    public int Update(double frameSeconds)
    {
        if (!(frameSeconds > 0) || frameSeconds > Hitch) return Percent;
        smoothed += (frameSeconds - smoothed) * 0.1;
        double before = sinceRaise;
        sinceRaise += frameSeconds;
        // A step up that held: the machine has room again, so the next try comes soon.
        if (before < TrialSeconds && sinceRaise >= TrialSeconds) wait = FirstWait;
        if (smoothed > Target * SlowFactor)
        {
            calm = 0;
            slow += frameSeconds;
            if (slow >= SlowSeconds && index < Steps.Count - 1)
            {
                index++;
                slow = 0;
                smoothed = Target;
                if (sinceRaise < TrialSeconds) wait = Math.Min(wait * 2, LongestWait);
                sinceRaise = double.PositiveInfinity;
            }
        }
        else if (smoothed < Target * CalmFactor)
        {
            slow = 0;
            calm += frameSeconds;
            if (calm >= wait && index > 0)
            {
                index--;
                calm = 0;
                sinceRaise = 0;
            }
        }
        else
        {
            slow = 0;
            calm = 0;
        }
        return Percent;
    }
}
