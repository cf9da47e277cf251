using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The game's layers (what collides, what a camera draws) and which of them ignore each other.</summary>
public static class GameLayers
{
    /// <summary>The town's solids: ground, kerbs, buildings, furniture.</summary>
    public const int Default = 0;

    /// <summary>Spawner and clean-up zones.</summary>
    public const int Zones = 8;

    /// <summary>The bus's solid hull, the object named "body".</summary>
    public const int BusHull = 9;

    /// <summary>A trigger the size of the hull that zones which must not see "body" use to notice the bus.</summary>
    public const int BusSensor = 10;

    /// <summary>The solid bodies of traffic cars.</summary>
    public const int TrafficCar = 11;

    /// <summary>The turn zones that ride in front of each traffic car.</summary>
    public const int TrafficSensor = 12;

    /// <summary>The brake-zone volumes before junctions and crossings.</summary>
    public const int TrafficBrake = 13;

    /// <summary>Tree crowns: only the cameras' casts meet them, nothing collides with them.</summary>
    public const int CameraOnly = 14;

    /// <summary>
    /// The tyres of traffic cars, low under a body that rides over the kerb: they meet the town's
    /// ground-level solids (the kerbs) and nothing else, so no car is shoved onto the pavement.
    /// </summary>
    public const int TrafficTyre = 15;

    /// <summary>
    /// A bus's windscreen and rear window: seen from the views outside the bus, left out of the
    /// driver's views so the road ahead shows clear, as it does through the side windows.
    /// </summary>
    public const int CabGlass = 16;

    /// <summary>What the driver's views draw: everything but the bus's own glass.</summary>
    public const int SeenFromCab = ~(1 << CabGlass);

    /// <summary>What keeps a view's camera out: the town and its furniture, not the cars or the people passing by.</summary>
    public const int CameraBlockers = ~((1 << 2) | (1 << Zones) | (1 << TrafficCar) | (1 << TrafficSensor) | (1 << TrafficBrake) | (1 << TrafficTyre));

    /// <summary>What a car's turn zones count: other cars and the bus, nothing of the town or the levels.</summary>
    public const int TrafficSensorSees = (1 << TrafficCar) | (1 << BusHull) | (1 << BusSensor);

    public static void Apply()
    {
        Physics.IgnoreLayerCollision(Zones, BusHull, true);
        // Turn zones and brake zones never meet what they must not count, so those pairs cost nothing.
        for (int layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(TrafficSensor, layer, (TrafficSensorSees & (1 << layer)) == 0);
            Physics.IgnoreLayerCollision(TrafficBrake, layer, layer != TrafficCar);
            Physics.IgnoreLayerCollision(CameraOnly, layer, true);
            Physics.IgnoreLayerCollision(TrafficTyre, layer, layer != Default);
        }
    }
}
