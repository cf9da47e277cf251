using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// Plays a user at an X display: finds a window by its title, moves the pointer, clicks, presses
/// keys (through the XTEST extension, as real devices would) and asks a window to close the way
/// a close button does (WM_DELETE_WINDOW).
/// </summary>
public sealed partial class X11Driver : IDisposable
{
    private const int ClientMessage = 33;
    private readonly IntPtr display;

    private X11Driver(IntPtr display) => this.display = display;

    public static unsafe X11Driver Open(string name)
    {
        // Xlib's default handler ends the whole process on any error (a window already gone).
        XSetErrorHandler(&IgnoreError);
        var d = XOpenDisplay(name);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"Cannot open X display {name}.");
        return new X11Driver(d);
    }

    /// <summary>The first top-level window with this title, or 0.</summary>
    /// <summary>The window with that title, waiting up to <paramref name="seconds"/> for it to be mapped (0 if it never is).</summary>
    public nuint WaitForWindow(string title, int seconds = 10)
    {
        for (int i = 0; i < seconds * 10; i++)
        {
            var window = FindWindow(title);
            if (window != 0) return window;
            Thread.Sleep(100);
        }
        return 0;
    }

    public nuint FindWindow(string title)
    {
        var root = XDefaultRootWindow(display);
        return Find(root, title, depth: 0);
    }

    private nuint Find(nuint window, string title, int depth)
    {
        if (XFetchName(display, window, out var namePtr) != 0 && namePtr != IntPtr.Zero)
        {
            var name = Marshal.PtrToStringUTF8(namePtr);
            XFree(namePtr);
            if (name == title) return window;
        }
        if (depth > 3 || XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                var found = Find(child, title, depth + 1);
                if (found != 0) return found;
            }
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
        return 0;
    }

    /// <summary>A press and release of the left button at a point of the window (pixels from its top left).</summary>
    public void Click(nuint window, int x, int y, int holdMilliseconds = 150)
    {
        XTranslateCoordinates(display, window, XDefaultRootWindow(display), x, y, out int rx, out int ry, out _);
        XTestFakeMotionEvent(display, -1, rx, ry, 0);
        XFlush(display);
        Thread.Sleep(holdMilliseconds);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XFlush(display);
        Thread.Sleep(holdMilliseconds);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XFlush(display);
    }

    public void PressKey(uint keysym, int holdMilliseconds = 150)
    {
        uint code = XKeysymToKeycode(display, keysym);
        XTestFakeKeyEvent(display, code, 1, 0);
        XFlush(display);
        Thread.Sleep(holdMilliseconds);
        XTestFakeKeyEvent(display, code, 0, 0);
        XFlush(display);
    }

    /// <summary>What a window manager sends when the close button is pressed.</summary>
    public void RequestClose(nuint window)
    {
        var ev = new ClientMessageEvent
        {
            Type = ClientMessage,
            Display = display,
            Window = window,
            MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
            Format = 32,
            Data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0),
        };
        XSendEvent(display, window, 0, 0, ref ev);
        XFlush(display);
    }

    /// <summary>
    /// What the X server shows of a window, as rows of (r, g, b): the frames the game handed to
    /// the display, not its own read-back. Empty when the server refuses (an unmapped window).
    /// </summary>
    public unsafe (byte R, byte G, byte B)[,] Capture(nuint window, int width, int height)
    {
        XSync(display, 0);
        var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ~0ul, ZPixmap);
        if (image == IntPtr.Zero) return new (byte, byte, byte)[0, 0];
        try
        {
            var pixels = new (byte, byte, byte)[height, width];
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    // A 24-bit TrueColor visual, as Xvfb's: 0xRRGGBB.
                    ulong p = XGetPixel(image, x, y);
                    pixels[y, x] = ((byte)(p >> 16), (byte)(p >> 8), (byte)p);
                }
            }
            return pixels;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    private const int ZPixmap = 2;

    [LibraryImport(X11)]
    private static partial IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport(X11)]
    private static partial ulong XGetPixel(IntPtr image, int x, int y);

    [LibraryImport(X11)]
    private static partial int XDestroyImage(IntPtr image);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    public void Dispose() => XCloseDisplay(display);

    /// <summary>X errors since the driver opened (a request on a window that no longer exists, say).</summary>
    public static int Errors => errors;

    private static int errors;

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr errorEvent)
    {
        Interlocked.Increment(ref errors);
        return 0;
    }

    [LibraryImport(X11)]
    private static unsafe partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    // XEvent is a 192-byte union; this is its client-message form on 64-bit Linux.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public nuint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport(X11)]
    private static partial int XFetchName(IntPtr display, nuint window, out IntPtr name);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, long mask, ref ClientMessageEvent ev);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XTranslateCoordinates(IntPtr display, nuint source, nuint destination, int x, int y, out int dx, out int dy, out nuint child);

    [LibraryImport(X11)]
    private static partial uint XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
}
