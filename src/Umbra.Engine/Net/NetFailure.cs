namespace Umbra.Engine.Net;

/// <summary>Why a connection was refused or lost: what kind of failure, for the player's text, and the detail the other end gave.</summary>
public sealed record NetFailure(NetFailureKind kind, string detail)
{
    public override string ToString() => detail.Length > 0 ? $"{kind}: {detail}" : kind.ToString();
}
