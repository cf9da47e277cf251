using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>A marker a scene can put on an object; it has no settings and does nothing.</summary>
public sealed class MaterialSelection : Behaviour
{
}
