using Umbra.Engine.Animation;
using Umbra.Engine.Audio;
using Umbra.Engine.Scenes;
using static Umbra.Game.Content.Enemy.EnemyAnimatorController;

namespace Umbra.Game.Enemy;

/// <summary>The enemy's footsteps while it walks, its roar and the sound of a strike landing, on every peer.</summary>
public sealed class EnemySound : Component
{
    // Running footsteps come quicker: the loop plays up to this much faster at a run.
    private const float RunPitch = 1.35f;

    public AudioSource? enemyFootstepsAudioSource;
    public AudioSource? enemySounds;
    public AudioClip? roar;
    public AudioClip? hit;

    private Animator? _animator;

    public override void Awake() => _animator = GetComponent<Animator>();

    public override void Update()
    {
        if (_animator == null || enemyFootstepsAudioSource == null)
            return;
        enemyFootstepsAudioSource.enabled = _animator.GetBool(Walking);
        enemyFootstepsAudioSource.pitch = _animator.GetCurrentAnimatorStateInfo(0).IsName(Run) ? RunPitch : 1f;
    }

    /// <summary>The roar, unless the voice is busy (the master sends it every frame of the first three seconds of a chase).</summary>
    public void RPC_PlayRoarSound()
    {
        if (enemySounds == null || enemySounds.isPlaying)
            return;
        enemySounds.clip = roar;
        enemySounds.Play();
    }

    /// <summary>A strike landed: the hit replaces whatever the voice plays.</summary>
    public void PlayHitSound()
    {
        if (enemySounds == null)
            return;
        enemySounds.clip = hit;
        enemySounds.Play();
    }
}
