namespace Kerbside.Engine;

/// <summary>
/// A control that pointers can press: it receives pointer-down, drag, pointer-up and click from
/// the UI system when a pointer goes down on one of its graphics (or a child's) and it is the
/// topmost control there. It tints its <see cref="TargetGraphic"/> by its <see cref="State"/>.
/// <para>
/// Several fingers may hold one control: it goes down with the first and up (and clicks) with the last. A
/// control that is disabled, deactivated or made non-interactable while held is released at once
/// (pointer-up, no click), so a held pedal never sticks.
/// </para>
/// </summary>
public class Selectable : Behaviour
{
    private bool interactable = true;
    private bool focusWhenShown;
    private Graphic? targetGraphic;
    [NotCopied] private int holdCount;
    [NotCopied] private int holdGeneration;
    [NotCopied] private int primaryFinger;
    [NotCopied] private bool pointerInside;
    [NotCopied] private bool hovered;
    [NotCopied] private bool registered;

    /// <summary>False greys the control out and makes it ignore pointers (it still blocks what is below).</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) CancelHolds();
            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the state; the first graphic on this object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? owner?.GetComponent<Graphic>();
        set
        {
            var old = TargetGraphic;
            targetGraphic = value;
            if (old is not null && old != TargetGraphic) old.Tint = Color.White;
            ApplyTint();
        }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>False keeps the keyboard and gamepad focus off it (hold-to-press pedals, driving controls).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Takes the focus whenever it appears: the first control of a dialog or a pop-up.</summary>
    public bool FocusWhenShown
    {
        get => focusWhenShown;
        set
        {
            focusWhenShown = value;
            wantsFocus = value;
        }
    }

    /// <summary>Holds the keyboard and gamepad focus.</summary>
    public bool IsFocused => owner is not null && UiSystem.Of(owner.Runtime).Navigation.Focused == this;

    [NotCopied] internal bool wantsFocus;

    /// <summary>False leaves the target graphic untinted in every state.</summary>
    public bool TintTransition { get; set; } = true;

    /// <summary>Held by at least one pointer.</summary>
    public bool IsHeld => holdCount > 0;

    /// <summary>The mouse is over it (no hover on touch screens).</summary>
    public bool IsHovered => hovered;

    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (holdCount > 0 && pointerInside) return SelectionState.Pressed;
            return hovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and under no canvas group that forbids it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || owner is null) return false;
        CanvasGroup.Evaluate(owner, out _, out bool groups, out _);
        return groups;
    }

    protected virtual void OnPointerDown(PointerEvent pointer) { }
    protected virtual void OnPointerUp(PointerEvent pointer) { }
    protected virtual void OnPointerClick(PointerEvent pointer) { }
    protected virtual void OnDrag(PointerEvent pointer) { }

    /// <summary>Enter, Space or the gamepad's A on the focused control; a click by default.</summary>
    protected virtual void OnSubmit() => OnPointerClick(default);

    /// <summary>An arrow on the focused control; true when the control used it (a slider's value).</summary>
    protected virtual bool OnMove(NavigationDirection direction) => false;

    /// <summary>Presses the control as Enter on it would (nothing when it cannot be pressed).</summary>
    public void Submit()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        try
        {
            OnSubmit();
        }
        catch (Exception e)
        {
            owner.Runtime.ReportException(e, this, nameof(OnSubmit));
        }
    }

    internal bool Move(NavigationDirection direction)
    {
        try
        {
            return OnMove(direction);
        }
        catch (Exception e)
        {
            owner.Runtime.ReportException(e, this, nameof(OnMove));
            return false;
        }
    }

    protected override void OnEnable()
    {
        if (!registered)
        {
            UiSystem.Of(owner.Runtime).AddSelectable(this);
            registered = true;
        }
        wantsFocus = FocusWhenShown;
        ApplyTint();
    }

    protected override void OnDisable()
    {
        CancelHolds();
        hovered = false;
        pointerInside = false;
        if (registered)
        {
            UiSystem.Of(owner.Runtime).RemoveSelectable(this);
            registered = false;
        }
        var g = TargetGraphic;
        if (g is not null) g.Tint = Color.White;
    }

    internal int HoldGeneration => holdGeneration;

    /// <summary>A pointer went down on this control; returns the hold it belongs to.</summary>
    internal int BeginHold(PointerEvent pointer)
    {
        holdCount++;
        if (holdCount == 1)
        {
            primaryFinger = pointer.FingerId;
            pointerInside = true;
            Call(pointer, 0);
        }
        ApplyTint();
        return holdGeneration;
    }

    internal void Drag(int generation, PointerEvent pointer, bool inside)
    {
        if (generation != holdGeneration || holdCount == 0 || pointer.FingerId != primaryFinger) return;
        pointerInside = inside;
        Call(pointer, 3);
        ApplyTint();
    }

    /// <summary>A pointer of the hold <paramref name="generation"/> went up; a click when it ended over this control.</summary>
    internal void EndHold(int generation, PointerEvent pointer, bool click)
    {
        if (generation != holdGeneration || holdCount == 0) return;
        holdCount--;
        if (holdCount > 0) return;
        pointerInside = false;
        Call(pointer, 1);
        // One press, one click: with several fingers on it, the last one to lift decides.
        if (click && IsActiveAndEnabled && IsInteractable()) Call(pointer, 2);
        ApplyTint();
    }

    /// <summary>Drops every hold at once, with one pointer-up and no click.</summary>
    internal void CancelHolds()
    {
        if (holdCount == 0) return;
        holdCount = 0;
        holdGeneration++;
        pointerInside = false;
        Call(new PointerEvent(primaryFinger, default, default), 1);
        ApplyTint();
    }

    internal void SetHovered(bool value)
    {
        if (hovered == value) return;
        hovered = value;
        ApplyTint();
    }

    /// <summary>Brings the tint in line with the state (canvas groups may have changed it).</summary>
    internal void ApplyTint()
    {
        if (owner is null || !IsActiveAndEnabled) return;
        var g = TargetGraphic;
        if (g is null) return;
        var tint = TintTransition ? Colors.For(State) : Color.White;
        if (g.Tint != tint) g.Tint = tint;
    }

    private void Call(PointerEvent pointer, int which)
    {
        try
        {
            switch (which)
            {
                case 0: OnPointerDown(pointer); break;
                case 1: OnPointerUp(pointer); break;
                case 2: OnPointerClick(pointer); break;
                default: OnDrag(pointer); break;
            }
        }
        catch (Exception e)
        {
            string name = which switch { 0 => "OnPointerDown", 1 => "OnPointerUp", 2 => "OnPointerClick", _ => "OnDrag" };
            owner.Runtime.ReportException(e, this, name);
        }
    }
}
