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

    private readonly WaitForSeconds _gap = new(0f);

    // The log's line for each emitter, made once: a sound every few seconds all match long makes no new text.
    private readonly List<string> _playingLines = new();

    public override void Start() => StartRoutine(Loop());

    /// <summary>An emitter joins; its log line is made now rather than when it first plays in the middle of a match.</summary>
    public void Join(AudioSource source)
    {
        ambienceSource.Add(source);
        PlayingLine(ambienceSource.Count - 1);
    }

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
        log.Info(PlayingLine(emitter));
    }

    private string PlayingLine(int emitter)
    {
        while (_playingLines.Count <= emitter)
            _playingLines.Add("playing " + _playingLines.Count);
        return _playingLines[emitter];
    }

    private IEnumerator Loop()
    {
        yield return new WaitForSeconds(FirstDelay);
        while (true)
        {
            int gap = world.Random.Range(MinGap, MaxGap);
            PlayOne();
            _gap.seconds = gap;
            yield return _gap;
        }
    }
}
