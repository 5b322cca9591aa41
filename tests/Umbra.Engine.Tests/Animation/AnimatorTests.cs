using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Animation;

public class AnimatorTests
{
    private static (World world, Animator animator) Build()
    {
        var controller = new AnimatorController("Body")
            .Float("Speed").Bool("Sit").Trigger("Die")
            .State("Idle", tag: "Standing").State("Walk", tag: "Standing").State("Crouch").State("Death", length: 2, loop: false)
            .State("GetUp", length: 0.5f, loop: false);
        controller.Transition("Idle", "Walk").When("Speed", ConditionMode.Greater, 0.1f);
        controller.Transition("Walk", "Idle").When("Speed", ConditionMode.Less, 0.1f);
        controller.Transition("Idle", "Crouch").When("Sit", ConditionMode.If);
        controller.Transition("Crouch", "Idle").When("Sit", ConditionMode.IfNot);
        controller.Transition(null, "Death").When("Die", ConditionMode.If);
        controller.Transition("Death", "GetUp").AfterExitTime();
        controller.Transition("GetUp", "Idle").AfterExitTime();
        controller.Layer("Hands").State("Empty").State("Holding");
        controller.Transition(null, "Holding").When("Sit", ConditionMode.If);

        var world = new World();
        var animator = world.CreateObject("Player").AddComponent<Animator>();
        animator.controller = controller;
        world.Step(1 / 60f);
        return (world, animator);
    }

    [Fact]
    public void Parameters_drive_the_states_and_tags_answer_for_groups_of_them()
    {
        var (world, a) = Build();
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));

        a.SetFloat("Speed", 3);
        world.Step(1 / 60f);
        Assert.True(a.GetCurrentStateInfo().IsName("Walk"));
        Assert.True(a.GetCurrentStateInfo().IsTag("Standing"));

        a.SetFloat("Speed", 0);
        a.SetBool("Sit", true);
        world.Step(1 / 60f); // Walk -> Idle
        world.Step(1 / 60f); // Idle -> Crouch
        Assert.True(a.GetCurrentStateInfo().IsName("Crouch"));
        Assert.False(a.GetCurrentStateInfo().IsTag("Standing"));
        Assert.True(a.GetCurrentStateInfo(1).IsName("Holding"), "the second layer follows the same parameters");
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_exit_times_chain_the_states_after_it()
    {
        var (world, a) = Build();
        a.SetTrigger("Die");
        world.Step(1 / 60f);
        Assert.True(a.GetCurrentStateInfo().IsName("Death"));
        Assert.False(a.GetBool("Die"), "the trigger is spent");

        for (int i = 0; i < 100; i++)
            world.Step(1 / 60f);
        Assert.True(a.GetCurrentStateInfo().IsName("Death"));
        Assert.InRange(a.GetCurrentStateInfo().normalizedTime, 0.8f, 0.9f);

        for (int i = 0; i < 21; i++)
            world.Step(1 / 60f);
        Assert.True(a.GetCurrentStateInfo().IsName("GetUp"));
        for (int i = 0; i < 31; i++)
            world.Step(1 / 60f);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void An_unknown_parameter_is_logged_once_and_changes_nothing()
    {
        var (world, a) = Build();
        a.SetBool("Shop", true);
        a.SetBool("Shop", true);
        Assert.False(a.GetBool("Shop"));
        Assert.Single(world.Log.Lines, l => l.text.Contains("'Shop'"));
    }
}
