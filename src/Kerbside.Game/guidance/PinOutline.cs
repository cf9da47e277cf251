using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The rim round a stop pin, red while too few wheels stand on it and turning green as they get
/// on, so the player sees when the bus stands well enough to stop.
/// </summary>
public sealed class PinOutline : Behaviour
{
    public DropPinTrigger? Pin;
    public MeshRenderer? Renderer;
    public int WheelsNeeded = 4;
    public Color Off = Color.FromHex("#EF4444");
    public Color On = Color.FromHex("#22C55E");

    [NotCopied] private Material? material;
    [NotCopied] private int shownWheels = -1;

    protected override void Awake()
    {
        // Each pin's rim has its own colour.
        if (Renderer?.Material is { } shared) Renderer.Material = material = shared.Clone();
    }

    protected override void OnEnable() => shownWheels = -1;

    protected override void Update()
    {
        if (Pin is null || material is null) return;
        int wheels = Math.Clamp(Pin.WheelCount, 0, WheelsNeeded);
        if (wheels == shownWheels) return;
        shownWheels = wheels;
        material.Color = wheels >= WheelsNeeded ? On : Color.Lerp(Off, On, (float)wheels / WheelsNeeded);
    }

    /// <summary>The colour the rim shows now.</summary>
    public Color Shown => material?.Color ?? Off;
}
