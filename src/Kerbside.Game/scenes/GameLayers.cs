using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The game's physics layers and which of them ignore each other.</summary>
public static class GameLayers
{
    /// <summary>Spawner and clean-up zones.</summary>
    public const int Zones = 8;

    /// <summary>The bus's solid hull, the object named "body".</summary>
    public const int BusHull = 9;

    /// <summary>A trigger the size of the hull that zones which must not see "body" use to notice the bus.</summary>
    public const int BusSensor = 10;

    public static void Apply() => Physics.IgnoreLayerCollision(Zones, BusHull, true);
}
