/*
 * Checks what happens when the enemy reaches a player: the strikes, the health they take, the kill
 * state and the return to patrol. The tests build a two-peer match through Facing, move or wound a
 * player, then step the match until the enemy on the master changes state. A player's health and
 * end flags are read from its own peer, so actor 2 is looked up in worlds[1], while the enemy's
 * decisions are read from the master's brain. News between the peers needs further steps, which is
 * why a few frames are run before one peer is compared with another.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Game.Content.Enemy;
using Umbra.Game.Enemy;
using Umbra.Game.Net;
using Umbra.Game.Player;
using static Umbra.Game.Content.Enemy.EnemyAnimatorController;

namespace Umbra.Game.Tests.Enemy;

public sealed class KillTests
{
    /// <summary>The enemy held at the origin facing +z; actor 2 (the other peer's player) stands <paramref name="ahead"/> in front, facing it.</summary>
    private static EnemyKit Facing(float ahead)
    {
        var k = EnemyKit.Start(2);
        k.HoldEnemy();
        k.PlaceEnemy(Vector3.Zero);
        // Both players are first parked about 21 units away on the diagonals, so that the half
        // second of settling passes without the enemy taking a target.
        k.Place(1, new Vector3(15f, 0f, -15f), 0f);
        k.Place(2, new Vector3(-15f, 0f, 15f), 0f);
        // The other peer's copy follows the stream over there before anyone stands near it.
        k.StepSeconds(0.5f);
        // No step follows this move, so the caller gets an enemy that has not yet reacted to actor
        // 2.
        k.Place(2, new Vector3(0f, 0f, ahead), 180f);
        return k;
    }

    /// <summary>
    /// The distances lie inside the three units at which the enemy starts to strike. The health
    /// values choose the outcome of two strikes of sixty: 100 goes to 40 and then to -20, a death,
    /// while 130 goes to 70 and then to 10, still alive.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 100f)]
    [InlineData(1.8f, 100f)]
    [InlineData(2.05f, 100f)]
    [InlineData(1.8f, 130f)]
    public void Each_strike_that_lands_takes_sixty_health_on_the_victims_own_peer_and_names_the_enemy(float ahead, float maxHealth)
    {
        var k = Facing(ahead);
        var victim = k.Controller(2);
        victim.maxHealth = victim.health = maxHealth;
        // Cleared first, so that finding it true after the strike proves the strike set it.
        EnemyKit.End(k.worlds[1]).killedByEnemy = false;
        k.StepUntil(() => victim.health < maxHealth, 8f, "a first strike");
        Assert.Equal(maxHealth - AttackCollider.Damage, victim.health);
        Assert.True(EnemyKit.End(k.worlds[1]).killedByEnemy);
        // Two more frames let the hit reach the other peer. The count must then be exactly one in
        // both worlds, so a sound played locally and again on a message would fail here.
        k.Step(2);
        foreach (var w in k.worlds)
            Assert.Equal(1, EnemyKit.Played(w, "enemy_hit"));
        k.StepUntil(() => victim.health < maxHealth - AttackCollider.Damage, 3f, "a second strike");
        // Health is not clamped at zero: with 100 to start, the expected value is -20.
        Assert.Equal(maxHealth - 2 * AttackCollider.Damage, victim.health);
        Assert.Equal(maxHealth <= 2 * AttackCollider.Damage, victim.isDead);
    }

    [Fact]
    public void The_claws_strike_only_in_the_swipe_of_the_attack()
    {
        var k = Facing(9f);
        var claws = k.brain.GetComponentInChildren<AttackCollider>()!;
        var an = EnemyKit.Animator(k.master);
        // Standing, roaring, walking: never armed, even with a player's body in its hand.
        k.Place(1, claws.transform.position with { Y = 0f }, 180f);
        var bystander = k.Controller(1);
        // The bystander stands where the claws are, so an arming at the wrong time would have a
        // body to hit as well as tripping the flag check.
        for (int i = 0; i < 240; i++)
        {
            k.Step();
            Assert.False(claws.armed);
        }
        Assert.Equal(100f, bystander.health);
        // Striking: armed for the swipe of every strike, and only then.
        k.Place(1, new Vector3(15f, 0f, -15f), 0f);
        k.Place(2, new Vector3(0f, 0f, 1.8f), 180f);
        // Health far above what a few strikes can take keeps the victim alive, since a death would
        // switch the enemy to the kill and end the attack being measured.
        k.Controller(2).health = k.Controller(2).maxHealth = 10_000f;
        // Waits out the blend into the attack, because the phase below is read from the current
        // animator state alone.
        k.StepUntil(() => an.GetCurrentAnimatorStateInfo(0).IsName(Attack) && !an.IsInTransition(0), 6f, "the attack");
        int armed = 0, frames = 0;
        for (float t = 0f; t < 4f * AttackLength; t += EnemyKit.Frame, frames++)
        {
            k.Step();
            float phase = an.GetCurrentAnimatorStateInfo(0).phase;
            Assert.Equal(phase >= StrikeFrom && phase <= StrikeTo, claws.armed);
            armed += claws.armed ? 1 : 0;
        }
        // Over four attack lengths the share of armed frames must match the width of the swipe,
        // give or take 0.03. The frame-by-frame check alone would also pass if the phase stood
        // still outside the swipe.
        Assert.InRange(armed / (float)frames, StrikeTo - StrikeFrom - 0.03f, StrikeTo - StrikeFrom + 0.03f);
    }

    [Fact]
    public void A_death_in_the_dark_holds_the_enemy_over_the_body_on_every_peer_until_the_kill_ends_then_it_patrols_past_the_corpse()
    {
        var k = Facing(6f);
        k.StepSeconds(0.5f);
        Assert.Equal(EnemyState.Chaising, k.brain.state);
        // It looks about meanwhile: that search must not end the kill.
        k.brain.StartRoutine(k.brain.LookAround());
        // Actor 2 runs out of light far from it, with no battery.
        k.Place(2, new Vector3(-15f, 0f, 15f), 0f);
        var victim = k.Controller(2);
        // With no battery, a charge already below zero and half a point of health, the dark ends
        // the player within two seconds and no strike is involved.
        victim.batteries = 0;
        victim.health = 0.5f;
        k.worlds[1].Find(SceneRoots.Canvas)!.GetComponent<FlashLightScript>()!.charge = -0.01f;
        k.StepUntil(() => victim.isDead, 2f, "the death");
        // Death by darkness leaves this flag false, yet the enemy must still go through the kill.
        Assert.False(EnemyKit.End(k.worlds[1]).killedByEnemy);
        k.Step(2);
        foreach (var w in k.worlds)
        {
            var b = EnemyKit.Brain(w);
            Assert.Equal(EnemyState.Killing, b.state);
            Assert.True(b.isKilling);
        }
        // The body lies at the kill point of its own peer's copy of the enemy.
        var point = EnemyKit.Brain(k.worlds[1]).killingPosition!;
        Assert.True(Vector3.Distance(EnemyKit.Body(k.worlds[1], 2).transform.position, point.position) < 0.01f);
        Assert.True(EnemyKit.Animator(k.master).GetBool(Killing));
        Assert.Equal(0f, k.brain.agent!.speed);

        // A living player steps into its sight during the kill: ignored until the kill animation ends.
        k.Place(1, new Vector3(0f, 0f, 9f), 180f);
        // Stopping 0.3 s short of the kill's length and then allowing 0.6 s pins the end of the
        // kill to a narrow window around KillLength.
        k.StepSeconds(KillLength - 0.3f);
        Assert.Equal(EnemyState.Killing, k.brain.state);
        k.StepUntil(() => k.brain.state != EnemyState.Killing, 0.6f, "the end of the kill");
        Assert.False(k.brain.isKilling);
        k.StepSeconds(0.5f);
        // Only the living player may be listed; the body of actor 2 must not be a target.
        Assert.Equal(k.Seen(1), Assert.Single(k.brain.visibleTargets));
        Assert.NotEqual(EnemyState.Killing, k.brain.state);
        k.AssertNoHookFailures();
    }

    [Fact]
    public void After_a_kill_it_does_not_turn_on_the_corpse()
    {
        var k = Facing(6f);
        k.StepSeconds(0.5f);
        var victim = k.Controller(2);
        victim.health = 1f;
        victim.GetDamage(5f);
        k.StepUntil(() => k.brain.state == EnemyState.Killing, 1f, "the kill");
        // The victim is still the enemy's listed target as the kill begins, which is the case that
        // could send it back to attacking the body afterwards.
        Assert.Equal(k.Seen(2), Assert.Single(k.brain.visibleTargets));
        k.StepUntil(() => k.brain.state == EnemyState.Patrol, KillLength + 0.5f, "the patrol after the kill");
        // Thirty frames in a row are checked, so a single frame of chasing or striking the body
        // fails the test.
        for (int i = 0; i < 30; i++)
        {
            k.Step();
            Assert.Equal(EnemyState.Patrol, k.brain.state);
            Assert.False(EnemyKit.Animator(k.master).GetBool(Attacking));
        }
        Assert.False(EnemyKit.Body(k.worlds[1], 2).GetComponent<PlayerSound>()!.enemyIsChasingMe);
    }

    [Fact]
    public void A_death_just_as_a_kill_ends_is_killed_in_full_again()
    {
        var k = Facing(12f);
        var b = k.brain;
        b.netView!.RPC(MessageNames.Killing, RpcTarget.All);
        k.StepUntil(() => b.state == EnemyState.Patrol, KillLength + 0.5f, "the first kill's end");
        // The second message goes out on the frame in which the first kill was seen to end. If the
        // end of the first kill still had something to reset, the state would no longer be Killing
        // one step later.
        b.netView.RPC(MessageNames.Killing, RpcTarget.All);
        k.Step();
        Assert.Equal(EnemyState.Killing, b.state);
        k.StepUntil(() => b.state == EnemyState.Patrol, KillLength + 0.5f, "the second kill's end");
    }
}
