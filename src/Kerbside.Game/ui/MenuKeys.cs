using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The menus' share of the keyboard and gamepad, in one place for every controller of a scene:
/// when the menus have the keys (while driving, the arrows and Space drive), and where Escape or
/// the gamepad's B goes back one step.
/// </summary>
public static class MenuKeys
{
    /// <summary>Once a frame: hands the keys to the menus or the driving, and answers the back keys.</summary>
    public static void Update(MissionManager game, UIManager? ui, bool inPlay)
    {
        var navigation = Ui.Navigation;
        navigation.Enabled = MenusHaveTheKeys(ui, inPlay);
        // B is the handbrake while driving, so it goes back only in the menus.
        if (Controls.Pressed(ControlAction.Back) || (navigation.Enabled && Controls.Pressed(ControlAction.MenuBack))) Back(game, ui, inPlay);
    }

    /// <summary>
    /// Outside play always; in play only on screens that stop the driving: pause, results,
    /// failures and prompts, never the driving HUD or the passenger steps while time runs.
    /// </summary>
    public static bool MenusHaveTheKeys(UIManager? ui, bool inPlay)
    {
        if (!inPlay || Time.TimeScale == 0f || ui is null) return true;
        return !Panels.IsDriving(ui.CurrentPanelId) && ui.CurrentPanelId != Panels.Pick;
    }

    /// <summary>One step back from whatever is in front.</summary>
    public static void Back(MissionManager game, UIManager? ui, bool inPlay)
    {
        var control = TopmostBackControl();
        if (control is not null)
        {
            if (control.Instead is { } instead) instead();
            else control.GetComponent<Selectable>()?.Submit();
            return;
        }
        if (ui is null) return;
        if (!inPlay)
        {
            // The home menu and its exit prompt are the home screen's own controller's where it has one.
            if (HomeManager.Instance is { } home)
            {
                if (home.MenuInFront) home.SetPanel(Panels.HomeScreen.Exit);
            }
            else if (Showing(ui, Panels.Home))
            {
                ui.SetPanel("Escape");
            }
        }
        else if (Showing(ui, Panels.Hud))
        {
            game.GamePause();
        }
    }

    /// <summary>The marked way back that the player can see, the one drawn last when there are several.</summary>
    public static BackControl? TopmostBackControl()
    {
        var navigation = Ui.Navigation;
        BackControl? best = null;
        int bestOrder = -1;
        var drawn = Runtime.Current.Ui.BuildDrawList();
        foreach (var mark in SceneObject.FindComponents<BackControl>())
        {
            if (!mark.IsActiveAndEnabled || mark.GetComponent<Selectable>() is not { } control || !navigation.CanFocus(control)) continue;
            int order = IndexOf(drawn, control.TargetGraphic);
            if (order > bestOrder)
            {
                best = mark;
                bestOrder = order;
            }
        }
        return best;
    }

    private static int IndexOf(IReadOnlyList<Graphic> list, Graphic? graphic)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] == graphic) return i;
        }
        return -1;
    }

    private static bool Showing(UIManager? ui, int panel) =>
        ui is not null && panel < ui.PanelList.Count && ui.PanelList[panel] is { ActiveInHierarchy: true };
}
