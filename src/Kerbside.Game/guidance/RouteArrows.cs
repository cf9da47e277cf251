using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Arrows painted on the road along the way ahead of the bus, a few metres apart, pointing the
/// way to go; they end at the stop. A small fixed set of flat shapes moved each frame.
/// </summary>
public sealed class RouteArrows : Behaviour
{
    public RouteGuide? Guide;
    public Transform[] Arrows = [];
    public float FirstAhead = 9f;
    public float Spacing = 6f;
    public float Lift = 0.04f;

    /// <summary>Arrows showing this frame.</summary>
    public int Showing { get; private set; }

    protected override void LateUpdate()
    {
        int shown = 0;
        var guide = Guide;
        bool route = guide is { HasRoute: true, NextStop: not null };
        for (int i = 0; i < Arrows.Length; i++)
        {
            var arrow = Arrows[i];
            float along = route ? guide!.Along + FirstAhead + i * Spacing : 0f;
            // The last one sits a little short of the stop, so none lies past it.
            bool show = route && along < guide!.Length - 2f;
            if (arrow.SceneObject.ActiveSelf != show) arrow.SceneObject.SetActive(show);
            if (!show) continue;
            var p = guide!.Sample(along, out var direction);
            arrow.SetPositionAndRotation(p + new Vector3(0f, Lift, 0f), Quat.LookRotation(direction));
            shown++;
        }
        Showing = shown;
    }
}
