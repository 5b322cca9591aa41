using Umbra.Engine.Animation;

namespace Umbra.Game.Content.Enemy;

/// <summary>
/// The enemy's state machine, driven by the brain's six booleans. The kill outranks everything,
/// then the door kick, the roar and the strike; looking around gives way to walking; "Speed" (the
/// ground speed each copy measures for itself, not a brain value) turns the walk into a run.
/// </summary>
public static class EnemyAnimatorController
{
    public const string Walking = "Walking";
    public const string Attacking = "Attacking";
    public const string Killing = "Killing";
    public const string Screaming = "Screaming";
    public const string LookingAround = "LookingAround";
    public const string OpeningDoor = "OpeningDoor";
    public const string Speed = "Speed";

    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Scream = "Scream";
    public const string LookAround = "LookAround";
    public const string Kick = "Kick";
    public const string Attack = "Attack";
    public const string Kill = "Kill";

    /// <summary>The six booleans the brain sets, in the order the enemy's state stream carries them.</summary>
    public static readonly string[] Booleans = [Walking, Attacking, Killing, Screaming, LookingAround, OpeningDoor];

    /// <summary>Above this ground speed (units per second) the enemy runs; it walks again below <see cref="WalkBelow"/>.</summary>
    public const float RunAbove = 4.6f;
    public const float WalkBelow = 4.2f;

    /// <summary>One strike: wind up, swipe, recover; the claws are armed within the swipe.</summary>
    public const float AttackLength = 1.3f;
    public const float StrikeFrom = 0.44f;
    public const float StrikeTo = 0.62f;

    /// <summary>The kick meets the door 0.6 s in, when the brain breaks it open; the rest is the stance.</summary>
    public const float KickLength = 1.6f;
    public const float KickImpact = 0.6f;

    /// <summary>
    /// The kill: the victim is held at the kill point for 4.5 s of dying, so the enemy stays over it
    /// a little longer, then calls <c>ContinuePatrol</c> at the end.
    /// </summary>
    public const float KillLength = 5f;
    public const string KillEndEvent = "ContinuePatrol";

    public const float ScreamLength = 3f;
    public const float LookAroundLength = 5f;

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Enemy");
        foreach (var b in Booleans)
            c.AddBool(b);
        c.AddFloat(Speed);

        var l = c.baseLayer;
        var idle = l.AddState(Idle, 3.2f, true, "Standing");
        var walk = l.AddState(Walk, 1f, true, "Moving");
        var run = l.AddState(Run, 1f, true, "Moving");
        var look = l.AddState(LookAround, LookAroundLength, true, "Standing");
        var scream = l.AddState(Scream, ScreamLength, true, "Action");
        var kick = l.AddState(Kick, KickLength, false, "Action");
        var attack = l.AddState(Attack, AttackLength, true, "Action");
        var kill = l.AddState(Kill, KillLength, false, "Action");
        kill.AddEvent(1f, KillEndEvent);

        l.AddAnyStateTransition(kill, 0.2f).If(Killing);
        l.AddAnyStateTransition(kick, 0.15f).If(OpeningDoor).IfNot(Killing);
        l.AddAnyStateTransition(scream, 0.2f).If(Screaming).IfNot(Killing).IfNot(OpeningDoor);
        l.AddAnyStateTransition(attack, 0.15f).If(Attacking).IfNot(Killing).IfNot(OpeningDoor).IfNot(Screaming);
        kill.AddTransition(idle, 0.4f).IfNot(Killing);
        kick.AddTransition(idle, 0.3f).IfNot(OpeningDoor);
        scream.AddTransition(idle, 0.3f).IfNot(Screaming);
        attack.AddTransition(idle, 0.25f).IfNot(Attacking);

        idle.AddTransition(walk, 0.25f).If(Walking);
        idle.AddTransition(look, 0.4f).If(LookingAround);
        look.AddTransition(walk, 0.3f).If(Walking);
        look.AddTransition(idle, 0.4f).IfNot(LookingAround);
        walk.AddTransition(run, 0.3f).If(Walking).When(Speed, AnimatorConditionMode.Greater, RunAbove);
        walk.AddTransition(idle, 0.3f).IfNot(Walking);
        run.AddTransition(walk, 0.3f).When(Speed, AnimatorConditionMode.Less, WalkBelow);
        run.AddTransition(idle, 0.3f).IfNot(Walking);
        return c;
    }
}
