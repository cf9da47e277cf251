using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>One kind of traffic car: its measures, how its body is drawn, and the paints it comes in.</summary>
public sealed record CarModel(
    string Name,
    float Length,
    float Width,
    float Height,
    float WheelBase,
    float WheelRadius,
    Action<ModelBuilder, CarModel, Color> Body,
    Color[] Paints);
