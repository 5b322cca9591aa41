/*
 * Holds one routine's stack of nested iterators and the wait it is parked on; RoutineScheduler
 * steps the stack and fills in the wait properties.
 */
using System.Collections;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Timing;

/// <summary>A running timed routine: a C# iterator driven by the world between frames.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body, long order)
    {
        this.owner = owner;
        stack.Push(body);
        this.order = order;
    }

    public Component owner { get; }

    public bool isDone { get; internal set; }

    internal long order { get; }

    internal RoutineWait wait { get; set; }

    /// <summary>
    /// Frame in which the wait was made; the scheduler resumes in a later one, except for a Routine
    /// wait, which ignores it.
    /// </summary>
    internal int waitFrame { get; set; }

    internal double resumeAt { get; set; }

    internal Func<bool>? until { get; set; }

    internal Routine? awaited { get; set; }
}
