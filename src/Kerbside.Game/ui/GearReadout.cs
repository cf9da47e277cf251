using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Shows the gearbox's gear on the HUD: R in reverse, otherwise the gear number; the drive-mode
/// indicator reads R with it, so the two never disagree.
/// </summary>
public sealed class GearReadout : Behaviour
{
    private static readonly string[] Gears = ["N", "1", "2", "3", "4", "5", "6", "7", "8"];

    public Text? Label;
    public Text? DriveLabel;

    protected override void Update()
    {
        if (Label is null) return;
        var driver = MissionManager.instance?.VManager?.CurrentDriver;
        if (driver is null) return;
        var text = driver.reversing ? "R" : Gears[Math.Clamp(driver.CurrentGear, 0, Gears.Length - 1)];
        if (!ReferenceEquals(Label.Value, text)) Label.Value = text;
        if (DriveLabel is not null)
        {
            var mode = driver.reversing ? "R" : "D";
            if (!ReferenceEquals(DriveLabel.Value, mode)) DriveLabel.Value = mode;
        }
    }
}
