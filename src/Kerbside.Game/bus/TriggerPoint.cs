namespace Kerbside.Game;

/// <summary>What a stop pin does when the bus stands on it.</summary>
public enum TriggerPoint
{
    Drop = 0,
    Pick = 1,
}
