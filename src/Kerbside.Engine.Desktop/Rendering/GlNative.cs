using System.Runtime.InteropServices;

namespace Kerbside.Engine.Desktop;

/// <summary>The OpenGL calls rlgl lacks: clearing only the depth buffer (for a second camera), flushing and finishing.</summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool broken;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushLinux();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void FinishLinux();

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
    public static void Flush() => OnLinux(static () => FlushLinux());

    /// <summary>Waits until the renderer's threads have drawn everything handed to them so far.</summary>
    public static void Finish() => OnLinux(static () => FinishLinux());

    // Imported from libGL.so.1 only; elsewhere neither call is made.
    private static void OnLinux(Action call)
    {
        if (broken || !OperatingSystem.IsLinux()) return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            broken = true;
        }
    }

    public static void ClearDepth() => Clear(DepthBufferBit);

    /// <summary>
    /// Colour, depth and stencil at once (the colour set with rlgl's clear colour). A software
    /// renderer clears a combined depth and stencil buffer with one plain store per pixel when both
    /// go, but reads every pixel back to keep the stencil when only the depth goes. False when the
    /// call is missing, and nothing was cleared.
    /// </summary>
    public static bool ClearAll() => Clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);

    private const uint ColorBufferBit = 0x00004000;
    private const uint StencilBufferBit = 0x00000400;

    private static bool Clear(uint mask)
    {
        if (broken) return false;
        try
        {
            if (OperatingSystem.IsWindows()) ClearWindows(mask);
            else if (OperatingSystem.IsMacOS()) ClearMac(mask);
            else ClearLinux(mask);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it a later camera draws over the earlier one's depth; still usable.
            broken = true;
            return false;
        }
    }
}
