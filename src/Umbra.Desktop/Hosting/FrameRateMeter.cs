using System.Diagnostics;

namespace Umbra.Desktop.Hosting;

/// <summary>
/// Counts frames after a warm-up for a fixed time: the rate, the frame time's median and 99th
/// percentile, and how much of a frame the C# side takes (the world's step, working out what to
/// draw and sending the draw calls) against the present (waiting for the rasteriser, the flush and
/// the swap), and what the frames allocate on the thread that runs them.
/// </summary>
public sealed class FrameRateMeter(double warmUpSeconds, double seconds)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _frameMs = new(16384);
    private long _start = -1;
    private TimeSpan _cpuStart;
    private long _lastEnd = -1;
    private int _frames;
    private double _step, _prepare, _submit, _present;
    private long _allocStart, _lastAlloc;
    private int _allocatingFrames;

    public bool done => _start >= 0 && Elapsed() >= seconds;

    public double framesPerSecond => _frames / Math.Max(Elapsed(), 1e-9);

    public int frames => _frames;

    /// <summary>
    /// Call once a frame with the seconds of the world's step, of working out what to draw, of
    /// sending the draw calls and of the present (the wait for the rasteriser and the swap).
    /// </summary>
    public void Frame(double stepSeconds, double prepareSeconds, double submitSeconds, double presentSeconds)
    {
        long now = _clock.ElapsedTicks;
        if (_start < 0)
        {
            if (_clock.Elapsed.TotalSeconds >= warmUpSeconds)
            {
                _start = now;
                _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                _allocStart = _lastAlloc = GC.GetAllocatedBytesForCurrentThread();
            }
            _lastEnd = now;
            return;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (allocated != _lastAlloc)
            _allocatingFrames++;
        _lastAlloc = allocated;
        _frames++;
        _step += stepSeconds;
        _prepare += prepareSeconds;
        _submit += submitSeconds;
        _present += presentSeconds;
        _frameMs.Add((now - _lastEnd) * 1000.0 / Stopwatch.Frequency);
        _lastEnd = now;
    }

    /// <summary>The frame time below which the given fraction of frames fall, in milliseconds.</summary>
    public double Percentile(double q)
    {
        if (_frameMs.Count == 0)
            return 0;
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(q * sorted.Length), 0, sorted.Length - 1)];
    }

    public string Report(int width, int height, int drawCalls, int triangles)
    {
        double Ms(double s) => s * 1000.0 / Math.Max(_frames, 1);
        double frame = Elapsed() * 1000.0 / Math.Max(_frames, 1);
        double cs = Ms(_step) + Ms(_prepare) + Ms(_submit);
        // Every core's time, the rasteriser's threads too: the work a frame takes, steadier than its length on a shared machine.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds / Math.Max(_frames, 1);
        return FormattableString.Invariant(
            $"desktop: {framesPerSecond:F1} fps over {Elapsed():F1} s at {width}x{height}, uncapped, {drawCalls} draw calls, {triangles} triangles, ") +
            FormattableString.Invariant(
            $"frame median {Percentile(0.5):F2} ms, p99 {Percentile(0.99):F2} ms, C# {cs:F2} ms ({100 * cs / Math.Max(frame, 1e-9):F0}%: step {Ms(_step):F2}, prepare {Ms(_prepare):F2}, submit {Ms(_submit):F2}), ") +
            FormattableString.Invariant($"present {Ms(_present):F2} ms a frame, CPU {cpu:F1} ms a frame, {Environment.ProcessorCount} cores, ") +
            FormattableString.Invariant($"allocated {(_lastAlloc - _allocStart) / (double)Math.Max(_frames, 1):F0} bytes a frame ({_allocatingFrames} of {_frames} frames allocated)");
    }

    private double Elapsed() => _start < 0 ? 0 : (_clock.ElapsedTicks - _start) / (double)Stopwatch.Frequency;
}
