using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The keyboard and gamepad shortcuts of the driving screen: door, horn and looking around.</summary>
public sealed class DesktopShortcuts : Behaviour
{
    protected override void Update()
    {
        var game = MissionManager.instance;
        if (game is null || Time.TimeScale == 0f) return;
        var ui = UIManager.Instance;
        bool driving = ui is not null && Panels.IsDriving(ui.CurrentPanelId);
        if (!driving) return;
        if (Controls.Pressed(ControlAction.Door)) game.PassangerBoardOn();
        if (Controls.Pressed(ControlAction.Horn)) game.PlayHorn();
        if (Controls.Pressed(ControlAction.LookAround)) SceneObject.FindComponent<LookAroundControl>()?.Toggle();
    }
}
