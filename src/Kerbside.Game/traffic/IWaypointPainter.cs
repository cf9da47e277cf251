using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Where the waypoint debug picture goes: the window's overlay, or a test's record.</summary>
public interface IWaypointPainter
{
    void Sphere(Vector3 center, float radius, Color color, bool solid);

    void Line(Vector3 from, Vector3 to, Color color);
}
