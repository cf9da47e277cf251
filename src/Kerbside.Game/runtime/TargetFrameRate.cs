using System.Collections;
using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Measures the frame rate and shows it on <see cref="FrameText"/> twice a second, green when the
/// game runs smoothly, red when it struggles, yellow when it crawls. <see cref="StarPlay"/> can
/// apply a target frame rate instead; nothing starts it.
/// </summary>
public sealed class TargetFrameRate : Behaviour
{
    /// <summary>The bands of the read-out: 30 and above, above 10, and the rest.</summary>
    public static readonly Color Smooth = Color.FromHex("#16A34A");
    public static readonly Color Struggling = Color.FromHex("#DC2626");
    public static readonly Color Crawling = Color.FromHex("#CA8A04");

    /// <summary>Shown until a frame has been counted: no rate is defined yet.</summary>
    public const string NoRate = "--";

    private const int MaxDecimals = 10;
    private static readonly string[] Formats = [.. Enumerable.Range(0, MaxDecimals + 1).Select(d => "F" + d.ToString(CultureInfo.InvariantCulture))];

    public static TargetFrameRate? instance => SceneInstance<TargetFrameRate>.Current;

    public Text? FrameText;
    public int nbDecimal = 1;
    public float frequency = 0.5f;
    public float accum;
    public int frames;
    public bool ActiveFPS = true;
    public int FrameRate;
    public string TargetFRate = "";

    [NotCopied] private NumberTexts? texts;
    [NotCopied] private WaitForSeconds? wait;

    protected override void Awake() => SceneInstance<TargetFrameRate>.Set(this);

    protected override void Start() => StartCoroutine(FPS());

    // A paused frame lasts no game time: it has no rate of its own, so it is left out.
    protected override void Update()
    {
        float duration = Time.DeltaTime;
        if (duration <= 0f) return;
        accum += Time.TimeScale / duration;
        frames++;
    }

    /// <summary>The display routine: the mean rate since the last pass, then wait <see cref="frequency"/> seconds of game time.</summary>
    public IEnumerator FPS()
    {
        while (true)
        {
            // Hidden, the read-out is not written: a wandering rate would be a new text every pass.
            if (FrameText is { } text && text.SceneObject.ActiveInHierarchy)
            {
                if (frames > 0)
                {
                    float rate = accum / frames;
                    int decimals = Math.Clamp(nbDecimal, 0, MaxDecimals);
                    text.Value = Format(rate, decimals);
                    // The band of the number the player reads: a steady 30 sums to 29.99998, shown
                    // as "30.0", which must not be red.
                    double shown = Math.Round(rate, decimals, MidpointRounding.AwayFromZero);
                    text.Color = shown >= 30.0 ? Smooth : shown > 10.0 ? Struggling : Crawling;
                }
                else
                {
                    text.Value = NoRate;
                }
            }
            accum = 0f;
            frames = 0;
            if (wait is null || wait.Seconds != frequency) wait = new WaitForSeconds(frequency);
            yield return wait;
        }
    }

    /// <summary>Every second while <see cref="ActiveFPS"/> holds: applies <see cref="FrameRate"/> and shows what the application took.</summary>
    public IEnumerator StarPlay()
    {
        while (ActiveFPS)
        {
            yield return new WaitForSeconds(1f);
            Application.TargetFrameRate = FrameRate;
            TargetFRate = Application.TargetFrameRate.ToString(CultureInfo.InvariantCulture);
            if (FrameText is not null) FrameText.Value = TargetFRate;
        }
    }

    private string Format(float rate, int decimals)
    {
        Span<char> buffer = stackalloc char[64];
        if (!rate.TryFormat(buffer, out int length, Formats[decimals], CultureInfo.InvariantCulture))
            return rate.ToString(Formats[decimals], CultureInfo.InvariantCulture);
        return (texts ??= new NumberTexts()).Get(buffer[..length]);
    }
}
