namespace Kerbside.Game.Tests.Harness;

/// <summary>
/// Makes the game controller read a chosen speed when the stop pins look at it: it is written
/// before every physics step, after the controller took the driving component's reading.
/// </summary>
public sealed class SpeedReading : Behaviour
{
    public float Value;

    protected override void FixedUpdate()
    {
        if (MissionManager.instance is { } game) game.speed = Value;
    }
}
