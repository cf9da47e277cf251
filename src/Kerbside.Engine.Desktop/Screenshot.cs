using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>Writes what has been drawn so far this frame as a PNG at a chosen path.</summary>
internal static unsafe class Screenshot
{
    /// <summary>Throws IOException, UnauthorizedAccessException or InvalidOperationException with the reason.</summary>
    public static void Write(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Encoded in memory and written by us: raylib's own writer only says yes or no.
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null || size <= 0) throw new InvalidOperationException("the frame could not be encoded as PNG");
            try
            {
                File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
