/*
 * Builds the animator graph that BodyAssets creates on first use and then shares. Create declares
 * the parameters first, then the base layer's states and transitions, then the hands and bed
 * layers. Every transition condition is a bool that game code sets through the name constants; the
 * three floats steer no transition. Death is wired from any state, while crouching and walking are
 * linked state by state.
 */
using Umbra.Engine.Animation;

namespace Umbra.Game.Content.Bodies;

/// <summary>
/// The state machine of a player's body and of every garment on it. The base layer holds the
/// posture (idle, walk, run, crouch, cupboard, dying, dead), layer 1 the hands, layer 2 lying
/// under a bed (states tagged "Standing" and "LieUnderBed", which the bed reads).
/// </summary>
public static class BodyAnimatorController
{
    public const string VelocityX = "VelocityX";
    public const string VelocityZ = "VelocityZ";
    public const string Move = "Move";
    public const string Sitting = "Sitting";
    public const string Running = "Running";
    public const string Died = "Died";
    public const string LieDying = "LieDying";
    public const string CameraXAxis = "CameraXAxis";
    public const string EnterCupboard = "EnterCupboard";
    public const string InFrontOfWall = "InFrontOfWall";
    public const string ToLie = "To Lie";

    /// <summary>
    /// These indexes follow the order of the AddLayer calls in Create, after the base layer;
    /// reordering those calls means changing these numbers too.
    /// </summary>
    public const int BaseLayer = 0;
    public const int HandsLayer = 1;
    public const int BedLayer = 2;

    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string CrouchIdle = "CrouchIdle";
    public const string CrouchWalk = "CrouchWalk";
    public const string InCupboard = "InCupboard";
    public const string Dying = "Dying";
    public const string Dead = "Dead";
    public const string HoldFlashlight = "HoldFlashlight";
    public const string HandsNearWall = "HandsNearWall";
    public const string Standing = "Standing";
    public const string LieUnderBed = "LieUnderBed";

    /// <summary>Seconds of the fall; the death flag "LieDying" lasts 0.5 s of it.</summary>
    public const float FallLength = 0.6f;

    public static AnimatorController Create()
    {
        var c = new AnimatorController("PlayerBody");
        c.AddFloat(VelocityX).AddFloat(VelocityZ).AddBool(Move).AddBool(Sitting).AddBool(Running)
            .AddBool(Died).AddBool(LieDying).AddFloat(CameraXAxis).AddBool(EnterCupboard).AddBool(InFrontOfWall).AddBool(ToLie);

        var l = c.baseLayer;
        // The last argument is the tag, and states share tags: dying and dead are both "Dead", so
        // telling them apart takes the state name.
        var idle = l.AddState(Idle, 3.5f, true, "Standing");
        var walk = l.AddState(Walk, 1f, true, "Moving");
        var run = l.AddState(Run, 1f, true, "Moving");
        var crouch = l.AddState(CrouchIdle, 3.5f, true, "Sitting");
        var crouchWalk = l.AddState(CrouchWalk, 1f, true, "Sitting");
        var cupboard = l.AddState(InCupboard, 3.5f, true, "Hidden");
        var dying = l.AddState(Dying, FallLength, false, "Dead");
        var dead = l.AddState(Dead, 2f, true, "Dead");

        // LieDying alone starts the fall. When it clears while Died is still set, the next
        // transition matches and blends to the lying pose; EnterCupboard cannot pull a dead body
        // away because it demands Died to be false.
        l.AddAnyStateTransition(dying, 0.08f).If(LieDying);
        l.AddAnyStateTransition(dead, 0.25f).If(Died).IfNot(LieDying);
        // Covers a LieDying that outlasts the fall: the clip then runs to its end before dead
        // takes over.
        dying.AddTransition(dead, 0.1f).AfterExitTime(1f).If(Died);
        dying.AddTransition(idle, 0.3f).IfNot(Died).IfNot(LieDying);
        dead.AddTransition(idle, 0.3f).IfNot(Died);
        l.AddAnyStateTransition(cupboard, 0.2f).If(EnterCupboard).IfNot(Died);
        cupboard.AddTransition(idle, 0.2f).IfNot(EnterCupboard);

        // Crouching is added ahead of the movement transitions because both can match at once, for
        // example Sitting with Move in idle fits crouchWalk and walk.
        foreach (var standing in new[] { idle, walk, run })
        {
            standing.AddTransition(crouch, 0.25f).If(Sitting).IfNot(Move);
            standing.AddTransition(crouchWalk, 0.25f).If(Sitting).If(Move);
        }
        // Move with Running also satisfies the walk transition below, so the narrower condition
        // stands first.
        idle.AddTransition(run, 0.2f).If(Move).If(Running);
        idle.AddTransition(walk, 0.2f).If(Move);
        walk.AddTransition(run, 0.2f).If(Running);
        walk.AddTransition(idle, 0.2f).IfNot(Move);
        run.AddTransition(walk, 0.2f).IfNot(Running).If(Move);
        run.AddTransition(idle, 0.25f).IfNot(Move);
        crouch.AddTransition(crouchWalk, 0.2f).If(Move);
        crouchWalk.AddTransition(crouch, 0.2f).IfNot(Move);
        // Standing up while moving matches both transitions; the one that also asks for Move comes
        // first, so it leads to walk.
        foreach (var sitting in new[] { crouch, crouchWalk })
        {
            sitting.AddTransition(walk, 0.25f).IfNot(Sitting).If(Move);
            sitting.AddTransition(idle, 0.25f).IfNot(Sitting);
        }

        var hands = c.AddLayer("Hands");
        var hold = hands.AddState(HoldFlashlight, 1f, true, "Hands");
        var wall = hands.AddState(HandsNearWall, 1f, true, "Hands");
        hold.AddTransition(wall, 0.2f).If(InFrontOfWall);
        wall.AddTransition(hold, 0.2f).IfNot(InFrontOfWall);

        var bed = c.AddLayer("Bed");
        // The tag equals the one on idle in the base layer, so a reader of "Standing" has to ask
        // for the bed layer.
        var standUp = bed.AddState(Standing, 1f, true, Standing);
        var lie = bed.AddState(LieUnderBed, 1f, true, LieUnderBed);
        standUp.AddTransition(lie, 0.6f).If(ToLie);
        lie.AddTransition(standUp, 0.6f).IfNot(ToLie);
        return c;
    }
}
