using System.Collections;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game.Net;
using Umbra.Game.Player;
using static Umbra.Game.Content.Enemy.EnemyAnimatorController;

namespace Umbra.Game.Enemy;

/// <summary>The roar and the run after it, who is being chased (every peer), and the kill.</summary>
public sealed partial class FieldOfView
{
    public const float ScreamSeconds = 3f;
    public const float BoostSeconds = 5f;

    /// <summary>Seconds of patrol after a roar before the next chase may roar again.</summary>
    public const float AggressionCooldown = 15f;

    private readonly WaitForSeconds _scream = new(ScreamSeconds);
    private readonly WaitForSeconds _boost = new(BoostSeconds);

    // The chase call's arguments, kept so that a call sent every chase frame boxes nothing new.
    private readonly object[] _chaseArgs = new object[2];
    private readonly object _true = true, _false = false;
    private object? _boxedId;
    private int _boxedIdValue;
    private readonly HashSet<int> _unknownChased = new();

    /// <summary>The roar: three seconds standing, five at the boosted speed, then the default speed again.</summary>
    public IEnumerator AgressiveEnemy()
    {
        if (!agressive)
            yield break;
        netView?.RPC(MessageNames.PlayRoarSound, RpcTarget.All);
        animator?.SetBool(Screaming, true);
        yield return _scream;
        animator?.SetBool(Screaming, false);
        agressiveCooldown = AggressionCooldown;
        if (agent != null)
            agent.speed = enemyBoostedSpeed;
        yield return _boost;
        if (agent != null)
            agent.speed = enemyDefaultSpeed;
    }

    private void SendChase(Transform body, bool chasing)
    {
        if (body.gameObject.GetComponent<PlayerCloth>() is not { } cloth)
            return;
        if (_boxedId == null || _boxedIdValue != cloth.ID)
        {
            _boxedIdValue = cloth.ID;
            _boxedId = cloth.ID;
        }
        _chaseArgs[0] = _boxedId;
        _chaseArgs[1] = chasing ? _true : _false;
        netView?.RPC(MessageNames.ChasePlayer, RpcTarget.All, _chaseArgs);
    }

    /// <summary>Every peer: the bodies of the player with this actor number hear (or stop hearing) the chase.</summary>
    public void PRC_ChasePlayer(int playerID, bool state)
    {
        var bodies = _players?.players;
        if (bodies == null)
            return;
        bool found = false;
        foreach (var body in bodies)
        {
            if (body.isDestroyed || body.GetComponent<NetworkView>()?.ownerActorNr != playerID)
                continue;
            found = true;
            if (body.GetComponent<PlayerSound>() is { } sound)
                sound.enemyIsChasingMe = state;
        }
        // Once per number: the call comes every chase frame.
        if (!found && _unknownChased.Add(playerID))
            log.Info($"{MessageNames.ChasePlayer}: no player with actor number {playerID} on this peer; dropped");
    }

    /// <summary>Every peer, every patrol frame: nobody is being chased.</summary>
    public void PRC_StopChasePlayer()
    {
        var bodies = _players?.players;
        if (bodies == null || bodies.Count == 0)
            return;
        foreach (var body in bodies)
        {
            if (!body.isDestroyed && body.GetComponent<PlayerSound>() is { } sound)
                sound.enemyIsChasingMe = false;
        }
    }

    /// <summary>Every peer, from a dying player's peer: everything stops for the kill until its animation ends.</summary>
    public void RPC_Killing()
    {
        isKilling = true;
        state = EnemyState.Killing;
        StopAllRoutines();
        // A second death just as the first kill ended: its animation plays again, so that it can end again.
        if (animator == null || animator.IsInTransition(0))
            return;
        var now = animator.GetCurrentAnimatorStateInfo(0);
        if (now.IsName(Kill) && now.normalizedTime >= 1f)
            animator.Play(Kill);
    }
}
