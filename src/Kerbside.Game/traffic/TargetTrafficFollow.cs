using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>A traffic setting carried beside a waypoint driver: the speed its street allows. Nothing reads it in play.</summary>
public sealed class TargetTrafficFollow : Behaviour
{
    public float maxSpeed;
}
