/*
 * Turns one finger's circling into a signed wheel angle in degrees and a steering ratio, and draws
 * the wheel. SteerInt must run first, from Start, because hit test, angle maths and drawing all
 * use the rectangle and centre it sets. SteeringWheelControlling then updates the angle from
 * Update, and OnGUI draws the result. Clockwise is negative in the stored angle and positive in
 * m_steerAngle.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

// The touch steering wheel in the lower left corner: turned by one finger, springing back when released.
public sealed partial class ManagerOnTruck
{
    public bool SteerDraw;
    public bool TempTest;
    public float steeringWheelMaximumsteerAngle = 180f;
    public float steeringWheelGuiScale = 256f;
    public float _steeringWheelGuiScale;
    public float steeringWheelXOffset = 30f;
    public float steeringWheelYOffset = 30f;
    public Vector2 steeringWheelPivotPos;
    public float steeringWheelResetPosspeed = 200f;
    public Texture2D? steeringWheelTexture;
    public float steeringWheelsteerAngle;
    public bool steeringWheelIsTouching;
    /// <summary>
    /// In GUI coordinates, with Y running down from the top, whereas steeringWheelWheelCenter uses
    /// touch coordinates, with Y running up.
    /// </summary>
    public Rect steeringWheelTextureRect;
    public Vector2 steeringWheelWheelCenter;
    public float steeringWheelOldAngle;
    /// <summary>
    /// Means something only while steeringWheelIsTouching is true; release leaves the old id in
    /// place.
    /// </summary>
    public int touchId = -1;
    public Vector2 touchPos;
    public float deltaAngle;
    public float m_steerAngle;

    /// <summary>Lays the wheel out for the current screen, once.</summary>
    public void SteerInt()
    {
        float w = Screen.Width;
        float h = Screen.Height;
        // 0.00390625 is 1/256, so the default scale of 256 gives a factor of 1: a 1080-pixel-wide
        // screen gets a 400-pixel wheel.
        float s = w / 2.7f * (steeringWheelGuiScale * 0.00390625f);
        _steeringWheelGuiScale = s;
        steeringWheelIsTouching = false;
        steeringWheelTextureRect = new Rect(steeringWheelXOffset + s / w, -steeringWheelYOffset + (h - s), s, s);
        var r = steeringWheelTextureRect;
        steeringWheelWheelCenter = new Vector2(r.X + r.Width * 0.5f, h - r.Y - r.Height * 0.5f);
        steeringWheelsteerAngle = 0f;
    }

    /// <summary>The unsigned angle between screen-up and the centre-to-point direction, in degrees.</summary>
    private float FingerAngle(Vector2 point) => Vec2.Angle(Vector2.UnitY, point - steeringWheelWheelCenter);

    public void SteeringWheelControlling()
    {
        int count = Input.TouchCount;
        if (steeringWheelIsTouching)
        {
            for (int i = 0; i < count; i++)
            {
                var t = Input.GetTouch(i);
                if (t.FingerId != touchId) continue;
                touchPos = t.Position;
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) steeringWheelIsTouching = false;
            }
            // The angle is unsigned, 0 to 180, so the side of the centre decides the sign below.
            // On the right, moving from 30 to 50 degrees is clockwise and takes 20 off the wheel
            // angle; from rest, m_steerAngle becomes 20/180, about 0.11.
            float a = FingerAngle(touchPos);
            // Near the hub a tiny movement swings the angle widely, so it doesn't turn the wheel.
            // The old angle is still updated below, which avoids a jump when the finger moves out
            // again.
            if (Vector2.Distance(touchPos, steeringWheelWheelCenter) > 20f)
            {
                float d = a - steeringWheelOldAngle;
                if (touchPos.X > steeringWheelWheelCenter.X) steeringWheelsteerAngle -= d;
                else steeringWheelsteerAngle += d;
            }
            steeringWheelsteerAngle = Mathf.Clamp(steeringWheelsteerAngle, -steeringWheelMaximumsteerAngle, steeringWheelMaximumsteerAngle);
            steeringWheelOldAngle = a;
        }
        else
        {
            float h = Screen.Height;
            for (int i = 0; i < count; i++)
            {
                var t = Input.GetTouch(i);
                if (t.Phase != TouchPhase.Began) continue;
                if (!steeringWheelTextureRect.Contains(new Vector2(t.Position.X, h - t.Position.Y))) continue;
                steeringWheelIsTouching = true;
                // Starting from the finger's own angle keeps the wheel from jumping when grabbed.
                steeringWheelOldAngle = FingerAngle(t.Position);
                touchId = t.FingerId;
            }
            if (!Mathf.Approximately(0f, steeringWheelsteerAngle))
            {
                deltaAngle = steeringWheelResetPosspeed * Time.DeltaTime;
                // A step larger than what remains would overshoot and swing around zero, so the
                // wheel snaps to centre.
                if (MathF.Abs(deltaAngle) > MathF.Abs(steeringWheelsteerAngle))
                {
                    steeringWheelsteerAngle = 0f;
                    return;
                }
                steeringWheelsteerAngle += steeringWheelsteerAngle > 0f ? -deltaAngle : deltaAngle;
            }
        }
        m_steerAngle = -steeringWheelsteerAngle / steeringWheelMaximumsteerAngle;
    }

    [NotCopied] private VehicleController? steeredBy;

    /// <summary>
    /// Under a finger the wheel follows the finger; otherwise it shows the steering in use, so keys,
    /// buttons and a stick turn it too.
    /// </summary>
    private float DrawnAngle()
    {
        // Negated because the stored angle is negative for clockwise.
        if (steeringWheelIsTouching) return -steeringWheelsteerAngle;
        steeredBy ??= GetComponent<VehicleController>();
        return steeredBy is null ? -steeringWheelsteerAngle : steeredBy.Steer * steeringWheelMaximumsteerAngle;
    }

    private void DrawSteeringWheel()
    {
        if (!SteerDraw) return;
        Gui.Skin.Label.FontSize = 12;
        Gui.Skin.Box.FontSize = 12;
        // The rotation changes the shared GUI matrix, so it is put back afterwards or later
        // drawing would be tilted too.
        var saved = Gui.Matrix;
        Gui.RotateAroundPivot(DrawnAngle(), steeringWheelTextureRect.Center + steeringWheelPivotPos);
        var ui = UIManager.Instance;
        // The range check must come before the indexing, as GamePanel may lie outside the list.
        bool hud = ui is not null && ui.GamePanel >= 0 && ui.GamePanel < ui.PanelList.Count &&
                   ui.PanelList[ui.GamePanel] is { ActiveInHierarchy: true };
        if (ui is { steer: true } && hud && MissionManager.instance is not { TimeMode: true })
            Gui.DrawTexture(steeringWheelTextureRect, steeringWheelTexture);
        Gui.Matrix = saved;
    }
}
