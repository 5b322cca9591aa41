namespace Umbra.Desktop.Hosting;

/// <summary>
/// Holds frames to a frame-rate cap: after each swap, how long to wait so that frames come no
/// faster than the cap. A frame that ran late is not made up for by shorter ones after it.
/// </summary>
public sealed class FramePacer
{
    private double _last = double.NaN;

    /// <summary>Frames a second at most; 0 or less for no cap.</summary>
    public int cap { get; set; }

    /// <summary>The seconds to wait after a swap at <paramref name="now"/> (seconds on any steady clock).</summary>
    public double WaitAfterSwap(double now)
    {
        double wait = 0;
        if (cap > 0 && !double.IsNaN(_last))
            wait = Math.Max(0, _last + 1.0 / cap - now);
        _last = now + wait;
        return wait;
    }
}
