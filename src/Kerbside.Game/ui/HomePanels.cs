namespace Kerbside.Game;

/// <summary>
/// The numbers of the home-screen controller's panels: the index of each in
/// <see cref="HomeManager.CanvasPanel"/>. They are its own, not the panel table's.
/// </summary>
public static class HomePanels
{
    public const int Home = 0;

    /// <summary>The home menu again, with its own number.</summary>
    public const int HomeAgain = 1;

    public const int Info = 2;
    public const int Options = 3;
    public const int Loading = 4;

    /// <summary>Holds no panel and plays nothing.</summary>
    public const int Empty = 5;

    public const int Exit = 6;

    public const int Count = 7;
}
