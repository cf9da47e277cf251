using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Marks the control that Escape (or the gamepad's B) presses while it is on screen and nothing
/// covers it: the Close, No, Stay or Back of a dialog, a prompt or a page.
/// </summary>
public sealed class BackControl : Behaviour
{
    /// <summary>Done instead of pressing the control, where the button does more than going back (it may go on).</summary>
    public Action? Instead;

    /// <summary>Marks a button as the way back of its screen.</summary>
    public static Button Mark(Button button, Action? instead = null)
    {
        button.SceneObject.AddComponent<BackControl>(b => b.Instead = instead);
        return button;
    }
}
