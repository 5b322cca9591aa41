namespace Umbra.Engine.Net;

/// <summary>
/// Takes down what reaches a room service from outside the game (its transport's frames and room
/// events) and what is asked of it between frames, so a match can be played again without the network.
/// </summary>
public interface IRoomTap
{
    /// <summary>A writer for one more item: between frames (<paramref name="inFrame"/> false) or in the frame that runs.</summary>
    NetWriter BeginItem(bool inFrame);
}
