namespace Kerbside.Game;

/// <summary>What the player can do; the index of each action's row in <see cref="Controls.All"/>.</summary>
public enum ControlAction
{
    Gas,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Boost,
    Door,
    Horn,
    Camera,
    LookAround,
    Back,
    Continue,
    Restart,
    PassengersWalk,
    PassengersRetarget,
    FullScreen,
    Screenshot,
    DebugOverlay,
    MenuMove,
    MenuPress,
    MenuBack,
}
