using System.Collections.Concurrent;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The mission's two clocks: the elapsed time shown on the HUD and used for the time bonus, and
/// the countdown from the level's time. The countdown runs from the level's start to its end; the
/// elapsed clock starts again at the pick-up, and the HUD shows it from there on. Both stand still
/// while the time scale is 0.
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

    /// <summary>
    /// The elapsed clock counts from the pick-up: before it the HUD reads "00 : 00", so the restart
    /// there is never seen as a jump.
    /// </summary>
    public bool FromPickUp;

    // The texts change once a second, and each is made once per process: a clock that ticks
    // allocates nothing. The tables outlive any one game and take concurrent readers and writers.
    private static readonly ConcurrentDictionary<int, string> CountdownTexts = new();
    private static readonly ConcurrentDictionary<int, string> ElapsedTexts = new();

    private int countdownKey = int.MinValue;
    private int elapsedKey = -1;

    // The first hour of the elapsed clock and twenty minutes of countdown (every form of each),
    // made behind the loading screen: a clock passing a new second for the first time would
    // otherwise allocate mid-drive.
    private const int PreparedSeconds = 3600;
    private const int PreparedMinutes = 20;
    private static int prepared;

    protected override void Awake()
    {
        if (Interlocked.Exchange(ref prepared, 1) != 0) return;
        for (int t = 0; t < PreparedSeconds; t++) ElapsedTexts.GetOrAdd(t, ElapsedText);
        // The countdown shows 0 to 60 seconds within a minute.
        for (int key = 0; key < PreparedMinutes * 1000 * 4; key++)
        {
            if (key / 4 % 1000 <= 60) CountdownTexts.GetOrAdd(key, CountdownFromKey);
        }
    }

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

        // Whole seconds left, rounded up as countdowns are: a fresh minute reads m : 00, never (m - 1) : 60.
        int left = (int)MathF.Ceiling(MathF.Max(0f, minutes * 60f + MathF.Max(0f, seconds)) - 1e-3f);
        int m = left / 60;
        int r = left % 60;
        int form = m < 10 && r > 9 ? 0 : m > 9 && r < 10 ? 1 : m < 10 && r < 10 ? 2 : 3;
        int key = ((m * 1000) + r) * 4 + form;
        if (key == countdownKey) return;
        countdownKey = key;
        timerText = m >= 0 && r is >= 0 and < 1000 ? CountdownTexts.GetOrAdd(key, CountdownFromKey) : CountdownText(m, r, form);
    }

    private static string CountdownFromKey(int key) => CountdownText(key / 4 / 1000, key / 4 % 1000, key % 4);

    private static string ElapsedText(int t) => (t < 600 ? "0" : "") + (t / 60) + (t % 60 < 10 ? " : 0" : " : ") + (t % 60);

    private static string CountdownText(int m, int r, int form) => form switch
    {
        0 => "0" + m + " : " + r,
        1 => m + " : 0" + r,
        2 => "0" + m + " : 0" + r,
        _ => m + " : " + r,
    };

    public void ConvertSecondsToMinutes(float _totalSeconds)
    {
        int s = (int)_totalSeconds;
        seconds = s % 60;
        minutes = s / 60;
        _thetimetaken = 0f;
        FromPickUp = false;
    }

    /// <summary>The pick-up: the elapsed clock starts again from 0 and shows; the countdown goes on.</summary>
    public void RestartElapsed()
    {
        _thetimetaken = 0f;
        FromPickUp = true;
    }

    public void ResetTImer()
    {
        seconds = 0f;
        minutes = 0f;
        timerText = "00 : 00";
        countdownKey = int.MinValue;
        FromPickUp = false;
    }

    /// <summary>The elapsed time as "mm : ss" (minutes keep growing past 99).</summary>
    public string ReturnSecondsToMinutes()
    {
        int s = (int)_thetimetaken;
        if (s == elapsedKey && CompleteTime.Length > 0) return CompleteTime;
        elapsedKey = s;
        CompleteTime = ElapsedTexts.GetOrAdd(s, ElapsedText);
        return CompleteTime;
    }
}
