namespace Kerbside.Engine.Desktop;

/// <summary>Consecutive triangles of a mesh, in the order its indices were uploaded.</summary>
internal readonly record struct TriangleRun(int First, int Count);
