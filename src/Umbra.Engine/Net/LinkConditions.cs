namespace Umbra.Engine.Net;

/// <summary>
/// Simulated trouble on one direction of a hub link, in frames of the receiving peer. Lost reliable
/// frames come late (as a resend would), lost stream frames are gone; order on a link always holds.
/// </summary>
public sealed record LinkConditions(int latencyFrames = 0, int jitterFrames = 0, float loss = 0f, int resendFrames = 3)
{
    public static readonly LinkConditions Perfect = new();
}
