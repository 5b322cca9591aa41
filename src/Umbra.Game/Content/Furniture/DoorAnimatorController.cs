using Umbra.Engine.Animation;

namespace Umbra.Game.Content.Furniture;

/// <summary>
/// The state machine of a door leaf: closed, swung open toward its front ("Opened") or toward its
/// back ("LeftDoorOpened", the way a left door or a door kicked from the front goes). The blends
/// are the swings; <c>DoorSwing</c> turns them into the hinge's yaw.
/// </summary>
public static class DoorAnimatorController
{
    public const string LeftDoor = "LeftDoor";
    public const string Opened = "Opened";
    public const string LeftDoorOpened = "LeftDoorOpened";

    public const string Closed = "Closed";
    public const string Open = "Open";
    public const string LeftOpen = "LeftOpen";

    /// <summary>Seconds a swing takes.</summary>
    public const float SwingTime = 0.9f;

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Door");
        c.AddBool(LeftDoor).AddBool(Opened).AddBool(LeftDoorOpened);
        var l = c.baseLayer;
        var closed = l.AddState(Closed, 1f, true, Closed);
        var open = l.AddState(Open, 1f, true, Open);
        var leftOpen = l.AddState(LeftOpen, 1f, true, Open);
        closed.AddTransition(leftOpen, SwingTime).If(LeftDoorOpened);
        closed.AddTransition(open, SwingTime).If(Opened);
        open.AddTransition(closed, SwingTime).IfNot(Opened);
        leftOpen.AddTransition(closed, SwingTime).IfNot(LeftDoorOpened);
        return c;
    }
}
