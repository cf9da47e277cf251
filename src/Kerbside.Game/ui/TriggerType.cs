namespace Kerbside.Game;

/// <summary>Which kind of screen is in front.</summary>
public enum TriggerType
{
    Walcome = 0,
    Garage = 1,
    Play = 2,
}
