using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The look of the timed loading cover: a moment of the dark card, then a quick fade, so a camera
/// change or a restart never hides the road for long. Pointers pass through it throughout, so the
/// pedals and the wheel keep working while the object lives out its two seconds.
/// </summary>
public sealed class CoverFade : Behaviour
{
    public float Hold = 0.06f;
    public float Fade = 0.19f;

    [NotCopied] private CanvasGroup? group;
    [NotCopied] private float shown;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
    }

    protected override void OnEnable()
    {
        shown = 0f;
        if (group is not null) group.Alpha = 1f;
    }

    protected override void Update()
    {
        if (group is null || group.Alpha <= 0f) return;
        // Unscaled: a restart from a failure runs this while the time scale is still 0.
        shown += Time.UnscaledDeltaTime;
        group.Alpha = shown <= Hold ? 1f : 1f - (shown - Hold) / Fade;
    }
}
