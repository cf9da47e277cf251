using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Input for the headless host, set by a test: what is held now, taps that last one frame, and
/// actions scheduled for a given frame. Positions are pixels with the origin at the bottom left.
/// </summary>
public sealed class ScriptedInput
{
    private readonly RawInput state = new();
    private readonly List<Key> tapsToRelease = new();
    private readonly List<(int Frame, Action<ScriptedInput> Action)> scheduled = new();
    private readonly List<int> touchesToLift = new();
    private bool releaseMouseAfterTap;

    public bool HasTouchScreen
    {
        get => state.HasTouchScreen;
        set => state.HasTouchScreen = value;
    }

    public void Press(Key key) => state.Set(key, true);
    public void Release(Key key) => state.Set(key, false);

    /// <summary>Down for the next frame only.</summary>
    public void Tap(Key key)
    {
        state.Set(key, true);
        tapsToRelease.Add(key);
    }

    public void ReleaseAll()
    {
        Array.Clear(state.Keys);
        Array.Clear(state.MouseButtons);
        state.Touches.Clear();
        Array.Clear(state.GamepadAxes);
        Array.Clear(state.GamepadButtons);
    }

    public void MoveMouse(Vector2 position) => state.MousePosition = position;
    public void MouseDown(int button = 0) => state.MouseButtons[button] = true;
    public void MouseUp(int button = 0) => state.MouseButtons[button] = false;

    /// <summary>Left button down at a point for one frame, up the frame after.</summary>
    public void Click(Vector2 position)
    {
        state.MousePosition = position;
        state.MouseButtons[0] = true;
        releaseMouseAfterTap = true;
    }

    /// <summary>Wheel notches for the next frame.</summary>
    public void Scroll(float notches) => state.Scroll = notches;

    public void TouchDown(int id, Vector2 position) => SetTouch(id, position);
    public void TouchMove(int id, Vector2 position) => SetTouch(id, position);

    public void TouchUp(int id) => state.Touches.RemoveAll(t => t.Id == id);

    /// <summary>A finger down for one frame and lifted the next.</summary>
    public void TouchTap(int id, Vector2 position)
    {
        SetTouch(id, position);
        touchesToLift.Add(id);
    }

    public void SetGamepad(bool connected) => state.GamepadConnected = connected;

    public void SetAxis(GamepadAxis axis, float value)
    {
        state.GamepadConnected = true;
        state.GamepadAxes[(int)axis] = value;
    }

    public void SetButton(GamepadButton button, bool down)
    {
        state.GamepadConnected = true;
        state.GamepadButtons[(int)button] = down;
    }

    /// <summary>Runs <paramref name="action"/> just before the given frame number is polled.</summary>
    public void At(int frame, Action<ScriptedInput> action) => scheduled.Add((frame, action));

    private void SetTouch(int id, Vector2 position)
    {
        int i = state.Touches.FindIndex(t => t.Id == id);
        if (i >= 0) state.Touches[i] = new RawTouch(id, position);
        else state.Touches.Add(new RawTouch(id, position));
    }

    internal RawInput Poll(int frame)
    {
        for (int i = 0; i < scheduled.Count; i++)
        {
            if (scheduled[i].Frame != frame) continue;
            scheduled[i].Action(this);
            scheduled.RemoveAt(i--);
        }
        return state;
    }

    /// <summary>After a frame: taps and one-frame clicks end, the wheel stops.</summary>
    internal void AfterFrame()
    {
        foreach (var key in tapsToRelease) state.Set(key, false);
        tapsToRelease.Clear();
        if (releaseMouseAfterTap)
        {
            state.MouseButtons[0] = false;
            releaseMouseAfterTap = false;
        }
        foreach (var id in touchesToLift) TouchUp(id);
        touchesToLift.Clear();
        state.Scroll = 0;
    }
}
