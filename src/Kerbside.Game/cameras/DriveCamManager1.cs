/*
 * Moves one camera rig between viewpoints on the bus and the scripts that can steer it. The camera
 * button calls ChangeCamera, which advances cameraChangeCount, restores the bus's defaults,
 * switches the steering scripts off and sets up the new view. Fixed views parent the rig to the
 * bus or an anchor on it; the chase view frees it and enables DriveCarCamera1. LateUpdate then
 * picks the layers to draw and, in the top view, holds the camera clear of obstacles. No view
 * changes while target is null.
 */
using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// The gameplay camera rig's switcher: cycles inside, chase, top, cockpit and wheel views of the
/// active bus, skipping views the bus has no anchor for, behind a two-second loading cover.
/// </summary>
public sealed class DriveCamManager1 : Behaviour
{
    public static DriveCamManager1? Instance => SceneInstance<DriveCamManager1>.Current;

    public DriveCarCamera1? carCamera;
    public DriveCameraOrbit1? orbitScript;
    public Behaviour? orbitScript2;
    public DriveCockpitCamera? cockpitCamera;
    public SceneNode? wheelCamera;
    public bool useOrbitCamera;
    public bool useOrbitCamera2;
    public SceneNode? ThisObject;
    public float dist = 25f;
    public float height = 5f;
    /// <summary>
    /// Holds the view on show, as ChangeCamera steps it before use. LookAroundControl writes 0 here
    /// and then calls ChangeCamera, which lands on 1, the chase view.
    /// </summary>
    public int cameraChangeCount;
    public Transform? target;
    public bool DebugTest;

    [NotCopied] private readonly CameraClearance topClearance = new();
    /// <summary>
    /// Set when the top view finds its anchor and dropped at the next ChangeCamera; LateUpdate runs
    /// the clearance sweep on the strength of it.
    /// </summary>
    [NotCopied] private Transform? topAnchor;
    [NotCopied] private Camera? topLens;

    protected override void Awake() => SceneInstance<DriveCamManager1>.Set(this);

    protected override void Start()
    {
        // Lies past the last view, so FromTheCab is false at first and the first press wraps to 0,
        // the inside view.
        cameraChangeCount = 7;
        carCamera = GetComponent<DriveCarCamera1>();
        // The chase camera must hold the bus before the rig takes its target from it.
        if (carCamera is not null && carCamera.playerCar is null) carCamera.GameStart();
        target = carCamera?.playerCar;
        // A newly added orbit starts switched off, so it does not move the rig until something
        // such as LookAroundControl enables it.
        orbitScript = GetComponent<DriveCameraOrbit1>() ?? SceneObject.AddComponent<DriveCameraOrbit1>(o => o.Enabled = false);
        if (useOrbitCamera2 && orbitScript2 is null) orbitScript2 = GetComponent<MouseOrbitZoom>();
    }

    protected override void Update()
    {
        if (Controls.Pressed(ControlAction.Camera)) ChangeCamera();
    }

    /// <summary>Whether the rig looks from the driver's place (the inside, cockpit or wheel view, not looking around).</summary>
    public bool FromTheCab =>
        cameraChangeCount is InsideView or CockpitView or WheelView && orbitScript is not { Enabled: true } && orbitScript2 is not { Enabled: true };

    protected override void LateUpdate()
    {
        // From the driver's place the bus's own glass is left out; every other view shows it.
        if (MainCamera is { } lens) lens.CullingMask = FromTheCab ? GameLayers.SeenFromCab : Everything;
        // Look-around and NewOrbitCam unparent the rig without clearing topAnchor; the parent test
        // then leaves the position to the orbit script.
        if (topAnchor is null || target is null || Transform.Parent != topAnchor) return;
        var look = target.Position + Vector3.UnitY * (carCamera?.heightOffset ?? 1f);
        // The goal is the anchor, not the rig's own position, so a pulled-in camera does not
        // become the next frame's goal.
        Transform.Position = topClearance.Clear(look, topAnchor.Position, topLens, Time.DeltaTime);
    }

    private Camera? MainCamera => GetComponentInChildren<Camera>() ?? Camera.Main;

