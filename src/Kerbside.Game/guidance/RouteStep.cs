namespace Kerbside.Game;

/// <summary>Where the player is in a level, as the HUD explains it.</summary>
public enum RouteStep
{
    /// <summary>Free driving, or no level running.</summary>
    None,
    ToPickUp,

    /// <summary>The door stands open short of the pick-up pin, where nobody boards.</summary>
    DoorOffPin,
    OpenDoor,
    Boarding,
    ToDrop,

    /// <summary>Everyone is seated and the door stands open away from the drop pin, where nobody gets off.</summary>
    DoorOffDrop,

    /// <summary>The bus has just passed the stop it is going to, in its lane: back up onto the pin.</summary>
    BackUp,
    Done,
}
