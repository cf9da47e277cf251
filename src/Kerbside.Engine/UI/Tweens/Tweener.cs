namespace Kerbside.Engine;

/// <summary>
/// Moves one property of its object between a start pose (<c>From</c>) and an end pose
/// (<c>To</c>) over <see cref="Duration"/> seconds. Forward play runs toward the end pose,
/// backward play toward the start pose, from wherever the tween is. It runs on unscaled time by
/// default, so menus animate while the game is paused, and only while its object is active and
/// the component enabled.
/// </summary>
public abstract class Tweener : Behaviour
{
    private float duration = 0.3f;
    private float delay;
    [NotCopied] private float progress;
    [NotCopied] private float delayLeft;
    [NotCopied] private bool playing;
    [NotCopied] private bool backwards;

    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Seconds to wait when play starts from the start pose (forward) or the end pose (backwards).</summary>
    public float Delay
    {
        get => delay;
        set => delay = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public Easing Easing { get; set; } = Easing.Linear;
    public TweenLoop Loop { get; set; } = TweenLoop.Once;

    /// <summary>True (the default) runs on real time, ignoring the time scale.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Restart every time the component or its object becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Raised when a one-shot play reaches its end (either end).</summary>
    public UiEvent OnFinished { get; private set; } = new();

    /// <summary>Playing or waiting out its delay.</summary>
    public bool IsPlaying => playing;

    /// <summary>True when the last play was backwards.</summary>
    public bool IsBackwards => backwards;

    /// <summary>Where the tween is, 0 (start pose) to 1 (end pose), in time before easing.</summary>
    public float Progress => progress;

    /// <summary>Plays toward the end pose from where it is; already there, nothing happens.</summary>
    public void PlayForward() => Play(false);

    /// <summary>Plays toward the start pose from where it is; already there, nothing happens.</summary>
    public void PlayBackwards() => Play(true);

    /// <summary>Jumps to the start pose and plays forward from there (after the delay).</summary>
    public void Restart()
    {
        progress = 0f;
        backwards = false;
        ApplyProgress();
        playing = true;
        delayLeft = delay;
        if (duration <= 0f && delay <= 0f) Advance(0f);
    }

    /// <summary>Jumps to the start pose and stops.</summary>
    public void Rewind()
    {
        progress = 0f;
        backwards = false;
        playing = false;
        delayLeft = 0f;
        ApplyProgress();
    }

    /// <summary>Stops where it is.</summary>
    public void Pause() => playing = false;

    /// <summary>Jumps to a point (0..1) and applies its pose without playing.</summary>
    public void Sample(float at)
    {
        progress = Math.Clamp(at, 0f, 1f);
        ApplyProgress();
    }

    /// <summary>Sets the property for an eased position (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float eased);

    protected override void OnEnable()
    {
        if (PlayOnEnable) Restart();
    }

    protected override void Update()
    {
        if (!playing) return;
        float dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        Advance(dt);
    }

    private void Play(bool toStart)
    {
        // Asked again for what it is already doing (perhaps still in its delay): carry on.
        if (playing && backwards == toStart) return;
        bool atEnd = toStart ? progress <= 0f : progress >= 1f;
        bool fromRest = !playing;
        backwards = toStart;
        if (atEnd && Loop == TweenLoop.Once)
        {
            playing = false;
            ApplyProgress();
            return;
        }
        bool fromOtherEnd = toStart ? progress >= 1f : progress <= 0f;
        playing = true;
        delayLeft = fromRest && fromOtherEnd ? delay : 0f;
        ApplyProgress();
        if (duration <= 0f && delayLeft <= 0f) Advance(0f);
    }

    private void Advance(float dt)
    {
        float step = duration <= 0f ? 1f : dt / duration;
        progress += backwards ? -step : step;
        bool finished = false;
        if (backwards ? progress <= 0f : progress >= 1f)
        {
            switch (Loop)
            {
                case TweenLoop.Restart:
                    progress = backwards ? 1f + (progress % 1f) : progress % 1f;
                    if (duration <= 0f) progress = backwards ? 0f : 1f;
                    break;
                case TweenLoop.PingPong:
                    if (duration <= 0f) progress = backwards ? 0f : 1f;
                    else if (progress >= 1f) progress = 2f - progress;
                    else progress = -progress;
                    progress = Math.Clamp(progress, 0f, 1f);
                    backwards = !backwards;
                    break;
                default:
                    progress = Math.Clamp(progress, 0f, 1f);
                    playing = false;
                    finished = true;
                    break;
            }
        }
        ApplyProgress();
        if (finished) OnFinished.Invoke();
    }

    private void ApplyProgress() => Apply(Ease.Evaluate(Easing, progress));
}
