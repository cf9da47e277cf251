using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The "Time's up!" card says who is waiting: the passengers at the stop, or those on board for the drop stop.</summary>
public sealed class TimeUpText : Behaviour
{
    public RouteHud? Hud;
    public Text? Label;

    protected override void OnEnable()
    {
        if (Label is null) return;
        bool onBoard = Hud is { Step: RouteStep.ToDrop or RouteStep.BackUp or RouteStep.Boarding or RouteStep.DoorOffDrop, PassengersOnBoard: true };
        Label.Value = onBoard ? GuidanceTexts.TimeUpOnBoard : GuidanceTexts.TimeUpWaiting;
    }
}
