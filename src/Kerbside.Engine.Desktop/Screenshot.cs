using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>Writes what has been drawn so far this frame as a PNG at a chosen path.</summary>
internal static class Screenshot
{
    // raylib's TakeScreenshot keeps only the file name; reading the frame back honours the path.
    public static bool Write(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
