/*
 * Carries out the preference store's file steps on the real disk; exceptions pass to the caller,
 * which decides what a failure means.
 */
using System.Text;

namespace Umbra.Engine.Prefs;

public sealed class DiskFileSystem : IPrefsFileSystem
{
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

    public DateTime LastWriteTimeUtc(string path) => File.GetLastWriteTimeUtc(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
