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
}
