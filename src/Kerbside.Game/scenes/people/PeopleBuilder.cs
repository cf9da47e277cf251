using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>Civilians around the plaza and road workers at the construction site, where a careless driver can hit them.</summary>
public static class PeopleBuilder
{
    public const int Civilians = 10;
    public const int Workers = 4;

    public static void Build(TownLayout town)
    {
        var root = new SceneNode("People");
        var random = new Random(2024);
        for (int i = 0; i < Civilians; i++)
        {
            float angle = i * MathF.Tau / Civilians + (float)random.NextDouble() * 0.3f;
            float radius = town.PlazaRadius * (0.45f + 0.4f * (float)random.NextDouble());
            var position = town.PlazaCenter + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            var facing = Quat.Euler(0f, (float)random.NextDouble() * 360f, 0f);
            PeopleFactory.Pedestrian(false, i, root.Transform, position, facing);
        }

        var site = town.ConstructionSiteCenter;
        var size = town.ConstructionSiteSize;
        for (int i = 0; i < Workers; i++)
        {
            var offset = new Vector3((i % 2 == 0 ? -0.3f : 0.3f) * size.X, 0f, (i / 2 - 0.5f) * 0.5f * size.Z);
            var worker = PeopleFactory.Pedestrian(true, i, root.Transform, site + offset, Quat.Euler(0f, i * 90f, 0f));
            worker.GetComponent<SinglePlayer>()!.ClipNum = i % 2 == 0 ? 5 : 2;
        }
    }
}
