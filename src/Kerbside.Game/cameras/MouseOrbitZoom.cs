/*
 * Turns and zooms by changing the present transform in steps, so the pose itself is the state and
 * other code, such as GarageCameraRig, may reset it between frames. The right button sets
 * isActivated, which gives LateUpdate over to turning; the wheel is read only while it is off.
 * Without a target the button is still tracked, but the camera stays put.
 */
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Right mouse button turns the camera round its target; the scroll wheel moves it in and out.</summary>
public sealed class MouseOrbitZoom : Behaviour
{
    public Transform? target;
    public float xSpeed = 12f;
    public float ySpeed = 12f;
    public float scrollSpeed = 10f;
    public float zoomMin = 1f;
    public float zoomMax = 20f;
    public float distance;
    public System.Numerics.Vector3 position;
    public bool isActivated;
    public float x;
    public float y;

    protected override void Start()
    {
        var euler = Transform.EulerAngles;
        x = euler.Y;
        y = euler.X;
    }

    public static float ZoomLimit(float dist, float min, float max)
    {
        if (dist < min) dist = min;
        // Tested last, so max wins if the limits are crossed.
        if (dist > max) dist = max;
        return dist;
    }

    protected override void LateUpdate()
    {
        if (Input.GetMouseButtonDown(1))
        {
            isActivated = true;
            // The turn is incremental: a drag starts from no rotation, not from the start-up yaw.
            x = 0f;
            y = 0f;
        }
        if (Input.GetMouseButtonUp(1)) isActivated = false;
        if (target is null) return;

        if (isActivated)
        {
            x += Input.GetAxis("Mouse X") * xSpeed;
            y -= Input.GetAxis("Mouse Y") * ySpeed;
            var pivot = target.Position;
            Transform.RotateAround(pivot, Transform.Up, x);
            Transform.RotateAround(pivot, Transform.Right, y);
            // The turn is already in the transform; a value left here would be applied again next
            // frame.
            x = 0f;
            y = 0f;
        }
        else
        {
            float scroll = Input.GetAxis("Mouse ScrollWheel");
            if (scroll == 0f) return;
            // Measured afresh, as a turn or other code may have moved the camera: from 5 away, a
            // scroll of 0.1 at speed 10 gives 4.
            distance = System.Numerics.Vector3.Distance(Transform.Position, target.Position);
            distance = ZoomLimit(distance - scroll * scrollSpeed, zoomMin, zoomMax);
            position = target.Position - Transform.Forward * distance;
            Transform.Position = position;
        }
    }
}
