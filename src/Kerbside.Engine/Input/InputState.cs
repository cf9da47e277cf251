/*
 * Turns raw device state into per-frame answers by keeping two snapshots, current and previous.
 * BeginFrame runs once per frame before the queries: it shifts the snapshots, derives the mouse
 * motion and rebuilds the touch list. Queries only read that result, so an edge is a difference
 * between the snapshots and lasts until the next BeginFrame. When no touch device is in play, the
 * left mouse button is presented as finger 0.
 */
using System.Numerics;

namespace Kerbside.Engine;

/// <summary>This frame's input with edges and touch phases, worked out from the raw device state.</summary>
internal sealed class InputState
{
    private const int MaxTouches = 10;

    private readonly RawInput current = new();
    private readonly RawInput previous = new();
    private readonly Touch[] touches = new Touch[MaxTouches];
    /// <summary>
    /// Fingers from the last raw report, matched by id to choose phases; only the first
    /// lastTouchCount entries are valid.
    /// </summary>
    private readonly RawTouch[] lastTouches = new RawTouch[MaxTouches];
    private int lastTouchCount;
    private bool mouseFingerDown;
    private bool started;

    public int TouchCount { get; private set; }
    public Vector2 MousePosition => current.MousePosition;
    public Vector2 MouseDelta { get; private set; }
    public float Scroll => current.Scroll;
    public bool HasTouchScreen => current.HasTouchScreen;
    public bool GamepadConnected => current.GamepadConnected;

    public void BeginFrame(RawInput raw)
    {
        // previous must take the old state before raw overwrites it, or no key would show an edge.
        // Contents are copied, so the caller may keep changing raw.
        current.CopyTo(previous);
        raw.CopyTo(current);
        // Where the pointer was before the first frame is unknown: no jump from the origin.
        MouseDelta = started ? current.MousePosition - previous.MousePosition : Vector2.Zero;
        started = true;
        BuildTouches();
    }

    public bool Key(Key key) => In(key) && current.Keys[(int)key];
    public bool KeyDown(Key key) => In(key) && current.Keys[(int)key] && !previous.Keys[(int)key];
    public bool KeyUp(Key key) => In(key) && !current.Keys[(int)key] && previous.Keys[(int)key];
    /// <summary>
    /// The cast turns a negative key into a huge number, so one comparison rejects both ends: -1
    /// and 512 read as not held.
    /// </summary>
    private static bool In(Key key) => (uint)key < RawInput.KeyCount;

    /// <summary>
    /// Mouse buttons count as keys here; touches and gamepad buttons do not.
    /// </summary>
    public bool AnyKey()
    {
        foreach (var k in current.Keys)
        {
            if (k) return true;
        }
        foreach (var b in current.MouseButtons)
        {
            if (b) return true;
        }
        return false;
    }

    public bool Mouse(int button) => (uint)button < RawInput.MouseButtonCount && current.MouseButtons[button];

    public bool MouseDown(int button) =>
        (uint)button < RawInput.MouseButtonCount && current.MouseButtons[button] && !previous.MouseButtons[button];

    public bool MouseUp(int button) =>
        (uint)button < RawInput.MouseButtonCount && !current.MouseButtons[button] && previous.MouseButtons[button];

    public Touch GetTouch(int index)
    {
        // touches keeps stale entries past TouchCount, so the check is against the count, not the
        // array length.
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index), index, "No such touch this frame.");
        return touches[index];
    }

    /// <summary>
    /// Reads 0 while disconnected, even if the array still holds a value.
    /// </summary>
    public float GamepadAxisValue(GamepadAxis axis) => current.GamepadConnected ? current.GamepadAxes[(int)axis] : 0f;
    public bool GamepadButtonHeld(GamepadButton b) => current.GamepadConnected && current.GamepadButtons[(int)b];
    public bool GamepadButtonDown(GamepadButton b) => GamepadButtonHeld(b) && !previous.GamepadButtons[(int)b];

    private void BuildTouches()
    {
        TouchCount = 0;
        var raw = current.Touches;
        // A device that reports fingers without calling itself a touch screen must still see the last one end.
        if (raw.Count > 0 || current.HasTouchScreen || lastTouchCount > 0)
        {
            mouseFingerDown = false;
            for (int i = 0; i < raw.Count && TouchCount < MaxTouches; i++)
            {
                var t = raw[i];
                int last = FindLast(t.Id);
                if (last < 0) Add(t.Id, t.Position, Vector2.Zero, TouchPhase.Began);
                else
                {
                    var delta = t.Position - lastTouches[last].Position;
                    Add(t.Id, t.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
                }
            }
            // Fingers that left since last frame end here, once.
            for (int i = 0; i < lastTouchCount && TouchCount < MaxTouches; i++)
            {
                if (!RawHas(raw, lastTouches[i].Id)) Add(lastTouches[i].Id, lastTouches[i].Position, Vector2.Zero, TouchPhase.Ended);
            }
            // Rewritten only now, because both loops above compare against the previous fingers.
            // With raw empty it stays 0, which lets the mouse take over next frame unless there is
            // a touch screen.
            lastTouchCount = 0;
            for (int i = 0; i < raw.Count && i < MaxTouches; i++) lastTouches[lastTouchCount++] = raw[i];
            return;
        }

        lastTouchCount = 0;
        bool down = current.MouseButtons[0];
        // Pressing at (10, 10) gives Began, dragging to (14, 10) gives Moved with delta (4, 0),
        // holding still gives Stationary, and release gives Ended once.
        if (down && !mouseFingerDown) Add(0, current.MousePosition, Vector2.Zero, TouchPhase.Began);
        else if (down) Add(0, current.MousePosition, MouseDelta, MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        else if (mouseFingerDown) Add(0, current.MousePosition, MouseDelta, TouchPhase.Ended);
        mouseFingerDown = down;
    }

    private int FindLast(int id)
    {
        for (int i = 0; i < lastTouchCount; i++)
        {
            if (lastTouches[i].Id == id) return i;
        }
        return -1;
    }

    private static bool RawHas(List<RawTouch> raw, int id)
    {
        foreach (var t in raw)
        {
            if (t.Id == id) return true;
        }
        return false;
    }

    /// <summary>
    /// Callers keep TouchCount below MaxTouches: the device loops test it, and the mouse path adds
    /// at most one.
    /// </summary>
    private void Add(int id, Vector2 position, Vector2 delta, TouchPhase phase) =>
        touches[TouchCount++] = new Touch(id, position, delta, phase);
}
