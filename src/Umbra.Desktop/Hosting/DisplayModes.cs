/*
 * Builds the list of screen sizes a monitor can offer. Query asks XRandR for the X server's modes
 * on Linux and uses Common when that gives null, then passes the result through Fit, which
 * filters, deduplicates and sorts it. XRandR reads native memory through the two structs below,
 * whose field order and sizes must match the C library's. No state is kept between calls.
 */
using System.Runtime.InteropServices;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Hosting;

/// <summary>
/// The monitor's display modes. On Linux they come from the X server's RandR extension (the same
/// list the system's display settings offer); where that is not there, the monitor's own size and
/// the common sizes below it stand in.
/// </summary>
public static class DisplayModes
{
    /// <summary>Common window sizes, offered below the monitor's own when its modes cannot be read.</summary>
    public static readonly Resolution[] Common =
    {
        new(1024, 576), new(1152, 648), new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900),
        new(1600, 900), new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1440), new(3840, 2160),
    };

    /// <summary>The modes that fit a monitor of <paramref name="monitorWidth"/> x <paramref name="monitorHeight"/>, its own size always among them.</summary>
    public static List<Resolution> Query(int monitorWidth, int monitorHeight, int monitorRefresh, Log log)
    {
        // Null means either another platform or a failed read; both lead to the common sizes.
        var read = OperatingSystem.IsLinux() ? XRandR(log) : null;
        var fitting = Fit(read ?? Common.ToList(), monitorWidth, monitorHeight);
        // Every fitted mode is within the monitor's size, so appending that size last keeps the
        // ascending order: a 1600x1000 monitor using Common ends with 1600x900, then 1600x1000.
        if (!fitting.Any(m => m.width == monitorWidth && m.height == monitorHeight) && monitorWidth > 0 && monitorHeight > 0)
            fitting.Add(new Resolution(monitorWidth, monitorHeight, monitorRefresh));
        log.Info($"display modes: {fitting.Count} up to {monitorWidth}x{monitorHeight}, {(read != null ? "the display server's" : "common sizes")}");
        return fitting;
    }

    /// <summary>Modes no larger than the monitor, one per size (the highest refresh rate).</summary>
    public static List<Resolution> Fit(IEnumerable<Resolution> modes, int monitorWidth, int monitorHeight) =>
        modes.Where(m => m.width > 0 && m.height > 0 && (monitorWidth <= 0 || (m.width <= monitorWidth && m.height <= monitorHeight)))
            .GroupBy(m => (m.width, m.height))
            .Select(g => g.OrderByDescending(m => m.refreshRate).First())
            .OrderBy(m => m.width).ThenBy(m => m.height)
            .ToList();

    private static List<Resolution>? XRandR(Log log)
    {
        // Declared outside the try so that the finally can close it on each way out.
        IntPtr display = IntPtr.Zero;
        try
        {
            // A null name makes Xlib use the DISPLAY environment variable; a zero result means no
            // server could be reached.
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            var resources = XRRGetScreenResourcesCurrent(display, XDefaultRootWindow(display));
            if (resources == IntPtr.Zero)
                return null;
            try
            {
                var r = Marshal.PtrToStructure<ScreenResources>(resources);
                var list = new List<Resolution>();
                int size = Marshal.SizeOf<ModeInfo>();
                for (int i = 0; i < r.nmode; i++)
                {
                    // The modes lie one after another in native memory, so entry i starts i struct
                    // sizes past the first.
                    var m = Marshal.PtrToStructure<ModeInfo>(r.modes + i * size);
                    double frame = (double)m.hTotal * m.vTotal;
                    // Refresh rate is pixel clock over total pixels per frame, blanking included:
                    // 148500000 / (2200 x 1125) gives 60. A zero total gives 0 instead of a
                    // division by zero.
                    int hz = frame > 0 ? (int)Math.Round(m.dotClock / frame) : 0;
                    list.Add(new Resolution((int)m.width, (int)m.height, hz));
                }
                // An empty list becomes null so that Query falls back to the common sizes.
                return list.Count > 0 ? list : null;
            }
            finally
            {
                // Runs before the outer finally closes the display; the list holds managed values,
                // so it outlives this memory.
                XRRFreeScreenResources(resources);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"display modes: RandR is not there ({e.GetType().Name}); offering the common sizes");
            return null;
        }
        finally
        {
            if (display != IntPtr.Zero)
                XCloseDisplay(display);
        }
    }

    /// <summary>
    /// The ulong fields stand for C's unsigned long, which is 64 bits wide on 64-bit Linux.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ScreenResources
    {
        public ulong timestamp;
        public ulong configTimestamp;
        public int ncrtc;
        public IntPtr crtcs;
        public int noutput;
        public IntPtr outputs;
        public int nmode;
        public IntPtr modes;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ModeInfo
    {
        public ulong id;
        public uint width;
        public uint height;
        /// <summary>
        /// Pixels per second, the numerator of the refresh rate.
        /// </summary>
        public ulong dotClock;
        public uint hSyncStart, hSyncEnd, hTotal, hSkew;
        public uint vSyncStart, vSyncEnd, vTotal;
        public IntPtr name;
        public uint nameLength;
        public ulong modeFlags;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport("libXrandr.so.2")]
    private static extern IntPtr XRRGetScreenResourcesCurrent(IntPtr display, ulong window);

    [DllImport("libXrandr.so.2")]
    private static extern void XRRFreeScreenResources(IntPtr resources);
}
