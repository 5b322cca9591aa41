namespace Umbra.Engine.Timing;

/// <summary>
/// Game time of a world. Scaled time stops at a time scale of 0, and so do fixed steps; unscaled
/// time always runs. Inside a fixed step <see cref="deltaTime"/> is the fixed step.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _accumulator;
    private float _timeScale = 1f;

    public float time => (float)_time;

    public double timeAsDouble => _time;

    public float unscaledTime => (float)_unscaledTime;

    public float realtimeSinceStartup => (float)_unscaledTime;

    public float fixedTime => (float)_fixedTime;

    /// <summary>Scaled duration of the current frame, or the fixed step inside a fixed step.</summary>
    public float deltaTime => inFixedStep ? fixedDeltaTime : frameDeltaTime;

    public float frameDeltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    public float fixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>A frame longer than this is cut short, so a hitch cannot cause a burst of fixed steps.</summary>
    public float maximumDeltaTime { get; set; } = 0.25f;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    public int frameCount { get; private set; }

    /// <summary>Frames per second the host aims for; 0 or less means uncapped.</summary>
    public int targetFrameRate { get; set; } = 60;

    public bool inFixedStep { get; internal set; }

    /// <summary>Starts a frame of <paramref name="unscaledDt"/> seconds; returns the fixed steps it holds.</summary>
    internal int BeginFrame(float unscaledDt)
    {
        if (unscaledDt < 0)
            unscaledDt = 0;
        if (unscaledDt > maximumDeltaTime)
            unscaledDt = maximumDeltaTime;
        frameCount++;
        unscaledDeltaTime = unscaledDt;
        _unscaledTime += unscaledDt;
        frameDeltaTime = unscaledDt * _timeScale;
        _time += frameDeltaTime;
        _accumulator += frameDeltaTime;
        int steps = 0;
        // The tolerance keeps 0.03 + 0.03 from giving two steps and a remainder of almost one more.
        while (_accumulator + 1e-9 >= fixedDeltaTime)
        {
            _accumulator -= fixedDeltaTime;
            steps++;
        }
        return steps;
    }

    internal void AdvanceFixed() => _fixedTime += fixedDeltaTime;
}
