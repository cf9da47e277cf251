/*
 * Gives UI tests a running headless engine with one canvas and short ways to build elements and
 * work the mouse. The constructor starts the host and then creates the canvas, which is the
 * default parent for new elements. Button builds on Image, and Image on Element, so they share one
 * placement rule. The mouse helpers queue script input and then step the host, so its effect can
 * be checked on return. Dispose the scene to shut the host down.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.UI;

/// <summary>A headless host with one canvas, and helpers that place elements by screen pixels (origin bottom left).</summary>
public sealed class UiScene : IDisposable
{
    private readonly string? directory;

    public UiScene() : this(1920, 1080) { }

    public UiScene(int width, int height)
    {
        if (width == 1920 && height == 1080)
        {
            Host = new HeadlessHost();
        }
        else
        {
            // The random name keeps scenes that run at the same time out of each other's data.
            directory = Path.Combine(Path.GetTempPath(), "kerbside-ui-" + Guid.NewGuid().ToString("N"));
            Host = new HeadlessHost(new HostOptions { DataDirectory = directory, PrintLog = false }, width, height);
        }
        Canvas = Engine.Ui.CreateCanvas();
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui => Host.Runtime.Ui;

    /// <summary>An element anchored at the canvas's lower left corner, at reference pixels.</summary>
    public RectTransform Element(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = Engine.Ui.CreateElement(name, parent ?? Canvas.Transform);
        // With both anchors and the pivot at zero, the position is an offset from the parent's
        // lower left corner and the size delta is the plain size. Given a parent, x and y are
        // relative to it, not to the canvas.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public Image Image(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Element(name, x, y, w, h, parent).SceneObject.AddComponent<Image>();

    public Button Button(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var image = Image(name, x, y, w, h, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>Mouse down at a point for <paramref name="frames"/> frames.</summary>
    public void MouseDown(Vector2 at, int frames = 1)
    {
        Host.Script.MoveMouse(at);
        Host.Script.MouseDown();
        Host.Step(frames);
    }

    public void MouseUp(Vector2? at = null)
    {
        // Without a point, the release happens where the pointer already is.
        if (at is { } p) Host.Script.MoveMouse(p);
        Host.Script.MouseUp();
        Host.Step();
    }

    public void Dispose()
    {
        // The host goes first, so that it is done with the directory before that is deleted. With
        // the default size there is no directory to remove.
        Host.Dispose();
        if (directory is not null && Directory.Exists(directory)) Directory.Delete(directory, true);
    }
}
