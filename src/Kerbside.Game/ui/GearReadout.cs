using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Shows the gearbox's gear on the HUD: R in reverse, otherwise the gear number.</summary>
public sealed class GearReadout : Behaviour
{
    private static readonly string[] Gears = ["N", "1", "2", "3", "4", "5", "6", "7", "8"];

    public Text? Label;

    protected override void Update()
    {
        if (Label is null) return;
        var driver = MissionManager.instance?.VManager?.CurrentDriver;
        if (driver is null) return;
        var text = driver.reversing ? "R" : Gears[Math.Clamp(driver.CurrentGear, 0, Gears.Length - 1)];
        if (!ReferenceEquals(Label.Value, text)) Label.Value = text;
    }
}
