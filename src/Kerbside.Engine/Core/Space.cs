/*
 * Chooses world axes or the transform's own for moves and turns.
 */
namespace Kerbside.Engine;

public enum Space
{
    World,
    Self,
}
