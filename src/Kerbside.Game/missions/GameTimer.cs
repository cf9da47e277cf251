using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The mission's two clocks: the elapsed time shown on the HUD and used for the time bonus, and
/// the countdown from the level's time. Both stand still while the time scale is 0.
/// </summary>
public sealed class GameTimer : Behaviour
{
    public string timerText = "00 : 00";
    public bool startTime;
    public bool startCounter;
    public bool failed;
    public float seconds;
    public float minutes;
    public float _thetimetaken;
    public string CompleteTime = "";

    // The texts change once a second; rebuilding them only then keeps the frame free of allocations.
    private int countdownKey = int.MinValue;
    private int elapsedKey = -1;

    protected override void Update()
    {
        if (startCounter) GameTime();
        if (startTime) _thetimetaken += Time.DeltaTime;
    }

    /// <summary>One countdown step, then the countdown text.</summary>
    public void GameTime()
    {
        if (seconds > 0f)
        {
            seconds -= Time.DeltaTime;
        }
        else if (minutes > 0f)
        {
            seconds = 60f;
            minutes -= 1f;
        }
        else if (minutes == 0f)
        {
            startCounter = false;
            failed = true;
            timerText = "00 : 00";
        }

        int m = (int)minutes;
        int r = (int)MathF.Round(seconds, MidpointRounding.ToEven);
        int form = minutes < 10f && seconds > 9f ? 0 : minutes > 9f && seconds < 10f ? 1 : minutes < 10f && seconds < 10f ? 2 : 3;
        int key = (m * 1000 + r) * 4 + form;
        if (key == countdownKey) return;
        countdownKey = key;
        timerText = form switch
        {
            0 => "0" + m + " : " + r,
            1 => m + " : 0" + r,
            2 => "0" + m + " : 0" + r,
            _ => m + " : " + r,
        };
    }

    public void ConvertSecondsToMinutes(float _totalSeconds)
    {
        int s = (int)_totalSeconds;
        seconds = s % 60;
        minutes = s / 60;
        _thetimetaken = 0f;
    }

    public void ResetTImer()
    {
        seconds = 0f;
        minutes = 0f;
        timerText = "00 : 00";
        countdownKey = int.MinValue;
    }

    /// <summary>The elapsed time as "mm : ss" (minutes keep growing past 99).</summary>
    public string ReturnSecondsToMinutes()
    {
        int s = (int)_thetimetaken;
        if (s == elapsedKey && CompleteTime.Length > 0) return CompleteTime;
        elapsedKey = s;
        int m = s / 60;
        int r = s % 60;
        CompleteTime = (s < 600 ? "0" : "") + m + (r < 10 ? " : 0" : " : ") + r;
        return CompleteTime;
    }
}
