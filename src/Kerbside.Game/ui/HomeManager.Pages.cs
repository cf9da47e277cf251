using Kerbside.Engine;

namespace Kerbside.Game;

// The home menu leads to the panel controller's pages (mode, level grid, garage) and they lead back
// to it. Its panels stay up when another comes, so the menu is taken away when a page opens; the
// panel controller goes back to its home number with it, which keeps the scene's kind of screen
// (Walcome) and the garage's arrows following the menu.
public sealed partial class HomeManager
{
    /// <summary>Leaves the home menu for a page of the panel controller.</summary>
    public void OpenPage(int panel)
    {
        Hide(Panels.HomeScreen.Home);
        Hide(Panels.HomeScreen.HomeAgain);
        UIManager.Instance?.SetPanel(panel);
    }

    /// <summary>Back to the home menu from a page of the panel controller.</summary>
    public void BackHome()
    {
        UIManager.Instance?.SetPanel(Panels.Home);
        SetPanel(Panels.HomeScreen.Home);
    }

    /// <summary>The home menu is what the player looks at: nothing of this controller over it, no page instead of it.</summary>
    public bool MenuInFront => CurrentId is Panels.HomeScreen.Home or Panels.HomeScreen.HomeAgain && InView(CurrentId);
}
