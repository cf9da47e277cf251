using System.Globalization;

namespace Kerbside.Game;

/// <summary>
/// The twenty routes. Early ones are short and straight; later ones cross the town, carry more
/// passengers and pay more. Figures depend only on the route number, so the home scene's level
/// grid and the gameplay scene agree without the town.
/// </summary>
public static class LevelCatalog
{
    public const int Count = 20;

    public static float PlannedDistance(int level) => 180f + level * 45f;

    public static int PassengerCount(int level) => 3 + level % 3;

    public static float Cash(int level) => 150f + level * 50f;

    public static float Experience(int level) => 40f + level * 20f;

    /// <summary>Time for the route: a minute at the stops plus the distance at an easy 18 km/h.</summary>
    public static float Seconds(int level) => 60f + PlannedDistance(level) / 5f + PassengerCount(level) * 8f;

    /// <summary>The catalogue records; the gameplay scene fills in the drop points.</summary>
    public static Missions[] Missions()
    {
        var missions = new Missions[Count];
        for (int i = 0; i < Count; i++)
        {
            missions[i] = new Missions
            {
                KeyIndex = i,
                ExpPoints = Experience(i),
                CashPoints = Cash(i),
                Timers = Seconds(i),
                Passenger = PassengerCount(i).ToString(CultureInfo.InvariantCulture),
                Distance = (PlannedDistance(i) / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km",
                TimeText = ((int)Seconds(i) / 60).ToString(CultureInfo.InvariantCulture) + " min",
            };
        }
        return missions;
    }

    public static GameLevels Catalogue() => new() { LevelNo = Count, MissionIndex = Missions() };
}
