using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Player;

namespace Umbra.Game.Enemy;

/// <summary>
/// The claws of the striking arm: a trigger that the pose switches on only for the swipe of each
/// strike. A player it meets (on whichever peer reports it) takes the strike's damage.
/// </summary>
public sealed class AttackCollider : Component, ITriggerHandler
{
    public const float Damage = 60f;

    public GameObject? enemy;
    public GameObject? canvas;

    private Collider? _claws;

    public override void Awake()
    {
        canvas = MatchContext.Of(world)?.hub;
        _claws = GetComponent<Collider>();
    }

    /// <summary>Whether the claws can strike now (the pose decides, from the attack animation's swipe).</summary>
    public bool armed
    {
        get => _claws is { enabled: true };
        set
        {
            if (_claws != null && _claws.enabled != value)
                _claws.enabled = value;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(GameTags.Player))
            return;
        enemy?.GetComponent<EnemySound>()?.PlayHitSound();
        other.GetComponentInParent<PlayerHandler>()?.controller?.GetDamage(Damage);
        if (canvas?.GetComponent<IEndScreen>() is { } end)
            end.killedByEnemy = true;
    }
}
