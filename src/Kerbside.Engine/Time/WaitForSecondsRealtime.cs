namespace Kerbside.Engine;

/// <summary>Waits unscaled seconds: it runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
