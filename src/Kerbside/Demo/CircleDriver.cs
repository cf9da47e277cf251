/*
 * Moves its object along a level circle a little each update, working out both place and heading
 * from one running angle.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Demo;

/// <summary>Drives its object round a circle, facing the way it goes.</summary>
public sealed class CircleDriver : Behaviour
{
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 8f;
    public float Speed { get; set; } = 6f;
    public float Angle { get; set; }

    protected override void Update()
    {
        // Speed is measured along the arc, so dividing by the radius gives radians per second: 6 /
        // 8 = 0.75.
        Angle += Speed / Radius * Time.DeltaTime;
        var offset = new Vector3(MathF.Sin(Angle), 0f, MathF.Cos(Angle)) * Radius;
        var heading = new Vector3(MathF.Cos(Angle), 0f, -MathF.Sin(Angle));
        Transform.SetPositionAndRotation(Centre + offset with { Y = Transform.Position.Y }, Quat.LookRotation(heading));
    }
}
