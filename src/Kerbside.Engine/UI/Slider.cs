/*
 * Turns pointer positions, arrow keys and assigned numbers into one bounded value and mirrors it
 * into the anchors of the fill and handle rects. Pointer presses and drags pass through
 * SetFromPointer and NormalizedValue, focus moves through OnMove and Value, and both paths end in
 * Set. Set limits the number, redraws, then notifies. UpdateVisuals only reads the value, so it
 * can be called whenever a rect or the direction changes.
 */
using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching
/// <see cref="FillRect"/> (its anchors) and placing <see cref="HandleRect"/> (its anchors) along
/// the track. Pressing or dragging on it while interactable moves the value to the pointer: the
/// track is the handle's parent rect, else the fill's parent rect, else the slider's own.
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private SliderDirection direction = SliderDirection.LeftToRight;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => minValue;
        // Limiting the current value to the new range can move it and notify listeners. Going from
        // 0..1 at 0.5 to 10..20, minimum first, they hear 1 (range 1..10) and then 10.
        set { minValue = value; Set(this.value, true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, true); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, true); }
    }

    public SliderDirection Direction
    {
        get => direction;
        set { direction = value; UpdateVisuals(); }
    }

    /// <summary>Clamped to the range (and rounded with <see cref="WholeNumbers"/>); listeners hear every change.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        // Goes through Value, so rounding applies and listeners hear it: with whole numbers on
        // 0..3, setting 0.5 gives 1.5, stored as 2.
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public RectTransform? FillRect
    {
        get => fillRect;
        set { fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set { handleRect = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void OnPointerDown(PointerEvent pointer) => SetFromPointer(pointer.Position);
    protected override void OnDrag(PointerEvent pointer) => SetFromPointer(pointer.Position);

    protected override void OnSubmit()
    {
    }

    /// <summary>Along its own axis the arrows change the value by a tenth of the range (one with whole numbers).</summary>
    protected override bool OnMove(NavigationDirection move)
    {
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        int sign = (horizontal, move) switch
        {
            (true, NavigationDirection.Right) or (false, NavigationDirection.Up) => 1,
            (true, NavigationDirection.Left) or (false, NavigationDirection.Down) => -1,
            _ => 0,
        };
        if (sign == 0) return false;
        // The sign so far means right or up on screen; reversed sliders grow the other way, so
        // Right on RightToLeft lowers the value.
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) sign = -sign;
        float step = wholeNumbers ? 1f : MathF.Abs(maxValue - minValue) * 0.1f;
        // Set stops the step at the bounds; the arrow still counts as used there, so true is
        // returned.
        Value = value + sign * step;
        return true;
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var track = handleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
                    ?? fillRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
                    ?? RectTransform.Ensure(owner);
        if (!track.ScreenToLocal(screenPoint, out var local)) return;
        var r = track.Rect;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float span = horizontal ? r.Width : r.Height;
        if (span <= 0f) return;
        // The rect's own origin is subtracted first: with X -100 and width 200, local 50 gives
        // 0.75. Clamping keeps a drag past the track at its end.
        float t = Math.Clamp(horizontal ? (local.X - r.X) / span : (local.Y - r.Y) / span, 0f, 1f);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    private void Set(float input, bool notify)
    {
        // The bounds may be given in either order, but Math.Clamp throws when its minimum exceeds
        // its maximum.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        // NaN would pass through Clamp and never equal the stored value, so it becomes the lower
        // bound.
        float v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        // Rounding can leave the range, hence the second clamp: on 0..3.6, 3.6 rounds to 4 and
        // comes back to 3. Halves go to the even number, so 2.5 gives 2.
        if (wholeNumbers) v = Math.Clamp(MathF.Round(v, MidpointRounding.ToEven), MathF.Ceiling(lo), MathF.Floor(hi));
        // An unchanged value still needs a redraw, because a moved bound changes its fraction of
        // the range.
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        // Stored and drawn before the event, so listeners read the new value.
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        if (fillRect is not null)
        {
            // Reversed fills grow from the far edge: 0.25 spans 0.75 to 1.
            float lo = reverse ? 1f - n : 0f, hi = reverse ? 1f : n;
            if (horizontal) fillRect.SetAnchors(new Vector2(lo, 0f), new Vector2(hi, 1f));
            else fillRect.SetAnchors(new Vector2(0f, lo), new Vector2(1f, hi));
        }
        if (handleRect is not null)
        {
            float at = reverse ? 1f - n : n;
            if (horizontal) handleRect.SetAnchors(new Vector2(at, 0f), new Vector2(at, 1f));
            else handleRect.SetAnchors(new Vector2(0f, at), new Vector2(1f, at));
        }
    }
}
