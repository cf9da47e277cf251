using System.Numerics;

namespace Kerbside.Game;

/// <summary>
/// The road grid as data: junctions where the lines cross and the segments between them. Roads
/// "along X" lie at z = line and run from west to east; roads "along Z" lie at x = line.
/// </summary>
internal sealed class RoadNetwork
{
    private readonly RoadSegment[] alongX;
    private readonly RoadSegment[] alongZ;

    public RoadNetwork()
    {
        int n = TownGrid.LineCount;
        var junctions = new List<Vector3>();
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++) junctions.Add(new Vector3(TownGrid.Line(i), 0f, TownGrid.Line(j)));
        }
        Junctions = junctions;

        var segments = new List<RoadSegment>();
        alongX = new RoadSegment[n * (n - 1)];
        alongZ = new RoadSegment[n * (n - 1)];
        for (int line = 0; line < n; line++)
        {
            for (int step = 0; step < n - 1; step++)
            {
                var x = new RoadSegment(segments.Count, true, line, step,
                    new StreetFrame(new Vector3(TownGrid.Line(step), 0f, TownGrid.Line(line)), Vector3.UnitX),
                    JunctionIndex(step, line), JunctionIndex(step + 1, line));
                segments.Add(x);
                alongX[line * (n - 1) + step] = x;
                var z = new RoadSegment(segments.Count, false, line, step,
                    new StreetFrame(new Vector3(TownGrid.Line(line), 0f, TownGrid.Line(step)), Vector3.UnitZ),
                    JunctionIndex(line, step), JunctionIndex(line, step + 1));
                segments.Add(z);
                alongZ[line * (n - 1) + step] = z;
            }
        }
        Segments = segments;
    }

    public IReadOnlyList<Vector3> Junctions { get; }
    public IReadOnlyList<RoadSegment> Segments { get; }

    /// <summary>The junction at line i across X and line j across Z.</summary>
    public static int JunctionIndex(int i, int j) => i * TownGrid.LineCount + j;

    /// <summary>The road along X at z = line <paramref name="line"/>, between x lines step and step + 1.</summary>
    public RoadSegment AlongX(int line, int step) => alongX[line * (TownGrid.LineCount - 1) + step];

    /// <summary>The road along Z at x = line <paramref name="line"/>, between z lines step and step + 1.</summary>
    public RoadSegment AlongZ(int line, int step) => alongZ[line * (TownGrid.LineCount - 1) + step];

    /// <summary>The directions in which roads leave a junction.</summary>
    public IEnumerable<Vector3> Arms(int junction)
    {
        int i = junction / TownGrid.LineCount, j = junction % TownGrid.LineCount, last = TownGrid.LineCount - 1;
        if (i < last) yield return Vector3.UnitX;
        if (i > 0) yield return -Vector3.UnitX;
        if (j < last) yield return Vector3.UnitZ;
        if (j > 0) yield return -Vector3.UnitZ;
    }
}
