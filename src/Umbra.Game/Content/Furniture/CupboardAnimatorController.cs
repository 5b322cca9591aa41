using Umbra.Engine.Animation;

namespace Umbra.Game.Content.Furniture;

/// <summary>
/// The state machine of a metal cupboard's door while "EnterCupboard" holds and after: the door
/// swings open and shut again to let the player in ("Entering"), stays shut on the player
/// ("Inside"), and does the same to let the player out ("Leaving").
/// </summary>
public static class CupboardAnimatorController
{
    public const string EnterCupboard = "EnterCupboard";
    public const string Shut = "Shut";
    public const string Entering = "Entering";
    public const string Inside = "Inside";
    public const string Leaving = "Leaving";

    /// <summary>Seconds the door takes to open and shut behind the player.</summary>
    public const float PassTime = 1.1f;

    public static AnimatorController Create()
    {
        var c = new AnimatorController("MetalCupboard");
        c.AddBool(EnterCupboard);
        var l = c.baseLayer;
        var shut = l.AddState(Shut, 1f, true, Shut);
        var entering = l.AddState(Entering, PassTime, false, Entering);
        var inside = l.AddState(Inside, 1f, true, Shut);
        var leaving = l.AddState(Leaving, PassTime, false, Leaving);
        shut.AddTransition(entering).If(EnterCupboard);
        entering.AddTransition(inside).AfterExitTime(1f);
        entering.AddTransition(leaving).IfNot(EnterCupboard);
        inside.AddTransition(leaving).IfNot(EnterCupboard);
        leaving.AddTransition(shut).AfterExitTime(1f);
        leaving.AddTransition(entering).If(EnterCupboard);
        return c;
    }
}
