namespace Kerbside.Game;

/// <summary>The driving buttons of the HUD, shared by every bus of the scene.</summary>
[Serializable]
public sealed class VehicleButtons
{
    public DriveButton? Gas;
    public DriveButton? Brake;
    public DriveButton? Handbrake;
    public DriveButton? Right;
    public DriveButton? Left;
    public DriveButton? Boost;

    public void ReleaseAll()
    {
        if (Gas is not null) Gas.held = false;
        if (Brake is not null) Brake.held = false;
        if (Handbrake is not null) Handbrake.held = false;
        if (Right is not null) Right.held = false;
        if (Left is not null) Left.held = false;
        if (Boost is not null) Boost.held = false;
    }
}
