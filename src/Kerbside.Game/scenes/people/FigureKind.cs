namespace Kerbside.Game;

/// <summary>Who a figure is: it decides the clothes.</summary>
public enum FigureKind
{
    Passenger,
    Civilian,
    Worker,
    Driver,
}
