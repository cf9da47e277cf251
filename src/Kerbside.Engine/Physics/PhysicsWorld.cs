using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Kerbside.Engine;

/// <summary>
/// The rigid-body world of one runtime, on Jitter2. Each fixed step it moves changed transforms
/// into their bodies, runs the wheels, steps Jitter2 single-threaded, writes simulated poses back,
/// finds trigger overlaps itself and compares this step's contacts with the last to raise enter,
/// stay and exit callbacks. The Jitter2 world is made on first use.
/// </summary>
internal sealed partial class PhysicsWorld : IDisposable
{
    // A kinematic body told to jump further than this in one step is placed, not swept.
    private const float TeleportDistance = 5f;

    // How many steps a closing speed seen on a speculative contact is kept for the contact that follows.
    private const int ApproachSteps = 3;

    private const int InitialPairs = 64;

    private readonly Runtime runtime;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> onBodies = new();
    private readonly List<Transform> movedStatics = new();
    private readonly List<Collider> syncScratch = new();
    private readonly List<Collider> triggers = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly Dictionary<long, ContactPair> triggerPairs = new(InitialPairs);
    private readonly Dictionary<long, ContactPair> collisionPairs = new(InitialPairs);
    private readonly Stack<ContactPair> pool = new();
    private readonly List<ContactEvent> events = new(InitialPairs * 2);
    private readonly List<long> removals = new();
    private readonly List<ContactPair> finished = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<Collider> scratch = new();
    private readonly List<WheelCollider> wheelScratch = new();
    private readonly uint[] ignoreMasks = new uint[32];
    private readonly Dictionary<long, (int Stamp, Vector3 Velocity)> approaches = new(InitialPairs);
    private readonly List<long> staleApproaches = new();

    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;

    private World? world;
    private ContactFilter? filter;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int nextId;
    private int stamp;
    private bool delivering;

    // What the cached query filters accept; set before each query (no closure per call).
    private int queryMask;
    private int queryLayer = -1;
    private RigidBody? queryExclude;

    public PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        rayPre = AcceptsProxy;
        rayPost = static r => r.Lambda > 0f;
        sweepPre = AcceptsProxy;
        sweepPost = static r => r.Lambda > 0f;
    }

    public Runtime Runtime => runtime;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world is not null) world.Gravity = value.ToJ();
        }
    }

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count + wheels.Count;
    public int TriggerPairCount => triggerPairs.Count;
    public int CollisionPairCount => collisionPairs.Count;

    private World EnsureWorld()
    {
        if (world is not null) return world;
        world = new World
        {
            Gravity = gravity.ToJ(),
            SubstepCount = 1,
            // The broad phase's pair set is hashed with a seed new to every process, so the
            // regular solver meets the same contacts in another order each run: sorted, a scene
            // plays the same from one run to the next.
            SolveMode = SolveMode.Deterministic,
        };
        filter = new ContactFilter(this);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        // A first stock of pairs, so the first contacts of a scene do not allocate mid-game.
        for (int i = 0; i < InitialPairs; i++) pool.Push(new ContactPair());
        return world;
    }

    /// <summary>Enough pairs in stock and room in the pair tables for this many at once.</summary>
    public void ReservePairs(int count)
    {
        EnsureWorld();
        int have = pool.Count + triggerPairs.Count + collisionPairs.Count;
        for (int i = have; i < count; i++) pool.Push(new ContactPair());
        triggerPairs.EnsureCapacity(count);
        collisionPairs.EnsureCapacity(count);
        events.EnsureCapacity(count * 2);
        removals.EnsureCapacity(count);
        finished.EnsureCapacity(count);
    }

    public void Dispose()
    {
        world?.Dispose();
        world = null;
    }

    // ---------------------------------------------------------------- layers

    public bool IgnoresLayers(int a, int b) => (ignoreMasks[a & 31] & (1u << (b & 31))) != 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31) throw new ArgumentOutOfRangeException(nameof(a), a, "A layer is 0..31.");
        if ((uint)b > 31) throw new ArgumentOutOfRangeException(nameof(b), b, "A layer is 0..31.");
        if (ignore)
        {
            ignoreMasks[a] |= 1u << b;
            ignoreMasks[b] |= 1u << a;
        }
        else
        {
            ignoreMasks[a] &= ~(1u << b);
            ignoreMasks[b] &= ~(1u << a);
        }
    }
}
