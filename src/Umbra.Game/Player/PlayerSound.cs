/*
 * Picks footstep clips from the body's posture, crossfades two ambience tracks with a heartbeat,
 * and plays random coughs at intervals. Awake settles who hears the ambience: the owning peer gets
 * an enabled listener, while other peers mute those sources. Update then runs every frame on
 * either kind of peer, taking the posture from PlayerCloth and the fade direction from
 * enemyIsChasingMe. The coughs run beside Update in a routine that CoughStart launches and the
 * dying flag keeps alive.
 */
using System.Collections;
using Umbra.Engine.Audio;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;

namespace Umbra.Game.Player;

/// <summary>
/// A body's sounds on every peer: footsteps that follow the replicated posture, the owner's calm
/// and chase ambience fading into each other, and the coughing of a player left in the dark.
/// </summary>
public sealed class PlayerSound : Component
{
    public const float CoughInterval = 6f;

    public AudioSource? footstepAudioSource;
    public AudioClip? walkFootsteps, runFootsteps, crouchFootsteps;
    public AudioSource? ambientAudioSource;
    public AudioSource? runAmbientAudioSource, heartBeatingAudioSource;
    public AudioSource? playerSounds;
    public AudioClip[] coughs = Array.Empty<AudioClip>();
    /// <summary>
    /// Serves both as CoughStart's guard against a second loop and as the loop's condition.
    /// Clearing it ends Coughing at its next wake-up, up to CoughInterval seconds later.
    /// </summary>
    public bool dying;
    public bool enemyIsChasingMe;
    public NetworkView? netView;

    private PlayerCloth? _cloth;

    public override void Awake()
    {
        netView = GetComponent<NetworkView>();
        _cloth = GetComponent<PlayerCloth>();
        if (netView is { IsMine: true })
        {
            var listener = GetComponent<AudioListener>() ?? gameObject.AddComponent<AudioListener>();
            listener.enabled = true;
            return;
        }
        // Muted rather than turned down, because Update keeps moving these volumes on other peers
        // too and would raise a zero again.
        foreach (var s in new[] { ambientAudioSource, runAmbientAudioSource, heartBeatingAudioSource })
        {
            if (s != null)
                s.mute = true;
        }
    }

    public override void Update()
    {
        float dt = world.Time.deltaTime;
        var cloth = _cloth;
        var feet = footstepAudioSource;
        if (cloth != null && feet != null)
        {
            feet.enabled = cloth.isMoving;
            if (cloth.isSitting)
            {
                feet.clip = crouchFootsteps;
            }
            else
            {
                feet.clip = cloth.isRunning ? runFootsteps : walkFootsteps;
                if (!feet.isPlaying)
                    feet.Play();
            }
        }
        var calm = ambientAudioSource;
        var chase = runAmbientAudioSource;
        var heart = heartBeatingAudioSource;
        if (enemyIsChasingMe)
        {
            // At 0.5 per second, calm falls from 1 to 0 in two seconds while chase climbs from 0
            // to about 0.5 in one. The way back runs at 0.1, taking ten and five seconds.
            if (calm != null && calm.volume != 0f)
                calm.volume = Clamp01(calm.volume - 0.5f * dt);
            if (chase != null && chase.volume < 0.5f)
            {
                chase.volume = Clamp01(chase.volume + 0.5f * dt);
                // The heartbeat moves only in frames where the chase track moves, so it stops
                // rising once that track reaches 0.5.
                if (heart != null)
                    heart.volume = Clamp01(heart.volume + 0.5f * dt);
            }
        }
        else
        {
            if (calm != null && calm.volume < 1f)
                calm.volume = Clamp01(calm.volume + 0.1f * dt);
            if (chase != null && chase.volume != 0f)
            {
                chase.volume = Clamp01(chase.volume - 0.1f * dt);
                if (heart != null)
                    heart.volume = Clamp01(heart.volume - 0.1f * dt);
            }
        }
    }

    /// <summary>Starts the cough loop unless it runs.</summary>
    public void CoughStart()
    {
        if (dying)
            return;
        dying = true;
        StartRoutine(Coughing());
    }

    private IEnumerator Coughing()
    {
        while (dying)
        {
            if (coughs.Length > 0)
                playerSounds?.PlayOneShot(coughs[world.Random.Range(0, coughs.Length)]);
            yield return new WaitForSeconds(CoughInterval);
        }
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
