using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// A tall column of light over the next stop's pin, seen over the roofs from anywhere in town: blue
/// for the pick-up, green for the drop. It goes when the bus is close enough to see the pin itself.
/// </summary>
public sealed class StopBeacon : Behaviour
{
    public RouteGuide? Guide;
    public Transform? Column;
    public MeshRenderer? Renderer;
    public Color PickUpColor = Color.FromHex("#3A86FFA0");
    public Color DropColor = Color.FromHex("#06D6A0A0");
    public float HideWithin = 18f;

    [NotCopied] private Material? material;

    protected override void Awake()
    {
        // A material of its own: its colour follows the stop.
        if (Renderer?.Material is { } shared) Renderer.Material = material = shared.Clone();
    }

    protected override void LateUpdate()
    {
        if (Column is null) return;
        var stop = Guide?.NextStop;
        var bus = MissionManager.instance?.PlayerIns?.Transform;
        bool show = stop is not null && (bus is null || Flat(bus.Position - stop.Position) > HideWithin);
        if (Column.SceneObject.ActiveSelf != show) Column.SceneObject.SetActive(show);
        if (!show) return;
        Column.Position = stop!.Position;
        if (material is not null)
            material.Color = stop.GetComponent<DropPinTrigger>() is { TriggerType: TriggerPoint.Drop } ? DropColor : PickUpColor;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
