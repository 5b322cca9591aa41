/*
 * Checks that the body's PlayerSound picks its footstep clip from the posture and fades its
 * ambient, chase and heartbeat sources when the chase flag changes.
 */
using Umbra.Game.Player;

namespace Umbra.Game.Tests.Player;

public sealed class PlayerSoundTests
{
    [Fact]
    public void Footsteps_follow_the_posture_and_a_chase_swaps_the_calm_for_the_chase_music()
    {
        var k = PlayerKit.Start();
        var s = k.body.GetComponent<PlayerSound>()!;
        k.Step();
        Assert.False(s.footstepAudioSource!.enabled);
        k.Stick(1f);
        k.Step(2);
        Assert.True(s.footstepAudioSource.enabled && s.footstepAudioSource.isPlaying);
        Assert.Equal("footsteps_walk", s.footstepAudioSource.clip!.name);
        k.player.ActivateRun();
        k.Step();
        Assert.Equal("footsteps_run", s.footstepAudioSource.clip!.name);

        s.enemyIsChasingMe = true;
        k.StepSeconds(3f);
        Assert.Equal((0f, 0.5f), (s.ambientAudioSource!.volume, s.runAmbientAudioSource!.volume), new ToleranceComparer(0.02f));
        Assert.InRange(s.heartBeatingAudioSource!.volume, 0.48f, 0.52f);
        s.enemyIsChasingMe = false;
        // Steps of 0.1 s cover the fade back in 120 frames. The exact values below require each
        // fade to stop at its end value.
        k.StepSeconds(12f, 0.1f);
        Assert.Equal((1f, 0f, 0f), (s.ambientAudioSource.volume, s.runAmbientAudioSource.volume, s.heartBeatingAudioSource.volume));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Pairs within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
