namespace Kerbside.Engine;

/// <summary>A contact between two solid colliders, as the other side sees it.</summary>
public sealed class Collision
{
}
