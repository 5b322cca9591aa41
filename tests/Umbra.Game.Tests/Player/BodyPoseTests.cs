/*
 * Checks the body's animation by where its bones end up. A BodyTestKit holds one body; a test sets
 * animator parameters on it, steps the host and reads bone positions, so parameter names, state
 * machine and posing are tested as one chain. Steps must come between setting a parameter and
 * reading a bone, and most tests give a posture time to settle before measuring. Gait sums up the
 * feet over a stretch of frames for the walking test.
 */
using Umbra.Game.Content.Bodies;
using Umbra.Game.Player;
using static Umbra.Game.Content.Bodies.BodyAnimatorController;

namespace Umbra.Game.Tests.Player;

public class BodyPoseTests
{
    [Theory]
    [InlineData("standing", 1.5f, 1.6f)]
    [InlineData(Sitting, 0.9f, 1.2f)]
    [InlineData(Died, 0f, 0.35f)]
    [InlineData(ToLie, 0f, 0.4f)]
    public void Each_posture_puts_the_head_where_it_reads_at_a_glance(string flag, float low, float high)
    {
        var kit = new BodyTestKit();
        // "standing" is no animator parameter but the case where nothing is set; the other rows
        // pass the name of the flag to raise.
        if (flag != "standing")
            kit.Set(flag, true);
        kit.host.RunSeconds(1.5f);
        float head = kit.Bone(BodySkeleton.Head).Y;
        Assert.InRange(head, low, high);
        // The lower foot is the one measured, so a posture may lift the other, but the body may
        // neither float nor sink.
        float feet = MathF.Min(kit.Bone(BodySkeleton.FootL).Y, kit.Bone(BodySkeleton.FootR).Y);
        Assert.InRange(feet, 0f, 0.2f);
    }

    [Fact]
    public void Standing_still_the_chest_breathes()
    {
        var kit = new BodyTestKit();
        // The bone is fetched once and read after each step, since the same transform moves with
        // the pose.
        var chest = kit.parts.bones[BodySkeleton.IndexOf(BodySkeleton.Chest)];
        float low = float.MaxValue, high = float.MinValue;
        // 240 steps are 4 seconds at 60 frames per second, to take in enough of a breath to see
        // its swing.
        for (int i = 0; i < 240; i++)
        {
            kit.host.Step();
            low = MathF.Min(low, chest.forward.Y);
            high = MathF.Max(high, chest.forward.Y);
        }
        Assert.True(high - low > 0.02f, $"the chest moved only {high - low}");
    }

    [Fact]
    public void Dying_falls_over_and_then_lies_still()
    {
        var kit = new BodyTestKit();
        kit.Set(Died, true);
        // Both flags together play the fall. Clearing LieDying further down while Died stays set
        // leads on to the Dead state.
        kit.Set(LieDying, true);
        // 6 steps reach 0.1 s, where the head must still be above 1.2; 24 more reach 0.5 s, where
        // it must have dropped by over 0.4.
        kit.host.Step(6);
        float early = kit.Bone(BodySkeleton.Head).Y;
        kit.host.Step(24);
        float late = kit.Bone(BodySkeleton.Head).Y;
        kit.Set(LieDying, false);
        kit.host.RunSeconds(1f);
        float lying = kit.Bone(BodySkeleton.Head).Y;
        Assert.True(early > 1.2f, $"head at {early} after 0.1 s of the fall");
        Assert.True(late < early - 0.4f, $"head at {late} at the end of the fall, {early} before");
        Assert.True(lying < 0.35f, $"head at {lying} when dead");
        Assert.True(kit.parts.bodyAnimator!.GetCurrentAnimatorStateInfo(BaseLayer).IsName(Dead));
        // Clearing Died must bring the body back up to the standing head height, so death is not a
        // state without a way out.
        kit.Set(Died, false);
        kit.host.RunSeconds(1f);
        Assert.InRange(kit.Bone(BodySkeleton.Head).Y, 1.5f, 1.6f);
    }

