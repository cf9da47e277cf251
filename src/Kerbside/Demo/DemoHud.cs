using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Demo;

/// <summary>The demo's immediate-mode layer: a frame-rate label and a label and a badge turned about their centres.</summary>
public sealed class DemoHud : Behaviour
{
    private readonly GuiStyle style = new() { FontSize = 20, Alignment = TextAnchor.UpperRight, TextColor = Color.White };
    private readonly GuiStyle tilted = new() { FontSize = 18, Alignment = TextAnchor.MiddleCenter, TextColor = new Color(1f, 0.95f, 0.6f) };
    private float smoothed = 60f;
    private float untilRefresh;
    private string label = "";

    public Texture2D? Badge { get; set; }

    private int updates;

    protected override void Update()
    {
        // Said once frames are being shown, not during the first (which also makes its first
        // drawing and may take a second): a click then could come and go within that one frame.
        if (++updates == 3) Log.Info(DemoLayout.ReadyLine);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f) smoothed = float.Lerp(smoothed, 1f / dt, 0.05f);
        // A new string twice a second, not every frame.
        untilRefresh -= dt;
        if (untilRefresh > 0f) return;
        untilRefresh = 0.5f;
        label = $"Kerbside demo · {MathF.Round(smoothed):0} fps";
    }

    protected override void OnGUI()
    {
        float w = Screen.Width;
        Gui.Label(new Rect(w - 420f, 12f, 400f, 30f), label, style);

        var saved = Gui.Matrix;
        var box = new Rect(w - 300f, 56f, 180f, 30f);
        Gui.RotateAroundPivot(-8f, box.Center);
        Gui.Box(box, null);
        Gui.Label(box, "OnGUI label", tilted);
        Gui.Matrix = saved;

        if (Badge is not null)
        {
            var at = new Rect(w - 100f, 50f, 44f, 44f);
            Gui.RotateAroundPivot((float)(Time.UnscaledTime * 40.0 % 360.0), at.Center);
            Gui.DrawTexture(at, Badge);
            Gui.Matrix = saved;
        }
    }
}
