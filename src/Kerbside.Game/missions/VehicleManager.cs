using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The bus roster of a scene: the roster's buses, their driving components and the current index.</summary>
public sealed class VehicleManager : Behaviour
{
    public DriveCamManager1? ManageCamera;
    public List<SceneObject> vehicles = new();
    public List<VehicleController> VehicleRef = new();
    public int m_currentVehicleIdx;

    public SceneObject? CurrentVehicle =>
        m_currentVehicleIdx >= 0 && m_currentVehicleIdx < vehicles.Count ? vehicles[m_currentVehicleIdx] : null;

    public VehicleController? CurrentDriver =>
        m_currentVehicleIdx >= 0 && m_currentVehicleIdx < VehicleRef.Count ? VehicleRef[m_currentVehicleIdx] : null;

    protected override void Awake() => Application.CollectGarbage();

    /// <summary>Switches every bus off but the current one, which gets the camera and its driving component.</summary>
    public void GameStart()
    {
        if (m_currentVehicleIdx >= vehicles.Count) return;
        foreach (var driver in VehicleRef) driver.Enabled = false;
        foreach (var bus in vehicles) bus.SetActive(false);
        var current = vehicles[m_currentVehicleIdx];
        current.SetActive(true);
        if (ManageCamera is not null) ManageCamera.target = current.Transform;
        if (m_currentVehicleIdx < VehicleRef.Count) VehicleRef[m_currentVehicleIdx].Enabled = true;
    }

    public void SelectVehicle(int vehicleIdx)
    {
        if (ManageCamera is not null) ManageCamera.target = vehicles[vehicleIdx].Transform;
        VehicleRef[vehicleIdx].Enabled = true;
        m_currentVehicleIdx = vehicleIdx;
    }
}
