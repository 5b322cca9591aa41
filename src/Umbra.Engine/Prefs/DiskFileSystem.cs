using System.Text;

namespace Umbra.Engine.Prefs;

public sealed class DiskFileSystem : IPrefsFileSystem
{
    // What the runtime reports when another open file holds the lock: on Windows the sharing and lock
    // violations, on Unix the errno of a refused flock (EWOULDBLOCK: 11 on Linux, 35 on macOS).
    private const int SharingViolation = 32;
    private const int LockViolation = 33;
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;

    public bool Exists(string path) => File.Exists(path);

    public string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    public void WriteAndFlush(string path, string text)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        var bytes = new UTF8Encoding(false).GetBytes(text);
        fs.Write(bytes, 0, bytes.Length);
        // Pushes the bytes past the system's cache, so the temporary file is on disk before the
        // store renames it over the old one.
        fs.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    /// <summary>
    /// Without overwrite, an existing destination throws IOException instead of being lost.
    /// </summary>
    public void Move(string source, string destination) => File.Move(source, destination);

    public void Delete(string path) => File.Delete(path);

    public DateTime LastWriteTimeUtc(string path) => File.GetLastWriteTimeUtc(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public IDisposable? TryLock(string path)
    {
        try
        {
            // FileShare.None is an exclusive flock on Unix: the kernel drops it when the process dies.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (Busy(e))
        {
            return null;
        }
    }

    private static bool Busy(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is SharingViolation or LockViolation
        : e.HResult is LinuxWouldBlock or MacWouldBlock;
}
