using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Shots;

/// <summary>
/// Where the canvas put every control shown in the last frame, written beside the picture: one
/// line a control, its path from the canvas, a tab, then left, top, right and bottom in window
/// pixels from the top left. The window tests look their rectangles up here instead of copying
/// numbers from the screen builders.
/// </summary>
public static class ShotLayout
{
    public const string Extension = ".layout";

    public static void Write(string picturePath, int screenHeight)
    {
        var seen = new HashSet<string>();
        using var writer = new StreamWriter(picturePath + Extension);
        foreach (var canvas in SceneObject.FindComponents<Canvas>())
        {
            if (canvas.IsRootCanvas) Walk(canvas.Transform, canvas.SceneObject.Name, screenHeight, seen, writer);
        }
    }

    private static void Walk(Transform node, string path, int screenHeight, HashSet<string> seen, StreamWriter writer)
    {
        if (!node.SceneObject.ActiveInHierarchy) return;
        if (node.SceneObject.GetComponent<RectTransform>() is { } rect && seen.Add(path))
        {
            var r = rect.GetScreenRect();
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{path}\t{r.XMin:0} {screenHeight - r.YMax:0} {r.XMax:0} {screenHeight - r.YMin:0}"));
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            Walk(child, path + "/" + child.SceneObject.Name, screenHeight, seen, writer);
        }
    }
}
