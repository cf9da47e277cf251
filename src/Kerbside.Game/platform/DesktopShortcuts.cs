using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The keyboard and gamepad shortcuts of the driving screen: door and horn.</summary>
public sealed class DesktopShortcuts : Behaviour
{
    protected override void Update()
    {
        var game = MissionManager.instance;
        if (game is null || Time.TimeScale == 0f) return;
        var ui = UIManager.Instance;
        bool driving = ui is not null && ui.CurrentPanelId is 5 or 17 or 18 or 19 or 20;
        if (!driving) return;
        if (Input.GetKeyDown(Key.E) || Input.GetGamepadButtonDown(GamepadButton.South)) game.PassangerBoardOn();
        if (Input.GetKeyDown(Key.H) || Input.GetGamepadButtonDown(GamepadButton.North)) game.PlayHorn();
        if (Input.GetGamepadButtonDown(GamepadButton.Start) && ui!.CurrentPanelId == 5) game.GamePause();
    }
}
