using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The chase view: follows the bus from behind, swings round behind the direction of travel,
/// looks ahead when reversing fast, sits lower when standing, rolls into slides and widens the
/// field of view with speed. It keeps out of walls, roofs and tree crowns between it and the bus.
/// </summary>
public sealed class DriveCarCamera1 : Behaviour
{
    public static DriveCarCamera1? instance => SceneInstance<DriveCarCamera1>.Current;

    public Transform? playerCar;
    public Rigidbody? playerRigid;
    public Camera? cam;
    public float distance = 6f;
    public float height = 2f;
    public float heightOffset = 0.75f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public bool useSmoothRotation = true;
    public float minimumFOV = 50f;
    public float maximumFOV = 70f;
    public float maximumTilt = 15f;
    public float tiltAngle;

    [NotCopied] private readonly CameraClearance clearance = new();

    protected override void Awake() => SceneInstance<DriveCarCamera1>.Set(this);

    protected override void Start() => GameStart();

    protected override void Update() => GameUpdate();

    protected override void LateUpdate() => GameLateUpdate();

    /// <summary>Takes the roster's current bus.</summary>
    public void GameStart()
    {
        var bus = MissionManager.instance?.VManager?.CurrentVehicle;
        if (bus is null) return;
        playerCar = bus.Transform;
        playerRigid = bus.GetComponent<Rigidbody>();
    }

    public void GameUpdate()
    {
        if (playerCar is null) return;
        var rigid = playerCar.SceneObject.GetComponent<Rigidbody>();
        if (playerRigid != rigid) playerRigid = rigid;
        if (playerRigid is null) return;

        var v = playerRigid.Velocity;
        var local = playerCar.InverseTransformDirection(v);
        float dt = Time.DeltaTime;
        tiltAngle = Mathf.Lerp(tiltAngle, Mathf.Clamp(-local.X, -35f, 35f), 2f * dt);
        if (cam is not null) cam.FieldOfView = Mathf.Lerp(minimumFOV, maximumFOV, v.Length() * 3f / 150f);
    }

    public void GameLateUpdate()
    {
        if (playerCar is null || playerRigid is null) return;
        var v = playerRigid.Velocity;
        float speed = v.Length();
        float forwardSpeed = playerCar.InverseTransformDirection(v).Z;
        float wantedYaw = playerCar.EulerAngles.Y;
        float wantedHeight = playerCar.Position.Y + height;
        float currentYaw = Transform.EulerAngles.Y;
        float currentHeight = Transform.Position.Y;
        float dt = Time.DeltaTime;

        if (useSmoothRotation) rotationDamping = Mathf.Lerp(0f, 3f, speed * 3f / 40f);
        if (forwardSpeed * 3f < -10f) wantedYaw += 180f;
        currentYaw = Mathf.LerpAngle(currentYaw, wantedYaw, rotationDamping * dt);
        wantedHeight += Mathf.Lerp(-1f, 0f, speed * 3f / 20f);
        currentHeight = Mathf.Lerp(currentHeight, wantedHeight, heightDamping * dt);

        var back = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, currentYaw, 0f)) * distance;
        var position = playerCar.Position - back;
        position.Y = currentHeight;
        // The height follows the wanted one, not the pulled-in one, so the camera goes back out smoothly.
        var look = playerCar.Position + Vector3.UnitY * heightOffset;
        Transform.Position = clearance.Clear(look, position, cam, dt);
        Transform.LookAt(look);

        var euler = Transform.EulerAngles;
        euler.Z = Mathf.Clamp(tiltAngle, -10f, 10f);
        Transform.EulerAngles = euler;
    }
}
