namespace Kerbside.Engine;

public enum TweenLoop
{
    /// <summary>Plays to the end and stops (and raises the finished event).</summary>
    Once,

    /// <summary>Starts over from the other end each time.</summary>
    Restart,

    /// <summary>Turns round at each end.</summary>
    PingPong,
}
