using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// Keeps the town's agents alive only near the player's bus: in the first half second of every
/// <see cref="testCount"/>-second cycle of the engine clock, agents <see cref="maxDistance"/> or
/// farther from the bus are switched off and nearer ones on. The list starts switched off and
/// wakes at the next cycle window after the mission starts, kept on purpose.
/// </summary>
public sealed class GameManager : Behaviour
{
    public List<SceneNode> Entities = new();
    public float testCount = 30f;
    public float maxDistance = 400f;
    public float CallBack;

    protected override void Start()
    {
        foreach (var entity in Entities)
        {
            if (entity.ActiveSelf) entity.SetActive(false);
        }
    }

    protected override void Update()
    {
        CallBack = Time.GameTime % testCount;
        var game = MissionManager.instance;
        if (game is not null && game.StartGame && CallBack <= 0.5f) AIManager();
    }

    /// <summary>Makes <see cref="Entities"/> the traffic cars the scene holds now, switched on or off.</summary>
    public void GetEntities()
    {
        var cars = SceneNode.FindComponents<TrafficCarPhysics>(includeInactive: true);
        Entities = new List<SceneNode>(cars.Count);
        foreach (var car in cars) Entities.Add(car.SceneObject);
    }

    public void AIManager()
    {
        // The bus must be known while the mission runs; without one there is nothing to measure from.
        var bus = MissionManager.instance?.PlayerIns;
        if (bus is null) return;
        var from = bus.Transform.Position;
        foreach (var entity in Entities)
        {
            float d = System.Numerics.Vector3.Distance(from, entity.Transform.Position);
            if (d >= maxDistance)
            {
                if (entity.ActiveSelf) entity.SetActive(false);
            }
            else if (!entity.ActiveSelf)
            {
                entity.SetActive(true);
            }
        }
    }
}
