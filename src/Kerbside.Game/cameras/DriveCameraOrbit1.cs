/*
 * Turns finger and scroll input into two angles and a distance, eases the rig toward them and
 * places it behind the target along the eased rotation. OnEnable takes the starting angles from
 * the present pose and acquires the target; LateUpdate acquires again when the target has changed,
 * refreshes the offset and passes both to GameUpdate. Acquiring may swap the target for the
 * vehicle's look-at point and overwrite the limits with its view settings. The vehicle found in
 * Reset decides whether the way back from the target is tested for obstacles.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The touch orbit camera: one finger swings it round the target, a pinch moves it in and out,
/// and a sphere swept from the target keeps it out of walls. Works on real time while paused.
/// </summary>
public sealed class DriveCameraOrbit1 : Behaviour
{
    public Transform? target;
    public bool useUnscaledTime = true;
    public float distance = 10f;
    public float minVerticalAngle = -20f;
    public float maxVerticalAngle = 80f;
    public float horizontalSpeed = 5f;
    public float verticalSpeed = 2.5f;
    public float orbitDamping = 4f;
    public float minDistance = 5f;
    public float maxDistance = 50f;
    public float distanceSpeed = 10f;
    public float distanceDamping = 4f;
    public string horizontalAxis = "Mouse X";
    public string verticalAxis = "Mouse Y";
    public string distanceAxis = "Mouse ScrollWheel";
    public int collisionMask = -5;
    public bool cameraCollisions = true;
    public bool followCenterOfMass = true;

    [NotCopied] public ManagerOnTruck? m_vehicle;
    [NotCopied] public Camera? m_camera;
    public float m_orbitX;
    public float m_orbitY;
    public float m_orbitDistance;
    [NotCopied] public Transform? m_transform;
    [NotCopied] public Transform? m_prevTarget;
    [NotCopied] public Rigidbody? m_targetRigidbody;
    public Vector3 m_localTargetOffset;
    public Vector3 m_targetOffset;
    public Vector2 touch0;
    public Vector2 touch1;
    public float distanceBT;
    public float distanceBTOld;

    protected override void OnEnable()
    {
        m_transform = Transform;
        // Comes before AdquireTarget loads the vehicle's own distance, so m_orbitDistance starts
        // from the old one and glides to the new.
        Initialize(m_transform);
        AdquireTarget();
        ComputeTargetOffset();
        // Recorded last because AdquireTarget may replace target; the earlier value would set off
        // a second acquisition in the next LateUpdate.
        m_prevTarget = target;
    }

    public void Initialize(Transform self)
    {
        m_camera = self.SceneObject.GetComponentInChildren<Camera>();
        m_orbitDistance = distance;
        var euler = self.EulerAngles;
        m_orbitX = euler.Y;
        // Brings the pitch into a signed range for the clamp: 350 becomes -10, which lies within
        // -20 to 80, where a raw 350 would be clamped to 80.
        m_orbitY = euler.X > 180f ? euler.X - 360f : euler.X;
    }

    public void AdquireTarget()
    {
        if (target is not null && target.SceneObject.GetComponent<VehicleViewConfig>() is { } config)
        {
            // From here on target is the look-at point, so the Rigidbody below is looked for on
            // that object.
            if (config.lookAtPoint is not null) target = config.lookAtPoint;
            SetViewConfig(config);
        }
        if (followCenterOfMass && target is not null)
        {
            m_targetRigidbody = target.SceneObject.GetComponent<Rigidbody>();
            // Keeps its old value when there is no Rigidbody; ComputeTargetOffset then returns
            // zero and does not read it.
            if (m_targetRigidbody is not null) m_localTargetOffset = m_targetRigidbody.CenterOfMass;
        }
        else
        {
            m_targetRigidbody = null;
        }
        ResetCamera();
    }

    /// <summary>
    /// Overwrites the camera's own fields, so the values stay in force for a later target that has
    /// no config. viewMinHeight serves as the lowest pitch angle, not as a height.
    /// </summary>
    public void SetViewConfig(VehicleViewConfig config)
    {
        distance = config.viewDistance;
        minDistance = config.viewMinDistance;
        minVerticalAngle = config.viewMinHeight;
    }

    public void ResetCamera()
    {
        if (IsActiveAndEnabled) Reset(Transform, target, m_targetOffset);
    }

    /// <summary>
    /// Searches upward from the target, so a look-at point inside a bus still leads to its vehicle.
    /// A null target falls back to the roster's current vehicle.
    /// </summary>
    public void Reset(Transform self, Transform? orbitTarget, Vector3 offset)
    {
        m_vehicle = orbitTarget is not null
            ? orbitTarget.SceneObject.GetComponentInParent<ManagerOnTruck>()
            : MissionManager.instance?.VManager?.CurrentVehicle?.GetComponent<ManagerOnTruck>();
    }

    /// <summary>
    /// The centre of mass is in the target's own axes; turning it by the present rotation each
    /// frame keeps the pivot at the same spot in the bus as it steers.
    /// </summary>
    public void ComputeTargetOffset() =>
        m_targetOffset = followCenterOfMass && m_targetRigidbody is not null && target is not null
            ? Vector3.Transform(m_localTargetOffset, target.Rotation)
            : Vector3.Zero;

    protected override void LateUpdate()
    {
        if (target != m_prevTarget)
        {
            AdquireTarget();
            m_prevTarget = target;
        }
        ComputeTargetOffset();
        float dt = useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        GameUpdate(Transform, target, m_targetOffset, dt);
    }

    public void GameUpdate(Transform self, Transform? orbitTarget, Vector3 targetOffset, float deltaTime)
    {
        if (orbitTarget is null) return;
        // Fingers on the HUD's controls (pedals, buttons) are the controls', not the camera's.
        int touches = 0, first = -1, second = -1;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            if (Ui.IsPointerOverControl(Input.GetTouch(i).FingerId)) continue;
            // These are indexes into the full touch list, not the filtered count: with a pedal
            // finger at 0 and two free fingers, first is 1 and second is 2. Three or more free
            // fingers move nothing.
            if (touches == 0) first = i;
            else if (touches == 1) second = i;
            touches++;
        }
        if (touches == 1)
        {
            var t = Input.GetTouch(first);
            m_orbitX += t.DeltaPosition.X * horizontalSpeed;
            m_orbitY -= t.DeltaPosition.Y * verticalSpeed;
        }
        else if (touches == 2)
        {
            var a = Input.GetTouch(first);
            var b = Input.GetTouch(second);
            if (a.Phase == TouchPhase.Moved && b.Phase == TouchPhase.Moved)
            {
                touch0 = a.Position;
                touch1 = b.Position;
                distanceBTOld = distanceBT;
                distanceBT = Vector2.Distance(touch0, touch1);
                if (distanceBT >= distanceBTOld) distance -= distanceBT * distanceSpeed;
                else distance += distanceBT * distanceSpeed;
            }
        }
        // The desktop's scroll wheel stands in for the pinch.
        float scroll = Input.MouseScrollDelta;
        // With distanceSpeed 10, a scroll of 1 brings the camera 2 units nearer.
        if (scroll != 0f) distance -= scroll * distanceSpeed * 0.2f;

        // Clamping the stored angle, not just its use, keeps a long drag from piling up beyond the
        // limit, so dragging back takes effect at once.
        m_orbitY = Mathf.Clamp(m_orbitY, minVerticalAngle, maxVerticalAngle);
        distance = Mathf.Clamp(distance, minDistance, maxDistance);
        // With damping 4 and a frame of 0.02 s, 8% of the remaining gap closes in that frame.
        m_orbitDistance = Mathf.Lerp(m_orbitDistance, distance, distanceDamping * deltaTime);
        var wanted = Quat.Euler(m_orbitY, m_orbitX, 0f);
        // The position below is built from this eased rotation, not from wanted, so the pivot
        // stays in the middle of the view during a swing.
        self.Rotation = Quat.Slerp(self.Rotation, wanted, orbitDamping * deltaTime);

        if (m_vehicle is not null && cameraCollisions)
        {
            var origin = orbitTarget.Position + targetOffset;
            var back = Vector3.Transform(-Vector3.UnitZ, self.Rotation);
            if (m_camera is not null)
            {
                float near = m_camera.NearClip;
                // Half the near plane's height plus a margin: near 0.3 and a 60 degree field of
                // view give 0.3 × 0.577 + 0.05, about 0.22.
                float radius = near * MathF.Tan(m_camera.FieldOfView * 0.017453292f * 0.5f) + 0.05f;
                float reach = m_orbitDistance - near;
                float d = m_vehicle.SphereRaycastOthers(origin, back, radius, reach, collisionMask);
                self.Position = origin + back * d;
            }
            else
            {
                // Without a lens there is no near plane to size a sphere by, so a ray over the
                // full distance settles the position.
                self.Position = m_vehicle.RaycastOthers(origin, origin + back * m_orbitDistance, collisionMask);
            }
        }
        else
        {
            // With no vehicle or with collisions off, the camera stands at the full eased distance
            // whatever is in between.
            self.Position = orbitTarget.Position + targetOffset + Vector3.Transform(new Vector3(0f, 0f, -m_orbitDistance), self.Rotation);
        }
    }

    /// <summary>
    /// A null or empty name counts as no movement and is not passed on to Input.
    /// </summary>
    public float GetInputForAxis(string axisName) => string.IsNullOrEmpty(axisName) ? 0f : Input.GetAxis(axisName);
}
