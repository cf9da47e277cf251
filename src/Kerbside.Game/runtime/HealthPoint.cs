using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>A health figure a scene can give an object; nothing reads it.</summary>
public sealed class HealthPoint : Behaviour
{
    public float HP;
}
