using Umbra.Engine.Diagnostics;

namespace Umbra.Engine.Hosting;

/// <summary>
/// What the game asks of the program around it (<c>world.Shared&lt;Application&gt;()</c>): open a web
/// page in the system's browser, put text on the clipboard, free unused drawing resources, quit.
/// The host does the work through its handlers; without a host the requests are only kept.
/// </summary>
public sealed class Application
{
    private readonly List<string> _openedUrls = new();

    /// <summary>Set by the host: opens a web address in the system's browser.</summary>
    public Action<string>? urlOpener { get; set; }

    /// <summary>Set by the host: puts text on the system's clipboard.</summary>
    public Action<string>? clipboardWriter { get; set; }

    public bool quitRequested { get; private set; }

    /// <summary>Every address handed to the browser, in order.</summary>
    public IReadOnlyList<string> openedUrls => _openedUrls;

    /// <summary>The last text put on the clipboard.</summary>
    public string? clipboardText { get; private set; }

    /// <summary>How often the game asked to free what nothing uses; the host frees it at its next frame.</summary>
    public int unloadRequests { get; private set; }

    public void Quit() => quitRequested = true;

    /// <summary>A record the player chose to watch: the host ends this run and plays it in the window.</summary>
    public string? replayToWatch { get; private set; }

    public void WatchReplay(string path)
    {
        replayToWatch = path;
        Quit();
    }

    /// <summary>
    /// Opens an absolute http or https address; anything else (a file, a program, a bare word) is
    /// refused with a log line, since the system would run whatever it names.
    /// </summary>
    public bool OpenURL(string url, Log? log = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log?.Error($"OpenURL: '{url}' is not a web address; not opened");
            return false;
        }
        _openedUrls.Add(uri.AbsoluteUri);
        urlOpener?.Invoke(uri.AbsoluteUri);
        return true;
    }

    public void SetClipboardText(string text)
    {
        clipboardText = text;
        clipboardWriter?.Invoke(text);
    }

    public void UnloadUnusedAssets() => unloadRequests++;
}
