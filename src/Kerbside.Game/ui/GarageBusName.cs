using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The name of the bus on display in the garage.</summary>
public sealed class GarageBusName : Behaviour
{
    public Text? Label;
    public string[] Names = [];

    [NotCopied] private int shown = -1;

    protected override void Update()
    {
        int index = MissionManager.instance?.VManager?.m_currentVehicleIdx ?? -1;
        if (Label is null || index == shown || index < 0 || index >= Names.Length) return;
        shown = index;
        Label.Value = Names[index];
    }
}
