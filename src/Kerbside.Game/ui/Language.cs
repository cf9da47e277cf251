namespace Kerbside.Game;

/// <summary>The languages the player can read the game in; the number is what the store keeps.</summary>
public enum Language
{
    English = 0,
    Chinese = 1,
}
