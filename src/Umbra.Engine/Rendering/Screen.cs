namespace Umbra.Engine.Rendering;

/// <summary>
/// The window's drawable size in pixels, kept up to date by the host, with the display modes the
/// monitor offers and the game's request for another one.
/// </summary>
public sealed class Screen
{
    private readonly List<Resolution> _resolutions = new();

    public int width { get; set; } = 1280;

    public int height { get; set; } = 720;

    public bool fullScreen { get; set; }

    public float aspect => height == 0 ? 1f : width / (float)height;

    /// <summary>The monitor's modes, smallest first, as the host found them; empty until it has looked.</summary>
    public IReadOnlyList<Resolution> resolutions => _resolutions;

    /// <summary>A size the game asked for and the host has not applied yet.</summary>
    public (Resolution resolution, bool fullScreen)? requested { get; private set; }

    public Resolution currentResolution => new(width, height);

    /// <summary>For hosts: the monitor's modes, any order; duplicates are kept once.</summary>
    public void SetResolutions(IEnumerable<Resolution> modes)
    {
        _resolutions.Clear();
        _resolutions.AddRange(modes.Where(m => m.width > 0 && m.height > 0).Distinct()
            .OrderBy(m => m.width).ThenBy(m => m.height).ThenBy(m => m.refreshRate));
    }

    /// <summary>Asks the host for a window of this size, full screen or not.</summary>
    public void SetResolution(int newWidth, int newHeight, bool fullScreenMode)
    {
        if (newWidth <= 0 || newHeight <= 0)
            return;
        requested = (new Resolution(newWidth, newHeight), fullScreenMode);
    }

    /// <summary>For hosts: the pending request, which is then cleared.</summary>
    public (Resolution resolution, bool fullScreen)? TakeRequest()
    {
        var r = requested;
        requested = null;
        return r;
    }
}
