/*
 * Checks the Animator state machine: transitions, blends, triggers, exit times, layers, timed
 * events and the handling of wrong parameters. A test takes the Locomotion controller or defines a
 * small one, and Make puts it on an object beside a Receiver and wraps the world in a HeadlessHost
 * with a fixed frame. Tests set parameters, step the host and read the state infos, so most
 * expectations are frame counts times 0.1 s. A transition is taken in one frame and its blend
 * advances from the next, which explains the extra frame in many step counts.
 */
using Umbra.Engine.Animation;
using Umbra.Engine.Hosting;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Target of the clip events, which are bound to these methods by their names as strings; a
    /// renamed method would no longer be found.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> calls = new();

        public void Footstep() => calls.Add("Footstep");

        /// <summary>
        /// Adds the frame number, so a test can tell on which frame the event came.
        /// </summary>
        public void Finished() => calls.Add($"Finished@{world.Time.frameCount}");

        public void Say(string what) => calls.Add("Say " + what);

        /// <summary>
        /// Changes the state from inside an event, while the animator is still working on that
        /// frame.
        /// </summary>
        public void JumpToEnd() => GetComponent<Animator>()!.Play("End");
    }

    /// <summary>Idle (loop 1 s) and Walk (loop 0.5 s) on Move; any state to Dead on Died; Jump on a trigger, back after its end.</summary>
    private static AnimatorController Locomotion()
    {
        var c = new AnimatorController("Test");
        c.AddBool("Move").AddBool("Died").AddTrigger("Jump").AddFloat("Speed").AddInt("Mode");
        var l = c.baseLayer;
        var idle = l.AddState("Idle", 1f, true, "Standing");
        var walk = l.AddState("Walk", 0.5f, true, "Moving");
        var jump = l.AddState("Jump", 0.3f, false, "Air");
        var dead = l.AddState("Dead", 2f, false, "Dead");
        // Idle has two ways out, and this one is added before the jump. Tests that want the jump
        // from Idle keep Move false.
        idle.AddTransition(walk, 0.2f).If("Move");
        walk.AddTransition(idle, 0.2f).IfNot("Move");
        // No blend time is given, so the destination is the current state in the same frame.
        idle.AddTransition(jump).If("Jump");
        // Exit times are fractions of the state's length: 1 is the end of the 0.3 s jump.
        jump.AddTransition(idle).AfterExitTime(1f);
        l.AddAnyStateTransition(dead).If("Died");
        dead.AddTransition(idle).IfNot("Died");
        return c;
    }

    /// <summary>
    /// The first state added to a layer is the one it starts in. The Receiver sits on the
    /// animator's own object, where the events find it.
    /// </summary>
    private static (World world, HeadlessHost host, Animator an, Receiver rx) Make(AnimatorController? c = null, float frame = 0.1f)
    {
        var world = new World();
        var go = world.CreateObject("Body");
        var an = go.AddComponent<Animator>();
        an.runtimeAnimatorController = c ?? Locomotion();
        var rx = go.AddComponent<Receiver>();
        return (world, new HeadlessHost(world, frame), an, rx);
    }

    [Fact]
    public void A_bool_starts_a_blend_that_ends_in_the_destination_and_the_way_back_works()
    {
        var (_, host, an, _) = Make();
        host.Step();
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        an.SetBool("Move", true);
        host.Step();
        // The blend has begun but Idle remains the current state until it ends; Walk is only the
        // next one.
        Assert.True(an.IsInTransition(0));
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(an.GetNextAnimatorStateInfo(0).IsName("Walk"));
        // The frame that took the transition added nothing to the blend, so this one brings it to
        // 0.1 of 0.2 s.
        host.Step();
        Assert.InRange(an.GetTransitionProgress(0), 0.49f, 0.51f);
        // Halfway through the blend each side shows by half; a state not in it, not at all.
        Assert.InRange(an.StateWeight(0, "Idle"), 0.49f, 0.51f);
        Assert.InRange(an.StateWeight(0, "Walk"), 0.49f, 0.51f);
        Assert.Equal(0f, an.StateWeight(0, "Dead"));
        host.Step();
        Assert.Equal(1f, an.StateWeight(0, "Walk"));
        Assert.Equal(0f, an.StateWeight(0, "Idle"));
        Assert.False(an.IsInTransition(0));
        var walk = an.GetCurrentAnimatorStateInfo(0);
        Assert.True(walk.IsName("Walk"));
        Assert.True(walk.IsTag("Moving"));
        Assert.False(walk.IsTag("Standing"));
        // The destination played during the blend: 0.2 s of a 0.5 s loop.
        Assert.InRange(walk.normalizedTime, 0.39f, 0.41f);
        // Four frames add 0.4 s, or 0.8 of a loop, to the 0.4 reached in the blend. normalizedTime
        // goes on counting past 1, while phase keeps only the part within the loop.
        host.Step(4);
        Assert.InRange(an.GetCurrentAnimatorStateInfo(0).normalizedTime, 1.19f, 1.21f);
        Assert.InRange(an.GetCurrentAnimatorStateInfo(0).phase, 0.19f, 0.21f);
        an.SetBool("Move", false);
        // One frame takes the transition and two play the 0.2 s blend.
        host.Step(3);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_trigger_is_used_up_by_one_transition_and_an_unused_one_waits_until_reset()
    {
        var (_, host, an, _) = Make();
        host.Step();
        an.SetTrigger("Jump");
        // A trigger can be read as a bool: true while it waits, false once a transition has used
        // it.
        Assert.True(an.GetBool("Jump"));
        host.Step();
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.False(an.GetBool("Jump"));
        host.Step(4);
        // Back in Idle after the one-shot's end, and no second jump.
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        host.Step(5);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // Walking has no way to Jump: the trigger stays set and fires on the return to Idle.
        an.SetBool("Move", true);
        // One frame to leave Idle, two for the blend and one more within Walk.
        host.Step(4);
        an.SetTrigger("Jump");
        host.Step(3);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.True(an.GetBool("Jump"));
        // Cleared before the way back, so Idle finds no jump waiting. A trigger left set would be
        // taken there, as the any-state test shows.
        an.ResetTrigger("Jump");
        an.SetBool("Move", false);
        host.Step(5);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_one_shot_waits_for_its_exit_time_and_holds_its_end()
    {
        var c = new AnimatorController("OneShot");
        c.AddBool("Go");
        var a = c.baseLayer.AddState("A", 1f, false);
        var b = c.baseLayer.AddState("B");
        // Both must hold: 0.75 of the 1 s state has played and Go is set.
        a.AddTransition(b).AfterExitTime(0.75f).If("Go");
        var (_, host, an, _) = Make(c);
        an.SetBool("Go", true);
        // Go is set from the start, yet seven frames reach only 0.7; the eighth passes 0.75.
        host.Step(7);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("A"));
        host.Step();
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("B"));

        // The same controller serves a second animator, which starts in A again: the current state
        // belongs to the animator and not to the definition.
        var (_, host2, an2, _) = Make(c);
        // Three seconds of a 1 s state that does not loop: its phase stays at 1 instead of
        // wrapping to 0.
        host2.Step(30);
        var held = an2.GetCurrentAnimatorStateInfo(0);
        Assert.True(held.IsName("A"));
        Assert.Equal(1f, held.phase);
        // Past its exit time, the condition alone is enough for a one-shot.
        an2.SetBool("Go", true);
        host2.Step();
        Assert.True(an2.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Any_state_transitions_come_first_and_do_not_restart_their_own_state()
    {
        var (_, host, an, _) = Make();
        an.SetBool("Move", true);
        host.Step(4);
        an.SetBool("Died", true);
        // Walk has no way to Jump and Dead has none either, so this trigger stays pending through
        // both.
        an.SetTrigger("Jump");
        host.Step();
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsTag("Dead"));
        host.Step(5);
        var dead = an.GetCurrentAnimatorStateInfo(0);
        Assert.True(dead.IsName("Dead"));
        // 0.5 s of 2 s. Died is still true, so entering Dead again on each frame would hold this
        // near 0.
        Assert.InRange(dead.normalizedTime, 0.24f, 0.26f);
        an.SetBool("Died", false);
        // Needed for the jump below: with Move still true, Idle could leave for Walk instead.
        an.SetBool("Move", false);
        host.Step();
        // Idle at once, and the pending jump trigger is taken from there.
        host.Step();
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    public void Float_conditions_compare_strictly(AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        var c = new AnimatorController("Cmp");
        c.AddFloat("Speed");
        // A is added before B, because C# evaluates the receiver of a call before its arguments,
        // so the layer starts in A.
        c.baseLayer.AddState("A").AddTransition(c.baseLayer.AddState("B")).When("Speed", mode, threshold);
        var (_, host, an, _) = Make(c);
        an.SetFloat("Speed", value);
        // One step is enough to decide, since the transition has no blend time.
        host.Step();
        Assert.Equal(taken ? "B" : "A", an.GetCurrentAnimatorStateInfo(0).name);
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Equals, 2, true)]
    [InlineData(AnimatorConditionMode.Equals, 3, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 3, true)]
    [InlineData(AnimatorConditionMode.Greater, 1, true)]
    public void Int_conditions(AnimatorConditionMode mode, int threshold, bool taken)
    {
        var c = new AnimatorController("Cmp");
        c.AddInt("Mode");
        c.baseLayer.AddState("A").AddTransition(c.baseLayer.AddState("B")).When("Mode", mode, threshold);
        var (_, host, an, _) = Make(c);
        // The value stays 2 and the cases vary the threshold, so the Greater case with 1 asks
        // whether 2 > 1.
        an.SetInteger("Mode", 2);
        host.Step();
        Assert.Equal(taken ? "B" : "A", an.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void Layers_run_side_by_side()
    {
        var c = Locomotion();
        // Parameters belong to the controller and not to a layer, so this one can steer the second
        // layer. A name may contain a space.
        c.AddBool("To Lie");
        var bed = c.AddLayer("Bed");
        var stand = bed.AddState("Standing", 1f, true, "Standing");
        var lie = bed.AddState("Lying", 1f, true, "LieUnderBed");
        stand.AddTransition(lie, 0.5f).If("To Lie");
        var (_, host, an, _) = Make(c);
        an.SetBool("To Lie", true);
        an.SetBool("Move", true);
        // One frame to take the transition and five for the 0.5 s blend of the second layer; the
        // base layer has finished its shorter blend by then.
        host.Step(6);
        Assert.True(an.GetCurrentAnimatorStateInfo(1).IsTag("LieUnderBed"));
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Throws<ArgumentOutOfRangeException>(() => an.GetCurrentAnimatorStateInfo(2));
    }

    [Fact]
    public void Events_fire_once_when_their_time_is_passed_once_per_loop_and_at_entry()
    {
        var c = new AnimatorController("Events");
        c.AddTrigger("Kill");
        // Event times are fractions of the state's length: 0.5 of this loop is 0.25 s. The last
        // argument is the string handed to the method.
        var walk = c.baseLayer.AddState("Walk", 0.5f, true).AddEvent(0f, "Footstep").AddEvent(0.5f, "Say", "half");
        // The Receiver has no method Nobody; such an event leaves a line in the log and the later
        // ones still come.
        var kill = c.baseLayer.AddState("Kill", 0.35f, false).AddEvent(1f, "Finished").AddEvent(0.5f, "Nobody");
        walk.AddTransition(kill).If("Kill");
        var (world, host, an, rx) = Make(c);
        host.Step(10);
        // 1 s of a 0.5 s loop: steps at 0, 0.5 and 1.0, half-way marks at 0.25 and 0.75.
        Assert.Equal(3, rx.calls.Count(x => x == "Footstep"));
        Assert.Equal(2, rx.calls.Count(x => x == "Say half"));
        rx.calls.Clear();
        an.SetTrigger("Kill");
        host.Step(20);
        // 0.35 s at 0.1 s per frame: the end is passed on the fourth frame of the kill.
        int entered = world.Time.frameCount - 20 + 1;
        // The first of the 20 frames enters Kill at time 0. The next four bring it to 0.1, 0.2,
        // 0.3 and 0.4 s, so the end at 0.35 s is passed four frames after entry.
        Assert.Equal(new[] { $"Finished@{entered + 4}" }, rx.calls);
        Assert.Equal(1, world.Log.Lines.Count(l => l.text.Contains("'Nobody'", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_jump_made_by_an_event_stands()
    {
        var c = new AnimatorController("Jump");
        c.baseLayer.AddState("Start", 1f, false).AddEvent(0.15f, "JumpToEnd");
        c.baseLayer.AddState("End", 1f, false);
        var (_, host, an, _) = Make(c);
        // The first frame reaches 0.1 and the second 0.2, which passes the event at 0.15.
        host.Step(2);
        var info = an.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("End"));
        // End is at its very start: the rest of the frame is not added to it, nor does the
        // interrupted update put Start back.
        Assert.Equal(0f, info.normalizedTime);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_with_one_line_per_name()
    {
        var (world, host, an, _) = Make();
        for (int i = 0; i < 3; i++)
        {
            // Three kinds of misuse: a name that was not declared, a bool written to a float and a
            // trigger fired on a bool. Repeating them shows that the log gets one line for each
            // name and not for each call.
            an.SetFloat("Nope", 1f);
            an.SetBool("Speed", true);
            an.SetTrigger("Move");
            host.Step();
        }
        Assert.Equal(0f, an.GetFloat("Nope"));
        Assert.False(an.GetBool("Move"));
        Assert.Equal(0f, an.GetFloat("Speed"));
        Assert.Equal(1, world.Log.Lines.Count(l => l.text.Contains("'Nope'", StringComparison.Ordinal)));
        Assert.Equal(1, world.Log.Lines.Count(l => l.text.Contains("'Speed'", StringComparison.Ordinal)));
        Assert.Equal(1, world.Log.Lines.Count(l => l.text.Contains("'Move'", StringComparison.Ordinal)));
    }

    [Fact]
    public void Scaled_machines_stop_at_time_scale_zero_unscaled_ones_play_on()
    {
        var (world, host, an, _) = Make();
        var other = world.CreateObject("Overlay").AddComponent<Animator>();
        other.runtimeAnimatorController = Locomotion();
        other.useUnscaledTime = true;
        world.Time.timeScale = 0f;
        // The stopped machine does not take transitions either, even one without a blend whose
        // trigger is set.
        an.SetTrigger("Jump");
        host.Step(5);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, an.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.InRange(other.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.49f, 0.51f);
    }

    [Fact]
    public void Reactivation_starts_the_states_again_but_keeps_the_parameters()
    {
        var (_, host, an, _) = Make();
        an.SetBool("Move", true);
        // Five frames are enough to be in Walk, so finding Idle afterwards proves a restart.
        host.Step(5);
        an.gameObject.SetActive(false);
        host.Step();
        an.gameObject.SetActive(true);
        // Read without a step after the activation: the restart does not wait for the next frame.
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(an.GetBool("Move"));
    }

    [Fact]
    public void Definitions_refuse_conditions_that_cannot_hold()
    {
        var c = Locomotion();
        var idle = c.baseLayer.FindState("Idle")!;
        // Each mistake is refused while the controller is being defined, before an animator runs
        // it: an undeclared name, a bool test on a float, a "not set" test on a trigger and, last,
        // a destination in another layer.
        Assert.Throws<ArgumentException>(() => idle.AddTransition(idle).If("Missing"));
        Assert.Throws<ArgumentException>(() => idle.AddTransition(idle).When("Speed", AnimatorConditionMode.If));
        Assert.Throws<ArgumentException>(() => idle.AddTransition(idle).IfNot("Jump"));
        var other = c.AddLayer("Other").AddState("X");
        Assert.Throws<ArgumentException>(() => idle.AddTransition(other));
    }
}
