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

    // Driving keys and pads read straight from the controls table; a release latches them up.
    private static readonly ControlAction[] Driving =
        [ControlAction.Gas, ControlAction.Brake, ControlAction.SteerLeft, ControlAction.SteerRight, ControlAction.Handbrake, ControlAction.Boost];

    private readonly bool[] released = new bool[Controls.All.Count];

    /// <summary>
    /// The action's key or gamepad amount (0..1), except that after <see cref="ReleaseAll"/> it
    /// reads 0 until the input is pressed again or let go, as the on-screen pedals behave.
    /// </summary>
    public float Amount(ControlAction action)
    {
        int i = (int)action;
        if (released[i])
        {
            if (!Controls.Pressed(action) && !Controls.AtRest(action)) return 0f;
            released[i] = false;
        }
        return Controls.Amount(action);
    }

    public bool Held(ControlAction action) => Amount(action) > 0f;

    /// <summary>Keys and pads held now count again, without a new press; the on-screen buttons stay released.</summary>
    public void ResumeKeys() => Array.Clear(released);

    /// <summary>Lets go of every driving input: the on-screen buttons, and the keys and pads until pressed again.</summary>
    public void ReleaseAll()
    {
        foreach (var action in Driving) released[(int)action] = true;
        if (Gas is not null) Gas.held = false;
        if (Brake is not null) Brake.held = false;
        if (Handbrake is not null) Handbrake.held = false;
        if (Right is not null) Right.held = false;
        if (Left is not null) Left.held = false;
        if (Boost is not null) Boost.held = false;
    }
}