    /// <summary>The largest front-to-back gap between the feet, and the lowest ankle's range, over <paramref name="seconds"/>.</summary>
    private static (float gap, float lowMin, float lowMax) Gait(BodyTestKit kit, float seconds)
    {
        // The extremes start reversed so that the first frame replaces both; with zero frames they
        // would come back as they are.
        float gap = 0f, lowMin = float.MaxValue, lowMax = float.MinValue;
        // The cast drops a part frame: 1.5 s gives 90 steps.
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            kit.host.Step();
            var l = kit.Bone(BodySkeleton.FootL);
            var r = kit.Bone(BodySkeleton.FootR);
            // The absolute value counts a stride with either foot in front.
            gap = MathF.Max(gap, MathF.Abs(l.Z - r.Z));
            float low = MathF.Min(l.Y, r.Y);
            lowMin = MathF.Min(lowMin, low);
            lowMax = MathF.Max(lowMax, low);
        }
        return (gap, lowMin, lowMax);
    }

    [Fact]
    public void Walking_moves_the_feet_apart_and_one_foot_stays_on_the_floor()
    {
        var kit = new BodyTestKit();
        // Half a second passes before each measurement so that the blend into the pose does not
        // count as gait.
        kit.host.RunSeconds(0.5f);
        var idle = Gait(kit, 1.5f);
        kit.Set(Move, true);
        kit.Set(VelocityZ, 10f);
        kit.host.RunSeconds(0.5f);
        var walk = Gait(kit, 1.5f);
        Assert.True(idle.gap < 0.05f, $"idle feet {idle.gap} apart");
        Assert.True(walk.gap > 0.35f, $"walking feet only {walk.gap} apart");
        // The lower ankle's smallest and largest heights must both lie within 0.01 of AnkleHeight:
        // the first fails if a foot sinks into the floor, the second if both feet leave it at
        // once.
        Assert.InRange(walk.lowMin, BodySkeleton.AnkleHeight - 0.01f, BodySkeleton.AnkleHeight + 0.01f);
        Assert.InRange(walk.lowMax, BodySkeleton.AnkleHeight - 0.01f, BodySkeleton.AnkleHeight + 0.01f);
    }

    [Fact]
    public void Sideways_steps_spread_the_feet_across()
    {
        var kit = new BodyTestKit();
        kit.Set(Move, true);
        kit.Set(VelocityX, 10f);
        kit.host.RunSeconds(0.5f);
        float widest = 0f;
        for (int i = 0; i < 90; i++)
        {
            kit.host.Step();
            widest = MathF.Max(widest, MathF.Abs(kit.Bone(BodySkeleton.FootL).X - kit.Bone(BodySkeleton.FootR).X));
        }
        Assert.True(widest > 0.35f, $"feet at most {widest} apart across");
    }

    [Fact]
    public void Running_leans_further_and_steps_faster_than_walking()
    {
        (float lean, float cycles) Measure(bool running)
        {
            var kit = new BodyTestKit();
            kit.Set(Move, true);
            kit.Set(Running, running);
            kit.Set(VelocityZ, 10f);
            kit.host.RunSeconds(0.5f);
            var poser = kit.root.GetComponent<BodyPoseDriver>()!;
            // The phase is read after the settling time, so the count starts from the steady gait.
            float cycles = 0f, last = poser.gaitPhase;
            for (int i = 0; i < 120; i++)
            {
                kit.host.Step();
                float d = poser.gaitPhase - last;
                // The phase wraps at a full turn, so a negative difference means it passed the
                // end: from 6.2 to 0.1 is -6.1, plus 6.283 gives 0.183, or about 0.03 of a cycle.
                // This holds while the phase runs forward by less than one turn a step.
                cycles += (d < 0 ? d + MathF.Tau : d) / MathF.Tau;
                last = poser.gaitPhase;
            }
            // Lean is how far the head is ahead of the hips along Z on the last frame.
            return (kit.Bone(BodySkeleton.Head).Z - kit.Bone(BodySkeleton.Hips).Z, cycles);
        }
        var walk = Measure(false);
        var run = Measure(true);
        Assert.True(run.lean > walk.lean + 0.05f, $"run leans {run.lean}, walk {walk.lean}");
        Assert.True(run.cycles > walk.cycles * 1.2f, $"run {run.cycles} cycles in 2 s, walk {walk.cycles}");
    }

    [Fact]
    public void The_head_and_the_flashlight_hand_follow_the_camera_pitch()
    {
        var kit = new BodyTestKit();
        kit.Set(CameraXAxis, 45f);
        kit.host.RunSeconds(0.2f);
        var head = kit.parts.bones[BodySkeleton.IndexOf(BodySkeleton.Head)];
        // Both values are copied before the pitch changes, because the head transform will show
        // the new pose afterwards. A positive pitch looks down.
        float downLook = head.forward.Y, downHand = kit.Bone(BodySkeleton.HandR).Y;
        kit.Set(CameraXAxis, -45f);
        kit.host.RunSeconds(0.2f);
        Assert.True(downLook < -0.3f, $"looking down, the head faces {downLook}");
        Assert.True(head.forward.Y > 0.3f, $"looking up, the head faces {head.forward.Y}");
        Assert.True(kit.Bone(BodySkeleton.HandR).Y > downHand + 0.2f, "the hand does not rise with the look");
    }
}
