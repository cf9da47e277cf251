/*
 * Loads a whole file into memory and answers with an outcome plus a problem text that continues a
 * sentence about the file. TryRead rules out folders and absent paths first, then opens the path
 * through Open and checks seekability and length before it allocates anything. Open turns native
 * error codes into exceptions, which the catch blocks of TryRead sort into Missing or Unusable.
 */
using Microsoft.Win32.SafeHandles;

namespace Kerbside.Engine;

/// <summary>
/// Reads the progress file only when it is a regular file of sane size. Anything else (a folder,
/// a FIFO, a device, a huge file) is reported with the reason and never read: a FIFO would block
/// the start for ever and a huge file is not ours.
/// </summary>
internal static class StoreFileReader
{
    public enum Outcome
    {
        Missing,
        Read,
        Unusable,
    }

    /// <summary>
    /// Use bytes only after Read: when the file shrinks midway, the array has already been
    /// allocated and may be partly filled.
    /// </summary>
    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        if (Directory.Exists(path))
        {
            problem = "is a directory, not a file";
            return Outcome.Unusable;
        }
        if (!File.Exists(path)) return Outcome.Missing;

        try
        {
            using FileStream stream = Open(path);
            if (!stream.CanSeek)
            {
                problem = "is not a regular file (a pipe or a device)";
                return Outcome.Unusable;
            }
            long length = stream.Length;
            if (length > maxBytes)
            {
                problem = $"is {length / (1024 * 1024)} MB, far larger than any progress file";
                return Outcome.Unusable;
            }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
            return Outcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Reached when the file vanishes after the File.Exists check. Both types derive from
            // IOException, as does EndOfStreamException, so these catches must stay ahead of the
            // general one.
            return Outcome.Missing;
        }
        catch (EndOfStreamException)
        {
            problem = "could not be read (it shrank while it was read)";
            return Outcome.Unusable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({e.Message})";
            return Outcome.Unusable;
        }
    }

    private static FileStream Open(string path)
    {
        if (!StoreNative.IsUnix) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        int fd;
        try
        {
            fd = StoreNative.OpenReadNonBlocking(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        }
        if (fd < 0)
        {
            int error = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            // Becomes Missing in TryRead, while any other error becomes Unusable with the system's
            // message.
            if (error == 2) throw new FileNotFoundException(path);
            throw new IOException(new System.ComponentModel.Win32Exception(error).Message);
        }
        // The stream owns the descriptor, so disposing it in TryRead closes it.
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }
}
