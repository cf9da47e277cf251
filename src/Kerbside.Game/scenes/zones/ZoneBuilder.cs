using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>The zones of the town: the crash zone along the river.</summary>
public static class ZoneBuilder
{
    public static void Build(TownLayout town)
    {
        var root = new SceneNode("Zones");
        var river = new SceneNode("River Crash Zone", root.Transform);
        river.Transform.Position = town.RiverZoneCenter;
        river.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = town.RiverZoneSize;
        });
        river.AddComponent<LoadUnLoad>(z => z.ActiveTrigger = LoadUnLoad.TriggerType.Enter);
    }
}
