using System.Numerics;
using Kerbside.Engine;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>
/// The overlay F3 brings up in every scene: the coloured frame rate and the smoothed frame time
/// on a card at the top left, the frame counter's label above it. FPS and ms read the same in
/// every language. The waypoint picture of the paths and lanes shows and hides with it.
/// </summary>
public static class DebugOverlayBuilder
{
    // Above the screens and their dialogs, below the saving notice.
    private const int SortOrder = 80;

    public static DebugOverlay Build()
    {
        var root = Canvas("Debug Overlay", SortOrder);
        // The frame counter draws at fixed screen pixels (10, 100 to 120); the card starts below it in
        // windows from 720 pixels high, and below the HUD's top row.
        var card = Box(root.Transform, "Frame Rate", TopLeft, new Vector2(12f, -190f), new Vector2(330f, 104f), Color.FromHex("#F1F5F9E6"), 14f);
        card.RaycastTarget = false;
        var rate = Label(card.Transform, "Rate", TargetFrameRate.NoRate, TopLeft, new Vector2(18f, -6f), new Vector2(170f, 60f), 50f, Ink,
            TextAnchor.MiddleLeft, bold: true);
        Label(card.Transform, "Unit", "FPS", TopLeft, new Vector2(190f, -14f), new Vector2(120f, 50f), 30f, Slate, TextAnchor.MiddleLeft);
        var frameTime = Label(card.Transform, "Frame Time", DebugOverlay.NoFrameTime, TopLeft, new Vector2(18f, -64f), new Vector2(300f, 34f), 26f,
            Slate, TextAnchor.MiddleLeft);

        root.AddComponent<TargetFrameRate>(t => t.FrameText = rate);
        var overlay = root.AddComponent<DebugOverlay>(o =>
        {
            o.Panel = card.SceneObject;
            o.FrameTimeText = frameTime;
        });
        overlay.Counter = root.AddComponent<FrameCounter>();
        overlay.FrameTimes = root.AddComponent<FrameRateCounter>();
        root.AddComponent<WaypointOverlay>();
        card.SceneObject.SetActive(DebugOverlay.Visible);
        return overlay;
    }
}
