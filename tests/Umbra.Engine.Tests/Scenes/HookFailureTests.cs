/*
 * Checks what World does when a component's hook or routine throws. By default the error reaches
 * the caller as a HookFailedException around the original one; with throwOnHookFailure off it is
 * logged and the frame continues. Thrower fails in the hook named by its field, and Run adds it to
 * a world and steps three frames. In both modes hookFailures counts the errors.
 */
using System.Collections;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Scenes;

public class HookFailureTests
{
    private sealed class Thrower : Component
    {
        /// <summary>
        /// Has to be set before the component is added, because Awake already runs inside
        /// AddComponent. "routine" matches no hook name, so Start gets past its own Throw and
        /// starts the routine.
        /// </summary>
        public string when = "";

        public override void Awake() => Throw("Awake");

        public override void Start()
        {
            Throw("Start");
            if (when == "routine")
                StartRoutine(Fails());
        }

        public override void Update() => Throw("Update");

        public override void LateUpdate() => Throw("LateUpdate");

        private void Throw(string hook)
        {
            if (when == hook)
                throw new InvalidOperationException($"{hook} broke");
        }

        private IEnumerator Fails()
        {
            // The pause moves the error out of the Start call and into a later resumption by the
            // world.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    private sealed class Counter : Component
    {
        public int updates;

        public override void Update() => updates++;
    }

    private sealed class MakesBroken : Component
    {
        /// <summary>
        /// Adding the component runs its Awake at once, so that failure happens while this Update
        /// is still on the stack.
        /// </summary>
        public override void Update() => gameObject.world.CreateObject("child").AddComponent(new Thrower { when = "Awake" });
    }

    private static void Run(World world, string when)
    {
        world.CreateObject("thrower").AddComponent(new Thrower { when = when });
        // The first frame starts the component and the second resumes its routine, so three frames
        // reach each kind of failure.
        for (int i = 0; i < 3; i++)
            world.Step(0.02f);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("routine")]
    public void In_a_test_world_a_throwing_hook_fails_the_caller(string when)
    {
        var world = new World();

        var e = Assert.Throws<HookFailedException>(() => Run(world, when));

        Assert.Equal($"{when} broke", e.InnerException!.Message);
        Assert.Contains("Thrower", e.Message);
        // The exception ends Run at the first failure, so no later frame can add to the count.
        Assert.Equal(1, world.hookFailures);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Update")]
    [InlineData("routine")]
    public void In_the_shipped_game_a_throwing_hook_is_logged_and_the_frame_goes_on(string when)
    {
        var world = new World { throwOnHookFailure = false };
        var other = world.CreateObject("other").AddComponent<Counter>();

        Run(world, when);

        // Only a lower bound, as the same line serves a hook that runs once and one that runs
        // every frame.
        Assert.True(world.hookFailures >= 1);
        Assert.True(world.Log.Contains($"{when} broke"), "the failure is logged");
        Assert.Equal(3, other.updates);
    }

    [Fact]
    public void A_failure_inside_another_hook_is_counted_once_where_it_began()
    {
        var world = new World();
        world.CreateObject("maker").AddComponent<MakesBroken>();

        var e = Assert.Throws<HookFailedException>(() => world.Step(0.02f));

        // The error passes through two hooks on its way out, but is wrapped only once: the inner
        // exception is the original, and the message names the child and not the maker.
        Assert.Equal("Awake broke", e.InnerException!.Message);
        Assert.StartsWith("'child' Thrower", e.Message);
        Assert.Equal(1, world.hookFailures);
    }
}
