using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Marks a traffic car; it has no behaviour of its own.</summary>
public sealed class CarAI : Behaviour
{
}
