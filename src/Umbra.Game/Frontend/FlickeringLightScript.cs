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

    public override void Start()
    {
        lg = GetComponent<Light>();
        StartRoutine(Flicker());
    }

    private IEnumerator Flicker()
    {
        while (true)
        {
            yield return new WaitForSeconds(world.Random.Range(0f, MaxWait));
            if (lg != null)
                lg.enabled = !lg.enabled;
        }
    }
}