    /// <summary>
    /// A view that cannot be shown calls this method again from inside the switch, so the steps
    /// before it repeat and the count moves on. The chain ends at the latest on 0, as the inside
    /// view is accepted even without its anchor.
    /// </summary>
    public void ChangeCamera()
    {
        if (AdEmpty.Instance is { } ads && ads.Loading1 is { } cover) ads.Input(cover, static () => Log.Info("进入一次"));
        topAnchor = null;
        if (target is null) return;
        var bus = target.SceneObject.GetComponent<ManagerOnTruck>();
        // Mirrors off and driver shown is the default that the cases below depart from. Without
        // it, a driver hidden by the inside view would still be missing in the chase view.
        bus?.MirrorObject?.SetActive(false);
        bus?.Driver?.SetActive(true);

        // The test is on the next value, so both 6 and the starting 7 lead to 0.
        cameraChangeCount = cameraChangeCount + 1 >= 7 ? 0 : cameraChangeCount + 1;

        if (target.SceneObject.GetComponent<VehicleCameraSettings>() is { } settings)
        {
            dist = settings.distance;
            height = settings.height;
            if (carCamera is not null)
            {
                carCamera.distance = dist;
                carCamera.height = height;
                carCamera.heightOffset = settings.heightOffset;
            }
        }
        var cam = MainCamera;
        // Base value for views that set none; without it the chase view's 37.8 would carry over
        // into the cockpit or wheel view.
        if (cam is not null) cam.FieldOfView = 50f;
        if (useOrbitCamera && orbitScript is null) orbitScript = GetComponent<DriveCameraOrbit1>();
        if (target.SceneObject.GetComponentInChildren<DriveCockpitCamera>() is { } cockpit) cockpitCamera = cockpit;
        if (DebugTest) Log.Info("Camera Num = " + cameraChangeCount);

        // These scripts can write the rig's transform in their own LateUpdate, so one left on
        // would override the pose set below.
        if (orbitScript is not null) orbitScript.Enabled = false;
        if (carCamera is not null) carCamera.Enabled = false;
        if (orbitScript2 is not null) orbitScript2.Enabled = false;

        switch (cameraChangeCount)
        {
            case InsideView:
                // Without this anchor the rig keeps its parent and pose, and the view still counts
                // as chosen; the top view behaves alike.
                if (bus?.InView is { } inside)
                {
                    Transform.SetParent(inside, true);
                    Transform.SetPositionAndRotation(inside.Position, inside.Rotation);
                }
                bus?.Driver?.SetActive(false);
                bus?.MirrorObject?.SetActive(true);
                break;
            case ChaseView:
                // Holds while DriveCarCamera1 has no cam; with one set, its GameUpdate replaces
                // the value by one worked out from the speed.
                if (cam is not null) cam.FieldOfView = 37.8f;
                ThisObject?.SetActive(true);
                bus?.InView?.SceneObject.SetActive(true);
                Transform.SetParent(null, true);
                if (carCamera is not null) carCamera.Enabled = true;
                break;
            case TopView:
                if (cam is not null) cam.FieldOfView = 50f;
                if (bus?.TopView is { } top)
                {
                    topAnchor = top;
                    topLens = cam;
                    // Forgetting the last reach lets the camera start at its full free distance
                    // instead of easing out from where an earlier top view left it.
                    topClearance.Reset();
                    Transform.SetParent(top, true);
                    Transform.SetPositionAndRotation(top.Position, top.Rotation);
                }
                bus?.Driver?.SetActive(false);
                break;
            case CockpitView:
                ThisObject?.SetActive(true);
                bus?.InView?.SceneObject.SetActive(true);
                // The marker's local pose is applied with the bus as parent, so it has to be given
                // in the bus's own frame. Without a marker the turn passes to the wheel view.
                Transform.SetParent(target, true);
                if (cockpitCamera is not null)
                    Transform.SetLocalPositionAndRotation(cockpitCamera.Transform.LocalPosition, cockpitCamera.Transform.LocalRotation);
                else
                    ChangeCamera();
                break;
            case WheelView:
                ThisObject?.SetActive(true);
                bus?.InView?.SceneObject.SetActive(true);
                Transform.SetParent(target, true);
                if (wheelCamera is not null)
                    Transform.SetLocalPositionAndRotation(wheelCamera.Transform.LocalPosition, wheelCamera.Transform.LocalRotation);
                else
                    ChangeCamera();
                break;
            // 5 and 6 have no view, so a press in the wheel view runs through both and ends on 0.
            default:
                ChangeCamera();
                break;
        }
    }

    // The views by their turn in the cycle.
    private const int InsideView = 0, ChaseView = 1, TopView = 2, CockpitView = 3, WheelView = 4;
    private const int Everything = -1;

    public void PassangerCamera(bool ViewOn)
    {
    }

    /// <summary>Switches to the second orbit camera, looking at the active bus.</summary>
    public void NewOrbitCam()
    {
        // The count is left alone from here on, so the next ChangeCamera carries on from the view
        // that was chosen before the orbit.
        if (!useOrbitCamera2 || orbitScript2 is null) return;
        if (orbitScript2 is MouseOrbitZoom mouse && MissionManager.instance?.PlayerIns is { } bus) mouse.target = bus.Transform;
        if (orbitScript is not null) orbitScript.Enabled = false;
        if (carCamera is not null) carCamera.Enabled = false;
        orbitScript2.Enabled = true;
        Transform.SetParent(null, true);
    }
}
