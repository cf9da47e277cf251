namespace Kerbside.Game;

/// <summary>The hair cut of a figure's look.</summary>
public enum FigureHair
{
    Short,
    Long,
    Bald,
}
