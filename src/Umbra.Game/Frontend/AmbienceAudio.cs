using System.Collections;
using Umbra.Engine.Audio;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;

namespace Umbra.Game.Frontend;

/// <summary>
/// The building's random sounds, on "Canvas": every 10 to 19 seconds one of the registered emitters
/// plays one of the clips. Emitters join whenever they start, so a level built later is heard too.
/// </summary>
public sealed class AmbienceAudio : Component
{
    public const float FirstDelay = 0.1f;
    public const int MinGap = 10, MaxGap = 20;

    public AudioClip[] ambienceClip = Array.Empty<AudioClip>();
    public List<AudioSource> ambienceSource = new();

    public override void Start() => StartRoutine(Loop());

    /// <summary>One sound from a random emitter; with no emitter (or no clip) yet, nothing.</summary>
    public void PlayOne()
    {
        ambienceSource.RemoveAll(s => s == null || s.state == ComponentState.Destroyed);
        if (ambienceSource.Count == 0 || ambienceClip.Length == 0)
            return;
        int emitter = world.Random.Range(0, ambienceSource.Count);
        var source = ambienceSource[emitter];
        source.clip = ambienceClip[world.Random.Range(0, ambienceClip.Length)];
        source.Play();
        log.Info("playing " + emitter);
    }

    private IEnumerator Loop()
    {
        yield return new WaitForSeconds(FirstDelay);
        while (true)
        {
            int gap = world.Random.Range(MinGap, MaxGap);
            PlayOne();
            yield return new WaitForSeconds(gap);
        }
    }
}
