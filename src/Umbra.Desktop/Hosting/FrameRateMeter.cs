using System.Diagnostics;

namespace Umbra.Desktop.Hosting;

/// <summary>Counts frames after a warm-up for a fixed time, and how the frame time splits between submitting and presenting.</summary>
public sealed class FrameRateMeter(double warmUpSeconds, double seconds)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _start = -1;
    private int _frames;
    private double _submit, _present;

    public bool done => _start >= 0 && Elapsed() >= seconds;

    public double framesPerSecond => _frames / Math.Max(Elapsed(), 1e-9);

    /// <summary>Call once a frame with the seconds spent building the draw calls and in the present that runs them.</summary>
    public void Frame(double submitSeconds, double presentSeconds)
    {
        if (_start < 0)
        {
            if (_clock.Elapsed.TotalSeconds >= warmUpSeconds)
                _start = _clock.ElapsedTicks;
            return;
        }
        _frames++;
        _submit += submitSeconds;
        _present += presentSeconds;
    }

    public string Report(int width, int height, int drawCalls)
    {
        double Ms(double s) => s * 1000.0 / Math.Max(_frames, 1);
        return $"desktop: {framesPerSecond:F1} fps over {Elapsed():F1} s at {width}x{height}, uncapped, {drawCalls} draw calls, " +
            $"submit {Ms(_submit):F2} ms, present {Ms(_present):F2} ms a frame, {Environment.ProcessorCount} cores";
    }

    private double Elapsed() => _start < 0 ? 0 : (_clock.ElapsedTicks - _start) / (double)Stopwatch.Frequency;
}
