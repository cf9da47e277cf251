using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The HUD's "look around" control: hands the rig to the orbit camera, aimed at the bus, and
/// back to the chase view on the second press.
/// </summary>
public sealed class LookAroundControl : Behaviour
{
    public DriveCamManager1? Switcher;
    public DriveCameraOrbit1? Orbit;

    public bool Looking => Orbit is { Enabled: true };

    public void Toggle()
    {
        if (Switcher is null || Orbit is null) return;
        if (Looking)
        {
            Orbit.Enabled = false;
            Switcher.cameraChangeCount = 0;
            Switcher.ChangeCamera();
            return;
        }
        var bus = MissionManager.instance?.PlayerIns;
        if (bus is null) return;
        if (Switcher.carCamera is not null) Switcher.carCamera.Enabled = false;
        Switcher.Transform.SetParent(null, true);
        Orbit.target = bus.Transform;
        Orbit.Enabled = true;
    }
}
