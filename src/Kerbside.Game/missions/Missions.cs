using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>One level: where it drops off, what it pays, how long it may take, what it shows.</summary>
[Serializable]
public sealed class Missions
{
    public Transform? PickUpPoint;
    public Transform? DropPoint;
    public int KeyIndex;
    public float ExpPoints;
    public float CashPoints;
    public float Timers;
    public string Passenger = "";
    public string Distance = "";
    public string TimeText = "";
}
