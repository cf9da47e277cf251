namespace Kerbside.Engine;

/// <summary>A shape that takes part in contacts and casts.</summary>
public abstract class Collider : Component
{
}
