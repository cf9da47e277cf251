using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The bus's one drawn steering wheel serves as the driving component's own wheel control: its
/// value feeds the driving component each frame (a frame late at most, which no hand notices).
/// </summary>
public sealed class SteeringWheelLink : Behaviour
{
    [NotCopied] private ManagerOnTruck? wheel;
    [NotCopied] private VehicleController? driver;

    protected override void Awake()
    {
        wheel = GetComponent<ManagerOnTruck>();
        driver = GetComponent<VehicleController>();
    }

    protected override void Update()
    {
        if (wheel is not null && driver is not null) driver.SteerWheelInput = wheel.m_steerAngle;
    }
}
