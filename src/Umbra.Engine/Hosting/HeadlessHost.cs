using Umbra.Engine.Scenes;

namespace Umbra.Engine.Hosting;

/// <summary>
/// Runs a world without a window: a fixed frame time, stepped by the caller. The same seed and
/// the same steps give the same run.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float frameTime = 1f / 60f)
    {
        if (frameTime <= 0)
            throw new ArgumentOutOfRangeException(nameof(frameTime));
        this.world = world;
        this.frameTime = frameTime;
    }

    public World world { get; }

    public float frameTime { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            world.Step(frameTime);
    }

    /// <summary>Steps until the condition holds (checked before each frame); false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            world.Step(frameTime);
        }
        return condition();
    }

    /// <summary>Steps for at least this many seconds of unscaled time.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }
}
