using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kerbside.Engine;

/// <summary>
/// The UI of one runtime: its canvases, the draw order, hit testing and the pointers. Once a frame,
/// before the Update callbacks, it routes every touch (the mouse is finger 0 without a touch
/// screen) to the controls: on a finger's first frame the topmost raycast target under it decides
/// (the nearest enabled control at or above it gets pointer-down if interactable; a
/// non-interactable one still takes the touch); on its last frame the held control gets pointer-up
/// and, if the finger is still over it, a click. The mouse also hovers.
/// <para>Painter: draw <see cref="BuildDrawList"/> in order, after the 3D view.</para>
/// </summary>
public sealed class UiSystem
{
    private const int MaxPointers = 16;

    private static readonly ConditionalWeakTable<Runtime, UiSystem> Systems = new();
    [ThreadStatic] private static Runtime? lastRuntime;
    [ThreadStatic] private static UiSystem? lastSystem;

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    private readonly List<Graphic> drawList = new(256);
    private readonly List<Selectable> selectables = new();
    private readonly Pointer[] pointers = new Pointer[MaxPointers];
    private Selectable? hovered;

    private UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Navigation = new FocusNavigator(runtime, this, selectables);
    }

    /// <summary>Keyboard and gamepad focus: which control Enter presses, and where the arrows lead.</summary>
    public FocusNavigator Navigation { get; }

    /// <summary>The control under the mouse, for the painter's hover highlight; null on touch screens.</summary>
    public Selectable? Hovered => hovered;

    /// <summary>What the player reads for each text (null: the text as written).</summary>
    public ICaptions? Captions { get; set; }

    /// <summary>The words to draw for a text: its caption in the player's language.</summary>
    public string Display(string text) => Captions?.Display(text) ?? text;

    /// <summary>Measures text for layout that needs widths; the desktop host installs its font's.</summary>
    public ITextMeasurer? TextMeasurer { get; set; }

    public static UiSystem Of(Runtime runtime)
    {
        if (ReferenceEquals(lastRuntime, runtime)) return lastSystem!;
        var system = Systems.GetValue(runtime, static r => new UiSystem(r));
        lastRuntime = runtime;
        lastSystem = system;
        return system;
    }

    /// <summary>
    /// Every graphic to paint this frame, back to front: root canvases by sort order (ties in
    /// creation order), each tree depth-first with parents before children and siblings in order.
    /// Inactive objects and disabled graphics or canvases are left out. The list is reused by the
    /// next call.
    /// </summary>
    public IReadOnlyList<Graphic> BuildDrawList()
    {
        drawList.Clear();
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            int at = roots.Count;
            while (at > 0 && Later(roots[at - 1], c)) at--;
            roots.Insert(at, c);
        }
        for (int i = 0; i < roots.Count; i++) Collect(roots[i].SceneObject);
        return drawList;
    }

    /// <summary>The topmost graphic under a screen point (pixels, origin bottom left) that takes pointers, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        BuildDrawList();
        return RaycastBuilt(screenPoint);
    }

    /// <summary>The control that a pointer going down at this point would reach (interactable or not), or null.</summary>
    public Selectable? FindControlAt(Vector2 screenPoint) => HandlerOf(Raycast(screenPoint));

    /// <summary>True when a raycast target of the UI (a control, or any panel that takes pointers) lies under the point.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>
    /// True while the finger is down (and on the frame it lifts) if it went down on the UI: the
    /// UI took that touch, and the world should ignore it.
    /// </summary>
    public bool IsPointerOverControl(int fingerId)
    {
        int i = Find(fingerId);
        return i >= 0 && pointers[i].OverUi;
    }

    /// <summary>The control a finger holds, or null.</summary>
    public Selectable? GetPressedControl(int fingerId)
    {
        int i = Find(fingerId);
        if (i < 0) return null;
        var p = pointers[i];
        return p.Pressed is not null && p.Pressed.IsHeld && p.Pressed.HoldGeneration == p.Generation ? p.Pressed : null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void AddSelectable(Selectable selectable) => selectables.Add(selectable);

    internal void RemoveSelectable(Selectable selectable)
    {
        selectables.Remove(selectable);
        if (hovered == selectable) hovered = null;
    }

    /// <summary>Once a frame, before Update: touches to controls, mouse hover, tints.</summary>
    internal void ProcessPointers()
    {
        var input = runtime.Input;
        int count = input.TouchCount;
        bool hover = !input.HasTouchScreen;
        for (int i = 0; i < MaxPointers; i++) pointers[i].Seen = false;
        if (count > 0 || hover || HasPointers()) BuildDrawList();

        for (int i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            var ev = new PointerEvent(touch.FingerId, touch.Position, touch.DeltaPosition);
            int slot = Find(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (slot >= 0) Release(ref pointers[slot], ev, false);
                    else slot = FreeSlot();
                    if (slot < 0) break;
                    Press(ref pointers[slot], ev);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (slot < 0)
                    {
                        // A finger already down when the UI started watching: it belongs to the world.
                        slot = FreeSlot();
                        if (slot < 0) break;
                        pointers[slot] = new Pointer { InUse = true, FingerId = touch.FingerId };
                    }
                    ref var held = ref pointers[slot];
                    held.Seen = true;
                    if (touch.Phase == TouchPhase.Moved && held.Pressed is { } control)
                        control.Drag(held.Generation, ev, HandlerOf(RaycastBuilt(ev.Position)) == control);
                    break;
                default:
                    if (slot < 0) break;
                    Release(ref pointers[slot], ev, touch.Phase == TouchPhase.Ended);
                    pointers[slot].Seen = true;
                    break;
            }
        }

        for (int i = 0; i < MaxPointers; i++)
        {
            ref var p = ref pointers[i];
            if (!p.InUse || p.Seen) continue;
            if (p.Pressed is not null) Release(ref p, new PointerEvent(p.FingerId, default, default), false);
            p = default;
        }

        Selectable? over = null;
        if (hover) over = HandlerOf(RaycastBuilt(input.MousePosition));
        if (over != hovered)
        {
            hovered?.SetHovered(false);
            hovered = over;
            over?.SetHovered(true);
        }

        // Canvas groups and interactable flags may have changed since last frame.
        for (int i = selectables.Count - 1; i >= 0; i--)
        {
            if (i >= selectables.Count) continue;
            var s = selectables[i];
            if (s.IsHeld && !s.IsInteractable()) s.CancelHolds();
            s.ApplyTint();
        }

        Navigation.Process();
    }

    /// <summary>The control a pointer would reach at the point, on the draw list as last built.</summary>
    internal Selectable? ControlAtBuilt(Vector2 screenPoint) => HandlerOf(RaycastBuilt(screenPoint));

    private void Press(ref Pointer p, PointerEvent ev)
    {
        var hit = RaycastBuilt(ev.Position);
        var control = HandlerOf(hit);
        p = new Pointer { InUse = true, Seen = true, FingerId = ev.FingerId, OverUi = hit is not null };
        if (control is not null && control.IsInteractable())
        {
            p.Pressed = control;
            p.Generation = control.BeginHold(ev);
            Navigation.PointerPressed(control);
        }
    }

    private void Release(ref Pointer p, PointerEvent ev, bool mayClick)
    {
        var control = p.Pressed;
        p.Pressed = null;
        if (control is null) return;
        bool click = mayClick && HandlerOf(RaycastBuilt(ev.Position)) == control;
        control.EndHold(p.Generation, ev, click);
    }

    private Graphic? RaycastBuilt(Vector2 point)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled || g.IsDestroyed) continue;
            if (!g.RectTransform.ContainsScreenPoint(point)) continue;
            CanvasGroup.Evaluate(g.SceneObject, out _, out _, out bool blocks);
            if (blocks) return g;
        }
        return null;
    }

    /// <summary>The nearest enabled control on the graphic's object or above it.</summary>
    private static Selectable? HandlerOf(Graphic? hit)
    {
        if (hit is null) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable s && s.IsActiveAndEnabled) return s;
            }
        }
        return null;
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.activeInHierarchy || obj.destroyed) return;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled) drawList.Add(g);
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject);
    }

    private static bool Later(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.sequence > b.sequence);

    private bool HasPointers()
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            if (pointers[i].InUse) return true;
        }
        return false;
    }

    private int Find(int fingerId)
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            if (pointers[i].InUse && pointers[i].FingerId == fingerId) return i;
        }
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            if (!pointers[i].InUse) return i;
        }
        return -1;
    }

    private struct Pointer
    {
        public bool InUse;
        public bool Seen;
        public bool OverUi;
        public int FingerId;
        public Selectable? Pressed;
        public int Generation;
    }
}
