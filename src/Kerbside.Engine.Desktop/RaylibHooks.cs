using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// raylib is built with its own F12 screen capture, which drops "screenshotNNN.png" into the
/// working folder. Its file writes come through our saver, which swallows that capture (ours,
/// in the screenshots folder, is written by the host), and its log through our logger, which
/// drops the capture's own complaint that its file is missing.
/// </summary>
internal static unsafe partial class RaylibHooks
{
    private const int LineBytes = 1024;

    [GeneratedRegex(@"^screenshot\d{3,}\.png$", RegexOptions.CultureInvariant)]
    private static partial Regex OwnCaptureName();

    public static void Install()
    {
        Raylib.SetSaveFileDataCallback(&SaveFileData);
        Raylib.SetTraceLogCallback(&TraceLog);
    }

    internal static bool IsOwnCapture(string path) => OwnCaptureName().IsMatch(Path.GetFileName(path));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool SaveFileData(sbyte* fileName, void* data, int size)
    {
        try
        {
            string path = Marshal.PtrToStringUTF8((nint)fileName) ?? "";
            if (IsOwnCapture(path)) return true;
            File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, Math.Max(0, size)));
            return true;
        }
        catch (Exception e)
        {
            // An exception must never cross back into C.
            Console.Error.WriteLine($"Could not save a file: {e.Message}");
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void TraceLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string pattern = Marshal.PtrToStringUTF8((nint)format) ?? "";
            if (pattern.Contains("Screenshot", StringComparison.Ordinal)) return;
            byte* line = stackalloc byte[LineBytes];
            int written = VsnPrintf(line, LineBytes, format, args);
            string text = written < 0 ? pattern : Marshal.PtrToStringUTF8((nint)line) ?? pattern;
            string prefix = (TraceLogLevel)level switch
            {
                TraceLogLevel.Error or TraceLogLevel.Fatal => "ERROR: ",
                TraceLogLevel.Warning => "WARNING: ",
                _ => "INFO: ",
            };
            Console.Error.WriteLine(prefix + text);
        }
        catch (Exception)
        {
            // Logging must never take the window down.
        }
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
