/*
 * Turns a RouteStep into the words shown for it: Line gives the short text and Detail the long
 * one, both by a plain switch over the constants. The time-up, caption and unit texts belong to no
 * step and are read directly. A new step needs an arm in both switches, or it falls to their
 * defaults, which differ.
 */
namespace Kerbside.Game;

/// <summary>
/// What the HUD tells the player at each step of a route, in one place so that a caption table
/// can translate them. The short line sits under the timer; the long one on the Route page.
/// </summary>
public static class GuidanceTexts
{
    public const string ToPickUp = "Drive to the stop and stand on the pin";
    /// <summary>
    /// Names no pin colour, so Line can use it at both the pick-up and the drop stop; the long
    /// texts differ, blue for pick-up and green for drop.
    /// </summary>
    public const string DoorOffPin = "Door open: close it (E) and stand on the pin";
    /// <summary>
    /// The key letters here and in the other texts are plain characters, so a change of key binding
    /// has to be repeated in them by hand.
    /// </summary>
    public const string OpenDoor = "Open the door (E) for the passengers";
    public const string Boarding = "Passengers are boarding...";
    public const string ToDrop = "Follow the arrows to the green pin";
    public const string BackUp = "Just past the stop: back up onto the pin (S)";
    public const string Done = "Route complete!";

    public const string ToPickUpDetail = "Drive to the stop and stand still with every wheel on the blue pin.";
    public const string DoorOffPinDetail = "Nobody boards away from the stop. Close the door (E), stand still with every wheel on the blue pin, then open it.";
    public const string DoorOffDropDetail = "Nobody gets off away from the stop. Close the door (E) and stand still with every wheel on the green pin.";
    public const string OpenDoorDetail = "You are at the stop. Open the door (E) and wait until everyone is seated.";
    public const string BoardingDetail = "Wait until every passenger is seated, then close the door (E).";
    public const string ToDropDetail = "Follow the arrows to the drop stop and stand still with every wheel on the green pin.";
    public const string BackUpDetail = "You have driven past the stop. Reverse (S) until every wheel is on the pin, then stand still.";

    public const string TimeUpWaiting = "The passengers are still waiting.";
    public const string TimeUpOnBoard = "Your passengers are on board, waiting for the drop stop.";

    public const string TimeLeftCaption = "LEFT";
    /// <summary>
    /// Starts with a space so that it can follow the number directly, as in "120 m".
    /// </summary>
    public const string MetresSuffix = " m";

    /// <summary>
    /// An unlisted step gives an empty line, not an error.
    /// </summary>
    public static string Line(RouteStep step) => step switch
    {
        RouteStep.ToPickUp => ToPickUp,
        RouteStep.DoorOffPin or RouteStep.DoorOffDrop => DoorOffPin,
        RouteStep.OpenDoor => OpenDoor,
        RouteStep.Boarding => Boarding,
        RouteStep.ToDrop => ToDrop,
        RouteStep.BackUp => BackUp,
        RouteStep.Done => Done,
        _ => "",
    };

    /// <summary>
    /// ToPickUp has no arm and gets its text from the default, which an unlisted step would show
    /// too. Done has no long text of its own and keeps that of the drive to the drop stop.
    /// </summary>
    public static string Detail(RouteStep step) => step switch
    {
        RouteStep.DoorOffPin => DoorOffPinDetail,
        RouteStep.DoorOffDrop => DoorOffDropDetail,
        RouteStep.OpenDoor => OpenDoorDetail,
        RouteStep.Boarding => BoardingDetail,
        RouteStep.BackUp => BackUpDetail,
        RouteStep.ToDrop or RouteStep.Done => ToDropDetail,
        _ => ToPickUpDetail,
    };
}
