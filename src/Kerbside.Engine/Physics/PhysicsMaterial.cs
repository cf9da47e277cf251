namespace Kerbside.Engine;

/// <summary>Surface properties of a collider: friction and bounciness (both 0..1 in common use).</summary>
public sealed class PhysicsMaterial
{
    public const float DefaultFriction = 0.6f;

    public PhysicsMaterial(float friction = DefaultFriction, float bounciness = 0f)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    public float Friction { get; set; }
    public float Bounciness { get; set; }
}
