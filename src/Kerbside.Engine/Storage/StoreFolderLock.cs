namespace Kerbside.Engine;

/// <summary>
/// One running copy of the game owns a data folder: an advisory lock on the folder itself, so no
/// extra file appears and the kernel drops the lock of a killed process. Stores of the same
/// process share it (tests open a folder twice; only other processes are other copies).
/// </summary>
internal sealed class StoreFolderLock
{
    private static readonly Dictionary<string, StoreFolderLock> held = new(StringComparer.Ordinal);

    private readonly string directory;
    private readonly int fd;
    private int users;

    private StoreFolderLock(string directory, int fd)
    {
        this.directory = directory;
        this.fd = fd;
    }

    public enum Outcome
    {
        Owned,
        InUse,
        Unavailable,
    }

    /// <summary>Takes (or shares) the folder's lock. <see cref="Outcome.Unavailable"/>: the folder is not there or
    /// cannot be locked, which only matters once something is written.</summary>
    public static Outcome TryAcquire(string directory, out StoreFolderLock? folderLock)
    {
        folderLock = null;
        if (!StoreNative.IsUnix) return Outcome.Unavailable;
        lock (held)
        {
            if (held.TryGetValue(directory, out var existing))
            {
                existing.users++;
                folderLock = existing;
                return Outcome.Owned;
            }
            if (!Directory.Exists(directory)) return Outcome.Unavailable;
            int fd;
            try
            {
                fd = StoreNative.OpenForLock(directory);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return Outcome.Unavailable;
            }
            if (fd < 0) return Outcome.Unavailable;
            if (StoreNative.Flock(fd, StoreNative.LockExclusive | StoreNative.LockNonBlocking) != 0)
            {
                int error = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
                StoreNative.Close(fd);
                return error is StoreNative.WouldBlock or StoreNative.WouldBlockMac ? Outcome.InUse : Outcome.Unavailable;
            }
            folderLock = new StoreFolderLock(directory, fd) { users = 1 };
            held.Add(directory, folderLock);
            return Outcome.Owned;
        }
    }

    public void Release()
    {
        lock (held)
        {
            if (--users > 0) return;
            held.Remove(directory);
            StoreNative.Close(fd);
        }
    }
}
