using System.Collections;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;

namespace Umbra.Game.Frontend;

/// <summary>A light that switches itself on and off at random moments, 0 to 0.7 seconds apart.</summary>
public sealed class FlickeringLightScript : Component
{
    public const float MaxWait = 0.7f;

    public Light? lg;

    // One wait, set anew each time: a lamp flickers all match long and should make nothing as it does.
    private readonly WaitForSeconds _wait = new(0f);

    public override void Start()
    {
        lg = GetComponent<Light>();
        StartRoutine(Flicker());
    }

    private IEnumerator Flicker()
    {
        while (true)
        {
            _wait.seconds = world.Random.Range(0f, MaxWait);
            yield return _wait;
            if (lg != null)
                lg.enabled = !lg.enabled;
        }
    }
}
