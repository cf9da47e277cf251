namespace Kerbside.Desktop.Tests;

/// <summary>The game's own screenshot key pressed at the display, and the picture it then writes.</summary>
public static class F12Screenshot
{
    private const uint F12 = 0xFFC9;

    /// <summary>Presses F12 and waits up to 20 seconds for a new PNG in the game's screenshot folder.</summary>
    public static (PngImage Image, string Path) Take(X11Driver x, string folder)
    {
        int before = Files(folder).Length;
        x.PressKey(F12, 120);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            var files = Files(folder);
            if (files.Length > before)
            {
                var newest = files.OrderBy(File.GetLastWriteTimeUtc).Last();
                for (int i = 0; i < 20; i++)
                {
                    try
                    {
                        return (PngImage.Load(newest), newest);
                    }
                    catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
                    {
                        // Still being written.
                        Thread.Sleep(100);
                    }
                }
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("F12 wrote no screenshot");
    }

    private static string[] Files(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : [];
}
