/*
 * Holds the game's fixed list of bus designs and two helpers that turn a roster into plain arrays.
 * Each entry is an object initialiser over BusDesign, so a property left out keeps the default set
 * there. The list is built once, when the class is first used, and its readers share the same
 * design objects. List position ties a bus to its price, its bars and its stored ownership key, so
 * order matters as much as content.
 */
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The roster: every bus of the game in garage order, and the one place to add one. The garage,
/// its prices and bars, the showroom and the town's fleet are all laid out from this list.
/// Handling follows the garage's stat bars: more power and torque pull harder, more grip corners
/// better, more suspension rolls less. Prices rise with the index.
/// </summary>
public static class BusCatalog
{
    /// <summary>
    /// A bus's stored ownership key follows its place here, so inserting or reordering entries
    /// would make existing keys point at other buses; a new bus belongs at the end. List the front
    /// axle first in Axles, because the door is placed from Axles[0].
    /// </summary>
    public static readonly IReadOnlyList<BusDesign> All =
    [
        new BusDesign
        {
            // Size, axles, seat rows and final drive are left to the defaults: 12 long, 2.55 wide,
            // 3.1 high, axles at 3.6 and -3.4, six rows, 5.2.
            Name = "City Bus", Price = 0, Bars = new(0.55f, 0.35f, 0.85f, 0.69f),
            Body = Color.FromHex("#D62828"), Stripe = Color.FromHex("#F1FAEE"),
            Roof = Color.FromHex("#E9ECEF"), Mass = 11500f, EngineTorque = 1000f, TopSpeed = 78f, Grip = 1.15f,
            SuspensionSpring = 1.0f,
        },
        new BusDesign
        {
            Name = "Minibus", Price = 1000, Bars = new(0.45f, 0.45f, 0.55f, 0.52f),
            Length = 7.2f, Width = 2.2f, Height = 2.7f, Axles = [2.3f, -2.0f],
            Body = Color.FromHex("#F4F1DE"), Stripe = Color.FromHex("#3D5A80"), Roof = Color.FromHex("#E0E1DD"),
            Mass = 5200f, EngineTorque = 520f, TopSpeed = 85f, FinalDrive = 4.6f, Grip = 0.95f, SuspensionSpring = 0.8f,
            SeatRows = 3, WheelRadius = 0.42f,
        },
        new BusDesign
        {
            Name = "School Bus", Price = 2500, Bars = new(0.55f, 0.75f, 0.45f, 0.62f),
            Length = 11f, Height = 3.0f, Axles = [3.2f, -2.9f],
            Body = Color.FromHex("#FFB703"), Stripe = Color.FromHex("#111111"), Roof = Color.FromHex("#FFC93C"),
            Mass = 10500f, EngineTorque = 1200f, TopSpeed = 72f, FinalDrive = 5.8f, Grip = 0.9f, SuspensionSpring = 0.9f,
            SchoolSign = true,
        },
        new BusDesign
        {
            Name = "Coach", Price = 4000, Bars = new(0.65f, 0.85f, 0.65f, 0.87f),
            Length = 13.5f, Height = 3.6f, Axles = [4.6f, -3.4f, -4.6f],
            Body = Color.FromHex("#F8F9FA"), Stripe = Color.FromHex("#0077B6"), Roof = Color.FromHex("#DEE2E6"),
            Mass = 14500f, EngineTorque = 1500f, TopSpeed = 95f, Grip = 1.05f, SuspensionSpring = 1.2f,
            LuggageDoors = true, SeatRows = 8,
        },
        new BusDesign
        {
            Name = "Double-Decker", Price = 6000, Bars = new(0.68f, 0.85f, 0.88f, 0.94f),
            Length = 11.2f, Height = 4.4f, Decks = 2, Axles = [3.3f, -2.8f],
            Body = Color.FromHex("#C1121F"), Stripe = Color.FromHex("#FDF0D5"), Roof = Color.FromHex("#A4161A"),
            Mass = 13500f, EngineTorque = 1520f, TopSpeed = 74f, FinalDrive = 5.6f, Grip = 1.2f, SuspensionSpring = 1.3f,
            SeatRows = 6,
        },
        new BusDesign
        {
            Name = "Extra-Long City Bus", Price = 8500, Bars = new(0.75f, 0.78f, 0.65f, 0.76f),
            Length = 15f, Height = 3.1f, Axles = [5.3f, -1.8f, -4.9f],
            Body = Color.FromHex("#2A9D8F"), Stripe = Color.FromHex("#E9F5DB"), Roof = Color.FromHex("#DDE5E4"),
            Mass = 15500f, EngineTorque = 1650f, TopSpeed = 80f, Grip = 1.05f, SuspensionSpring = 1.1f,
            Articulated = true, SeatRows = 9,
        },
        new BusDesign
        {
            Name = "Electric Bus", Price = 12000, Bars = new(0.77f, 0.71f, 0.81f, 0.87f),
            Length = 12f, Height = 3.3f, Axles = [3.6f, -3.4f],
            Body = Color.FromHex("#4CC9F0"), Stripe = Color.FromHex("#F1FAEE"), Roof = Color.FromHex("#CAF0F8"),
            Mass = 12800f, EngineTorque = 1450f, TopSpeed = 88f, FinalDrive = 4.8f, Grip = 1.15f, SuspensionSpring = 1.2f,
            Electric = true,
        },
    ];

    /// <summary>
    /// Builds a new array on each call, in roster order: for All it gives 0, 1000, 2500, 4000,
    /// 6000, 8500, 12000. An empty roster gives an empty array.
    /// </summary>
    public static int[] Prices(IReadOnlyList<BusDesign> roster) => [.. roster.Select(b => b.Price)];

    /// <summary>
    /// Keeps roster order as Prices does, so one index means the same bus in both arrays when both
    /// get the same roster.
    /// </summary>
    public static StatBars[] Bars(IReadOnlyList<BusDesign> roster) => [.. roster.Select(b => b.Bars)];
}
