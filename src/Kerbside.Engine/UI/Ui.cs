using System.Numerics;

namespace Kerbside.Engine;

/// <summary>The UI of the running game, for game code: hit tests and who holds which finger.</summary>
public static class Ui
{
    private static UiSystem System => UiSystem.Of(Runtime.Current);

    /// <summary>True while the finger is down (and on the frame it lifts) if it went down on the UI; the world should ignore it.</summary>
    public static bool IsPointerOverControl(int fingerId) => System.IsPointerOverControl(fingerId);

    /// <summary>True when a raycast target of the UI lies under the screen point (pixels, origin bottom left).</summary>
    public static bool IsPointerOverUi(Vector2 screenPoint) => System.IsPointerOverUi(screenPoint);

    /// <summary>The topmost graphic under the point that takes pointers, or null.</summary>
    public static Graphic? Raycast(Vector2 screenPoint) => System.Raycast(screenPoint);

    /// <summary>The control a finger holds, or null.</summary>
    public static Selectable? GetPressedControl(int fingerId) => System.GetPressedControl(fingerId);

    /// <summary>Keyboard and gamepad focus on the canvas.</summary>
    public static FocusNavigator Navigation => System.Navigation;

    /// <summary>A root object with a canvas (1920×1080 reference, match 0.5).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        RectTransform.Ensure(obj);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child UI object with a rect transform, centred in its parent, 100 units square.</summary>
    public static RectTransform CreateElement(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        return RectTransform.Ensure(obj);
    }
}
