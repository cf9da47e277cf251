using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The few shared materials: colour comes from the meshes' vertex colours.</summary>
public static class Materials
{
    public static readonly Material Painted = new(Color.White, "painted");
    public static readonly Material Glass = new(Color.White, "glass") { Transparent = true };
    public static readonly Material Lights = new(Color.White, "lights") { Emissive = new Color(0.9f, 0.9f, 0.85f), Unlit = true };
    public static readonly Material Marker = new(Color.White, "marker") { Unlit = true, IgnoreFog = true };
}
