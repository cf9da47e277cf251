using System.Runtime.InteropServices;

namespace Kerbside.Engine;

/// <summary>The few C library calls the store needs that .NET does not offer: opening without
/// blocking (a FIFO must not hang the start) and advisory locks on a folder.</summary>
internal static partial class StoreNative
{
    public const int LockExclusive = 2;
    public const int LockNonBlocking = 4;
    public const int WouldBlock = 11;
    public const int WouldBlockMac = 35;

    public static bool IsUnix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    private static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : 0x4;
    private static int CloseOnExec => OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000;

    /// <summary>A read-only descriptor, or -1; never waits for a writer on the other end.</summary>
    public static int OpenReadNonBlocking(string path) => Open(path, NonBlocking | CloseOnExec);

    public static int OpenForLock(string path) => Open(path, CloseOnExec);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    public static partial int Close(int fd);
}
