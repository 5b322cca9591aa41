namespace Umbra.Engine.Net;

/// <summary>Where in the frame a recorded room item happened, which is where a replay puts it back.</summary>
public enum RoomItemPhase : byte
{
    /// <summary>Between frames, in the order of everything else done there.</summary>
    Between = 1,

    /// <summary>While the transport was asked for something (the request's number follows).</summary>
    Request,

    /// <summary>While the transport was polled at the frame's start.</summary>
    Poll,

    /// <summary>Handed on from the queue of what arrived.</summary>
    Dispatch,

    /// <summary>Anywhere else in the frame: put back at the frame's end.</summary>
    After,
}
