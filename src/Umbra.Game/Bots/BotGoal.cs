using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Bots;

/// <summary>What a bot is on its way to do: where to stand, what to look at and tap there, and when it is done.</summary>
public sealed class BotGoal
{
    public BotGoal(BotGoalKind kind, GameObject? target, Vector3 stand, Vector3 aim, float cost)
    {
        this.kind = kind;
        this.target = target;
        this.stand = stand;
        this.aim = aim;
        this.cost = cost;
    }

    public BotGoalKind kind { get; }

    /// <summary>The object to tap (an item, a generator, the keypad, the planks), or none.</summary>
    public GameObject? target { get; }

    /// <summary>A walkable point within reach of the target, from which it can be seen.</summary>
    public Vector3 stand { get; }

    /// <summary>The point to look at and tap.</summary>
    public Vector3 aim { get; }

    /// <summary>The way's length there, weighed by the goal's worth: the planner takes the least.</summary>
    public float cost { get; }

    /// <summary>Taps made on it so far: one that keeps failing is given up for a while.</summary>
    public int taps;

    public override string ToString() => target == null ? kind.ToString() : $"{kind} '{target.name}'";
}
