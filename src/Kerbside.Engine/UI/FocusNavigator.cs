using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Keyboard and gamepad focus on the canvas. Arrows, WASD, the d-pad and the left stick move the
/// focus to the nearest control in that direction; Enter, Space or the gamepad's A press it. A
/// control can hold the focus only while it is shown, enabled, interactable, navigable and not
/// covered by anything else at its centre (a dialog's shade covers the screen below it).
/// <para>
/// When the focused control stops qualifying, the focus goes back to the last one that qualifies
/// again (closing a dialog returns to the button that opened it), else to the first control in
/// reading order. A control marked <see cref="Selectable.FocusWhenShown"/> takes the focus when it
/// is shown (once it is on screen), unless the player moves the focus first or comes back to a
/// screen where he used another control. The ring shows only while the keys lead: moving or clicking the mouse hides it, and
/// the next key press shows it again without acting.
/// </para>
/// <para>Runs once a frame after the pointers; it allocates nothing.</para>
/// </summary>
public sealed class FocusNavigator
{
    private const int HistorySize = 8;
    private const float RepeatDelay = 0.42f;
    private const float RepeatEvery = 0.12f;
    private const float StickThreshold = 0.55f;

    /// <summary>The keys that move the focus, in the order up, down, left, right (two each).</summary>
    public static readonly Key[] MoveKeys = [Key.UpArrow, Key.W, Key.DownArrow, Key.S, Key.LeftArrow, Key.A, Key.RightArrow, Key.D];

    /// <summary>The gamepad buttons that move the focus (the left stick does too).</summary>
    public static readonly GamepadButton[] MoveButtons = [GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight];

    /// <summary>The keys that press the focused control.</summary>
    public static readonly Key[] SubmitKeys = [Key.Return, Key.Space];

    /// <summary>The gamepad buttons that press the focused control.</summary>
    public static readonly GamepadButton[] SubmitButtons = [GamepadButton.South];

    private readonly Runtime runtime;
    private readonly UiSystem ui;
    private readonly List<Selectable> selectables;
    private readonly Selectable?[] history = new Selectable?[HistorySize];
    private Selectable? focused;

    // The focus was put on the first control by default, not by the player or the screen.
    private bool fallback;
    private NavigationDirection? heldDirection;
    private bool movedLastFrame;
    private float repeatIn;

    internal FocusNavigator(Runtime runtime, UiSystem ui, List<Selectable> selectables)
    {
        this.runtime = runtime;
        this.ui = ui;
        this.selectables = selectables;
    }

    /// <summary>
    /// False leaves every key to the game (while driving, the arrows and Space drive) and hides
    /// the ring. The game decides each frame.
    /// </summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The control that Enter would press, or null when nothing on screen can take the focus.</summary>
    public Selectable? Focused => focused;

    /// <summary>True while the ring should be painted: enabled, something focused, and the keys (not the mouse) in use.</summary>
    public bool RingVisible => Enabled && focused is not null && KeysLead;

    /// <summary>The player's last input was a key or the gamepad, not the mouse or a touch.</summary>
    public bool KeysLead { get; private set; } = true;

    /// <summary>Moves the focus to a control (null clears it); it must qualify, or nothing changes.</summary>
    public bool SetFocus(Selectable? control)
    {
        if (control is null)
        {
            focused = null;
            fallback = false;
            return true;
        }
        if (!CanFocus(control)) return false;
        Focus(control);
        return true;
    }

    /// <summary>True when the control could hold the focus now.</summary>
    public bool CanFocus(Selectable control)
    {
        ui.BuildDrawList();
        return Qualifies(control);
    }

    /// <summary>
    /// Moves the focus one step as the keys would; false when there is nothing in that direction.
    /// A focused slider takes left and right for its value instead.
    /// </summary>
    public bool Move(NavigationDirection direction)
    {
        ui.BuildDrawList();
        Validate();
        if (focused is null) return false;
        ForgetAppearing();
        if (focused.Move(direction)) return true;
        var next = Nearest(focused, direction);
        if (next is null) return false;
        Focus(next);
        return true;
    }

    /// <summary>Presses the focused control as Enter would; false when nothing is focused.</summary>
    public bool Submit()
    {
        ui.BuildDrawList();
        Validate();
        if (focused is null) return false;
        focused.Submit();
        return true;
    }

    /// <summary>A pointer went down on the control: the focus follows the mouse's choice.</summary>
    internal void PointerPressed(Selectable control)
    {
        if (!control.Navigable) return;
        ForgetAppearing();
        Focus(control);
    }

    /// <summary>Once a frame, after the pointers.</summary>
    internal void Process()
    {
        var input = runtime.Input;
        // A pointer moved by hand moves over several frames; a single jump is the window appearing
        // under it (or being moved), not the player taking the mouse.
        bool moved = input.MouseDelta != Vector2.Zero;
        if ((moved && movedLastFrame) || input.TouchCount > 0) KeysLead = false;
        movedLastFrame = moved;
        if (!Enabled)
        {
            heldDirection = null;
            return;
        }

        ui.BuildDrawList();
        TakeAppearing();
        Validate();

        var direction = ReadDirection(input, out bool fresh);
        bool submit = false;
        foreach (var key in SubmitKeys) submit |= input.KeyDown(key);
        foreach (var button in SubmitButtons) submit |= input.GamepadButtonDown(button);
        if (direction is null && !submit) return;
        if (!KeysLead)
        {
            // The first key after the mouse only shows where the focus is.
            KeysLead = true;
            return;
        }
        if (direction is { } d && fresh) Move(d);
        if (submit && focused is not null) focused.Submit();
    }

