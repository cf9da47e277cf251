namespace Kerbside.Game;

/// <summary>The tags the game's rules test, as the scene data sets them.</summary>
public static class GameTags
{
    /// <summary>Colliders of the player's bus.</summary>
    public const string Bus = "mainTruck";

    /// <summary>Wheel colliders of the bus, counted by the stop pins.</summary>
    public const string Wheel = "WheelObj";

    /// <summary>Things the bus may knock for free; clean-up zones remove them.</summary>
    public const string Debris = "Finish";

    /// <summary>A collision with it records the restart pose.</summary>
    public const string Respawn = "Respawn";

    /// <summary>Trigger volumes along the road that record a restart pose.</summary>
    public const string CheckPoint = "CheckPoint";

    public const string Civilian = "civilian";
    public const string Labour = "labour";

    /// <summary>The fallback look-up of the dialog canvas.</summary>
    public const string DialogCanvas = "CustomCanvas";
}
