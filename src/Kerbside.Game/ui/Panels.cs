namespace Kerbside.Game;

/// <summary>
/// The numbers of the panel table: the index of each screen in <see cref="UIManager.PanelList"/>.
/// <see cref="Count"/> is one past the last.
/// </summary>
public static class Panels
{
    public const int Home = 0;
    public const int HomeInfo = 1;
    public const int Mode = 2;
    public const int Levels = 3;
    public const int Loading = 4;
    public const int Hud = 5;
    public const int Pause = 6;
    public const int Complete = 7;
    public const int Info = 8;
    public const int Options = 9;

    /// <summary>Holds no panel.</summary>
    public const int Empty = 10;

    public const int Garage = 11;
    public const int Crashed = 12;
    public const int TimeOut = 13;
    public const int Exit = 14;
    public const int Pick = 15;
    public const int Wrecked = 16;
    public const int DoorOpen = 17;
    public const int Drop = 18;
    public const int DoorClose = 19;
    public const int DropBoard = 20;
    public const int Passkill = 21;
    public const int Labourkill = 22;

    public const int Count = 23;

    /// <summary>The panels the bus is driven under: the HUD and the passenger steps that keep it visible.</summary>
    public static bool IsDriving(int panel) => panel is Hud or DoorOpen or Drop or DoorClose or DropBoard;

    /// <summary>
    /// The home-screen controller's own numbers: the index of each of its panels in
    /// <see cref="HomeManager.CanvasPanel"/>. They are not the panel table's: its 4 is the home
    /// loading screen by chance, its 2 is the info page where the table has the mode page.
    /// </summary>
    public static class HomeScreen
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
}
