namespace Umbra.Engine.Prefs;

/// <summary>The file steps of the preference store, separate so a test can fail any one of them.</summary>
public interface IPrefsFileSystem
{
    bool Exists(string path);

    string ReadAllText(string path);

    /// <summary>Writes the whole text to a file and flushes it to the disk.</summary>
    void WriteAndFlush(string path, string text);

    /// <summary>Atomically puts <paramref name="source"/> in place of <paramref name="destination"/>.</summary>
    void Replace(string source, string destination);

    void Move(string source, string destination);

    void Delete(string path);

    DateTime LastWriteTimeUtc(string path);

    void CreateDirectory(string path);

    /// <summary>
    /// Takes the operating system's exclusive lock on a file, created if absent, until the result is
    /// disposed or the process ends; null when another holder has it.
    /// </summary>
    IDisposable? TryLock(string path);
}
