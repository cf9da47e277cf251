using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// The bus's own bookkeeping: health and comfort, collision damage and the failures it causes,
/// the sliding door, horn and accident sound, the start of boarding and alighting, the level reset,
/// the restart pose, the drawn steering wheel and the casts that ignore the bus itself.
/// </summary>
public sealed partial class ManagerOnTruck : Behaviour
{
    // Scene links.
    public Transform? InView;
    public Transform? TopView;
    public SceneNode? MirrorObject;
    public SceneNode? Driver;
    public SceneNode? PassangerView;
    public SceneNode? LastPosition;
    public SceneNode? Follow;
    public SceneNode? FollowDrop;
    public SceneNode? Door;
    public SceneNode? DoorOpen;
    public SceneNode? DoorClose;
    public AudioSource? Horn;
    public AudioSource? KillSound;

    // Health and comfort.
    public bool HealthOn = true;
    public bool ComfortOn;
    public float healthPoint = 100f;
    public float MaxHP = 100f;
    public float ComfortBar = 100f;
    public float MaxComfort = 100f;
    public bool HealthCollideActive = true;

    // Doors and passengers.
    public bool DoorOn;
    public bool AutoDoor;
    public float DoorSpeed = 1f;
    public List<SceneNode> PassangerNum = new();
    public bool SpawnActive;

    /// <summary>The door was closed on a boarding with passengers still outside; cleared when it opens again.</summary>
    public bool ClosedOnBoarding { get; private set; }

    /// <summary>Boarding is over: the seats hold everyone the route needs and nobody waits outside for the door.</summary>
    public bool Seated => !ClosedOnBoarding && SeatArea is { count: > 0 } seats && seats.Passanger.Count >= seats.count;

    /// <summary>Where boarding passengers take their seats.</summary>
    public TriggerNext? SeatArea
    {
        get
        {
            if (seatAreaFound) return seatArea;
            seatAreaFound = true;
            seatArea = SceneObject.GetComponentsInChildren<TriggerNext>(includeInactive: true).Find(static t => t.Sit);
            return seatArea;
        }
    }

    [NotCopied] private TriggerNext? seatArea;
    [NotCopied] private bool seatAreaFound;

    // Collider-aware casts.
    public Collider[] m_colliders = [];
    public int[] m_colLayers = [];

    [NotCopied] private int hazardFrame = -1;

    protected override void Start()
    {
        SteerInt();
        HealthCollideActive = true;
    }

    protected override void Update() => SteeringWheelControlling();

    protected override void LateUpdate() => MoveDoor();

    protected override void OnGUI() => DrawSteeringWheel();

    public void DoorActiveCall() => DoorOn = !DoorOn;

    public void PlayHorn() => Horn?.Play();

    public void PlayKill() => KillSound?.Play();

    public void HealthCollide() => HealthCollideActive = true;

    public void MissionFailed(int num)
    {
        var game = MissionManager.instance;
        if (game is not null)
        {
            game.TimeMode = false;
            game.MissionActive = false;
        }
        Time.TimeScale = 0f;
        if (num != 0) return;
        UIManager.Instance?.SetPanel("Comfort");
        Log.Info("卡车报废");
        AdEmpty.ADShowChaPing_Static();
    }

