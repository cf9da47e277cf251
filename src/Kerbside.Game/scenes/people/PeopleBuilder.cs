using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>Civilians around the plaza and road workers at the construction site, where a careless driver can hit them.</summary>
public static class PeopleBuilder
{
    public const int Civilians = 10;
    public const int Workers = 4;

    // Bearings from the plaza's centre clear of its paths, which leave at 30 and 60 degrees past each axis.
    private static readonly float[] PairAngles = [0f, 90f, 180f, 270f, 45f];

    public static void Build(TownLayout town)
    {
        var root = new SceneNode("People");
        var random = new Random(2024);
        // In pairs, talking, on the open paving between the plaza's paths, so walkers pass them by.
        for (int i = 0; i < Civilians; i++)
        {
            float angle = PairAngles[i / 2 % PairAngles.Length] * Mathf.Deg2Rad + ((float)random.NextDouble() - 0.5f) * 0.05f;
            var spot = town.PlazaCenter + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (town.PlazaRadius * 0.68f);
            var across = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle));
            float side = i % 2 == 0 ? -1f : 1f;
            var position = spot + across * (0.45f * side);
            var facing = Quat.LookRotation(-across * side);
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
