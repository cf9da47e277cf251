using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Copies <see cref="ClipNum"/> into its animator's integer parameter after every frame.</summary>
public sealed class SinglePlayer : Behaviour
{
    public Animator? animator;
    public string ControllerName = "AnimeNum";
    public int ClipNum;

    protected override void Start() => animator ??= GetComponent<Animator>();

    protected override void LateUpdate() => animator?.SetInteger(ControllerName, ClipNum);

    /// <summary>Back to the template's clip, in the animator too, for a figure used again.</summary>
    internal void StartFrom(SinglePlayer? template)
    {
        if (template is null) return;
        ClipNum = template.ClipNum;
        animator?.SetInteger(ControllerName, ClipNum);
    }
}