    private NavigationDirection? ReadDirection(InputState input, out bool fresh)
    {
        fresh = false;
        NavigationDirection? now = null;
        for (int d = 0; d < 4 && now is null; d++)
        {
            if (input.Key(MoveKeys[2 * d]) || input.Key(MoveKeys[2 * d + 1]) || input.GamepadButtonHeld(MoveButtons[d])) now = (NavigationDirection)d;
        }
        if (now is null)
        {
            float x = input.GamepadAxisValue(GamepadAxis.LeftX), y = input.GamepadAxisValue(GamepadAxis.LeftY);
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= StickThreshold)
            {
                // The stick's y grows downwards, as on every pad.
                now = MathF.Abs(x) > MathF.Abs(y)
                    ? (x > 0f ? NavigationDirection.Right : NavigationDirection.Left)
                    : (y > 0f ? NavigationDirection.Down : NavigationDirection.Up);
            }
        }

        if (now is null)
        {
            heldDirection = null;
            return null;
        }
        if (now != heldDirection)
        {
            heldDirection = now;
            repeatIn = RepeatDelay;
            fresh = true;
            return now;
        }
        repeatIn -= runtime.Clock.UnscaledDelta;
        if (repeatIn > 0f) return null;
        repeatIn += RepeatEvery;
        if (repeatIn < 0f) repeatIn = RepeatEvery;
        fresh = true;
        return now;
    }

    private void Focus(Selectable control)
    {
        focused = control;
        fallback = false;
        // Most recent first; a control appears once.
        int at = HistorySize - 1;
        for (int i = 0; i < HistorySize; i++)
        {
            if (history[i] == control)
            {
                at = i;
                break;
            }
        }
        for (int i = at; i > 0; i--) history[i] = history[i - 1];
        history[0] = control;
    }

    private void TakeAppearing()
    {
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!s.FocusWhenShown || !s.wantsFocus || !Qualifies(s)) continue;
            // It may slide in from off screen: it takes the focus once it can hold it. Back on a
            // screen the player has been on, the control he last used there has it instead.
            s.wantsFocus = false;
            Focus(LastUsedOnScreenOf(s) ?? s);
        }
    }

    private void ForgetAppearing()
    {
        for (int i = 0; i < selectables.Count; i++) selectables[i].wantsFocus = false;
    }

    private Selectable? LastUsedOnScreenOf(Selectable s)
    {
        var screen = ScreenOf(s.Transform);
        for (int i = 0; i < HistorySize; i++)
        {
            var h = history[i];
            if (h is null || h == s || h.IsDestroyed || ScreenOf(h.Transform) != screen) continue;
            if (Qualifies(h)) return h;
        }
        return null;
    }

    /// <summary>The part of the canvas a control belongs to: the child of its root canvas it sits under.</summary>
    private static Transform ScreenOf(Transform t)
    {
        var at = t;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true }) return at;
            at = p;
        }
        return at;
    }

    private void Validate()
    {
        bool holds = focused is not null && Qualifies(focused);
        if (holds && !fallback) return;
        // A screen that slides in shows its controls a few frames late: the one the player used
        // last takes the focus back from a stand-in as soon as it can be seen.
        for (int i = 0; i < HistorySize; i++)
        {
            var h = history[i];
            if (h is null || h.IsDestroyed || !Qualifies(h)) continue;
            Focus(h);
            return;
        }
        if (holds) return;
        focused = FirstInReadingOrder();
        fallback = focused is not null;
    }

    private Selectable? FirstInReadingOrder()
    {
        Selectable? best = null;
        Vector2 bestAt = default;
        float row = 0f;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!Qualifies(s)) continue;
            var at = Centre(s);
            if (best is null)
            {
                best = s;
                bestAt = at;
                row = Height(s) * 0.5f;
                continue;
            }
            // Top to bottom, then left to right within a row.
            bool higher = at.Y > bestAt.Y + row;
            bool sameRow = MathF.Abs(at.Y - bestAt.Y) <= row;
            if (higher || (sameRow && at.X < bestAt.X))
            {
                best = s;
                bestAt = at;
                row = Height(s) * 0.5f;
            }
        }
        return best;
    }

    private Selectable? Nearest(Selectable from, NavigationDirection direction)
    {
        var origin = Centre(from);
        var axis = direction switch
        {
            NavigationDirection.Up => new Vector2(0f, 1f),
            NavigationDirection.Down => new Vector2(0f, -1f),
            NavigationDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s == from || !Qualifies(s)) continue;
            var v = Centre(s) - origin;
            float along = Vector2.Dot(v, axis);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * axis.Y - v.Y * axis.X);
            // Only within 45° of the arrow: at the end of a row, right stays rather than jumping down a row.
            if (across > along) continue;
            // Straight ahead beats nearer but off to the side.
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private bool Qualifies(Selectable s)
    {
        if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.Navigable || !s.IsInteractable()) return false;
        var g = s.TargetGraphic;
        if (g is null || !g.IsActiveAndEnabled || g.GroupAlpha <= 0.01f) return false;
        var centre = g.RectTransform.GetScreenRect().Center;
        var host = runtime.Host;
        if (centre.X < 0f || centre.Y < 0f || centre.X > host.ScreenWidth || centre.Y > host.ScreenHeight) return false;
        return ui.ControlAtBuilt(centre) == s;
    }

    private static Vector2 Centre(Selectable s) => s.TargetGraphic!.RectTransform.GetScreenRect().Center;

    private static float Height(Selectable s) => s.TargetGraphic!.RectTransform.GetScreenRect().Height;
}
