using System.Runtime.InteropServices;

namespace Kerbside.Engine;

/// <summary>
/// Flushes a directory entry to disk after a rename, so that a power cut cannot bring back the
/// previous file. .NET refuses to open directories, hence the direct calls.
/// </summary>
internal static partial class StoreDirectorySync
{
    private const int ReadOnly = 0;

    public static void TrySync(string directory)
    {
        // Windows commits the rename with the file system's own journal; nothing to do there.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = Open(directory, ReadOnly);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without these names: the rename itself is still atomic.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
