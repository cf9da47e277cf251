/*
 * Gives a storage test a uniquely named directory that exists from construction until Dispose
 * deletes it.
 */
namespace Kerbside.Engine.Tests;

/// <summary>A fresh directory under the system temp folder, removed with everything in it.</summary>
public sealed class TempStoreDirectory : IDisposable
{
    public TempStoreDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kerbside-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string FilePath => System.IO.Path.Combine(Path, KeyValueStore.FileName);

    public string[] Files() =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // An IOException, which covers a directory that is already gone, is swallowed so that
        // cleanup cannot fail a test; other exception types still surface.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