    public void SpawnPassanger()
    {
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (!other.CompareTag(GameTags.Debris))
        {
            bool missionActive = MissionManager.instance?.MissionActive ?? false;
            if (missionActive && HealthOn && HealthCollideActive)
            {
                Invoke(nameof(HealthCollide), 1.5f);
                HealthCollideActive = false;
                healthPoint -= 10f;
            }
            if (healthPoint <= 0f)
            {
                healthPoint = 0f;
                MissionFailed(0);
            }
            if (ComfortOn)
            {
                // Read again: a wrecking hit has just ended the mission and costs no comfort.
                if (MissionManager.instance?.MissionActive ?? false) ComfortBar -= 10f;
                if (ComfortBar <= 0f) ComfortBar = 0f;
            }
            if (UIManager.Instance?.ComfortBar is { } bar) bar.Value = healthPoint;
        }
        if (other.CompareTag(GameTags.Respawn)) RecordRestartPose();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.SceneObject.CompareTag(GameTags.Respawn)) RecordRestartPose();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        Log.Info(obj.Name);
        // The bus's triggers reach beyond it (the boarding path runs out to the kerb): only the
        // body itself hits anyone, not a walker crossing the path of an open door.
        if (!obj.CompareTag(GameTags.Civilian) && !obj.CompareTag(GameTags.Labour) || !TouchesBody(other)) return;
        if (obj.CompareTag(GameTags.Civilian)) HitPerson("碰撞市民游戏失败", "Passkill");
        else if (obj.CompareTag(GameTags.Labour)) HitPerson("碰撞工人游戏失败", "Labourkill");
    }

    private bool TouchesBody(Collider other)
    {
        foreach (var own in GetComponentsInChildren<Collider>())
        {
            if (own.IsTrigger && own.SceneObject.Layer != GameLayers.BusSensor) continue;
            // Alternate nearest points between the two convex shapes: a few rounds find a gap.
            var p = other.ClosestPoint(own.Transform.Position);
            for (int k = 0; k < 3; k++)
            {
                var q = own.ClosestPoint(p);
                p = other.ClosestPoint(q);
                if (Vector3.DistanceSquared(p, q) < 0.05f * 0.05f) return true;
            }
        }
        return false;
    }

    private void HitPerson(string line, string panel)
    {
        // The hull and the seat area both report a person at the door side: one failure, one sound, one ad.
        if (hazardFrame == Time.FrameCount) return;
        hazardFrame = Time.FrameCount;
        Log.Info(line);
        AdEmpty.ADShowChaPing_Static();
        PlayKill();
        var game = MissionManager.instance;
        if (game is not null)
        {
            game.TimeMode = false;
            game.MissionActive = false;
        }
        Time.TimeScale = 0f;
        UIManager.Instance?.SetPanel(panel);
    }

    private void MoveDoor()
    {
        if (Door is null) return;
        var marker = DoorOn ? DoorOpen : DoorClose;
        if (marker is null) return;
        Door.Transform.Position = Vec3.MoveTowards(Door.Transform.Position, marker.Transform.Position, DoorSpeed * Time.DeltaTime);
    }

    public void BoardPassangerOn()
    {
        // Everyone aboard and nobody left at a stop: the door opened away from the drop pin has
        // nobody to take in, so the HUD stays up (the step line says to close it) instead of a
        // boarding notice that never ends.
        bool nobodyToBoard = Seated;
        ClosedOnBoarding = false;
        foreach (var walker in SceneNode.FindComponents<SObjController>())
        {
            walker.FollowOnDrop = false;
            if (walker.GetComponent<SinglePlayer>() is { } anim) anim.ClipNum = 2;
            walker.StartPassage();
        }
        bool missionActive = MissionManager.instance?.MissionActive ?? false;
        UIManager.Instance?.SetPanel(!missionActive ? "DropBoard" : nobodyToBoard ? "GamePanel" : "DoorOpen");
        MissionManager.instance?.resetInput();
    }

    /// <summary>
    /// The door closed on a boarding: passengers still outside stop where they are and wait for
    /// the next open door, and the bus counts as full with those already on board, so the route
    /// goes on with them. With nobody on board nothing changes: the stop is still to be made.
    /// </summary>
    public void LeaveWaitingPassengers()
    {
        var walkers = SceneNode.FindComponents<SObjController>();
        var seatAreas = SceneObject.GetComponentsInChildren<TriggerNext>(includeInactive: true).FindAll(static t => t.Sit);
        int aboard = 0;
        int waiting = 0;
        foreach (var walker in walkers)
        {
            if (IsAboard(walker, seatAreas))
            {
                aboard++;
                continue;
            }
            if (!walker.FollowOn) continue;
            walker.FollowOn = false;
            if (walker.GetComponent<SinglePlayer>() is { } anim) anim.ClipNum = 5;
            waiting++;
        }
        if (waiting == 0 || aboard == 0) return;
        ClosedOnBoarding = true;
        foreach (var area in seatAreas)
        {
            if (aboard < area.count) area.count = aboard;
        }
    }

    // Riding along, or through the door on the way to a seat. The boarding path shuts with the
    // door, so one on its last step inside is handed straight to the seats.
    private bool IsAboard(SObjController walker, List<TriggerNext> seatAreas)
    {
        if (walker.Transform.IsChildOf(Transform)) return true;
        var target = walker.target?.SceneObject.GetComponent<TriggerNext>();
        if (target is null || !target.Transform.IsChildOf(Transform)) return false;
        if (seatAreas.Contains(target)) return true;
        if (target.Next?.GetComponent<TriggerNext>() is not { } next || !seatAreas.Contains(next)) return false;
        walker.target = next.Transform;
        return true;
    }

    public void DropPassangerOn()
    {
        foreach (var walker in SceneNode.FindComponents<SObjController>()) walker.StartPassage();
        UIManager.Instance?.SetPanel("DoorClose");
        MissionManager.instance?.resetInput();
    }

    /// <summary>Level reset: every passenger gone, door closing, meters full.</summary>
    public void ResetCall()
    {
        foreach (var walker in SceneNode.FindComponents<SObjController>()) PassangerNum.Add(walker.SceneObject);
        foreach (var passenger in PassangerNum) passenger.GetComponent<SObjController>()!.Leave();
        PassangerNum.Clear();
        PassangerView?.SetActive(false);
        DoorOn = false;
        ClosedOnBoarding = false;
        healthPoint = MaxHP;
        ComfortBar = MaxComfort;
        Follow?.SetActive(false);
        FollowDrop?.SetActive(false);
        if (UIManager.Instance?.ComfortBar is { } bar)
        {
            bar.MaxValue = MaxHP;
            bar.Value = MaxHP;
        }
    }

    private void RecordRestartPose()
    {
        var bus = MissionManager.instance?.PlayerIns;
        if (bus is null || LastPosition is null) return;
        LastPosition.Transform.SetPositionAndRotation(bus.Transform.Position, bus.Transform.Rotation);
    }

    public void DisableCollidersRaycast()
    {
        if (m_colLayers.Length != m_colliders.Length) m_colLayers = new int[m_colliders.Length];
        for (int i = 0; i < m_colliders.Length; i++)
        {
            m_colLayers[i] = m_colliders[i].SceneObject.Layer;
            m_colliders[i].SceneObject.Layer = 2;
        }
    }

    public void EnableCollidersRaycast()
    {
        for (int i = 0; i < m_colliders.Length && i < m_colLayers.Length; i++) m_colliders[i].SceneObject.Layer = m_colLayers[i];
    }

    /// <summary>Sweeps a sphere, ignoring the bus's own colliders; the hit distance or <paramref name="maxDistance"/>.</summary>
    public float SphereRaycastOthers(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask)
    {
        DisableCollidersRaycast();
        float distance = Physics.SphereCast(origin, radius, direction, out var hit, maxDistance, layerMask) ? hit.Distance : maxDistance;
        EnableCollidersRaycast();
        return distance;
    }

    /// <summary>A ray from <paramref name="from"/> to <paramref name="to"/>, ignoring the bus; the hit point or <paramref name="to"/>.</summary>
    public Vector3 RaycastOthers(Vector3 from, Vector3 to, int layerMask)
    {
        DisableCollidersRaycast();
        var direction = to - from;
        float length = direction.Length();
        var result = to;
        if (length > 0f && Physics.Raycast(from, direction / length, out var hit, length, layerMask)) result = hit.Point;
        EnableCollidersRaycast();
        return result;
    }
}
