namespace Kerbside.Engine.Desktop;

/// <summary>
/// Whether opening the sound device is worth trying. On Linux without a sound card or a sound
/// server the attempt only fills the terminal with ALSA errors, so the game goes silent at once.
/// </summary>
internal static class AudioProbe
{
    public static bool LikelyHasOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtimeDir) &&
                (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
                return true;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
            const string cards = "/proc/asound/cards";
            if (!File.Exists(cards)) return false;
            var text = File.ReadAllText(cards);
            return text.Trim().Length > 0 && !text.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }
}
