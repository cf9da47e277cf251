using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Foot-placement settings for a figure's animator; nothing in the game reads them yet.</summary>
public sealed class AnimatorIkCall : Behaviour
{
    public float leftFootPositionWeight;
    public float leftFootRotationWeight;
    public Transform? leftFootObj;
    public Animator? animator;

    protected override void Start() => animator = GetComponent<Animator>();
}
