using System.Runtime.InteropServices;

namespace Kerbside.Engine.Desktop;

/// <summary>The one OpenGL call rlgl lacks: clearing only the depth buffer (for a second camera).</summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool broken;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushLinux();

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void ClearLinux(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void ClearWindows(uint mask);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")]
    private static partial void ClearMac(uint mask);

    /// <summary>
    /// Hands what was drawn so far to the renderer's own threads: a software renderer
    /// rasterises a flushed part while this thread goes on with the next.
    /// </summary>
    public static void Flush()
    {
        if (broken || !OperatingSystem.IsLinux()) return;
        try
        {
            FlushLinux();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            broken = true;
        }
    }

    public static void ClearDepth()
    {
        if (broken) return;
        try
        {
            if (OperatingSystem.IsWindows()) ClearWindows(DepthBufferBit);
            else if (OperatingSystem.IsMacOS()) ClearMac(DepthBufferBit);
            else ClearLinux(DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it a later camera draws over the earlier one's depth; still usable.
            broken = true;
        }
    }
}
