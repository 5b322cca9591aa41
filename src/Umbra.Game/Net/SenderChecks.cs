using System.Numerics;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Items;
using Umbra.Game.Player;

namespace Umbra.Game.Net;

/// <summary>
/// What a receiver asks about the peer whose call it is handling: where that player's body stands
/// here, whether it reaches a point, and the one summed line a refused call leaves.
/// </summary>
public static class SenderChecks
{
    /// <summary>How far the body's origin may be from an item it takes: the tap's reach from the eyes, and the eyes above and ahead of the feet.</summary>
    public static readonly float BodyReach = CollectableObjects.Reach + new Vector2(CharController.EyeHeight, CharController.StandingEyeForward).Length();

    // A receiver sees the sender's body where the last stream put it, and a call that had to be
    // sent again comes late: the body may have run on meanwhile. The worst normal lag between the
    // body's stream and a call is taken as half a second (a resend on a poor link); at the run's
    // 6 units a second (walk 3 x run factor 2) the body covers 3 units in it. Measured on the hub
    // (15 frames of latency, 6 of jitter, a third of the frames lost and resent 15 frames later), a
    // player taking items as it ran was seen at most 0.84 units further off than its own peer saw it.
    public const float LatencySlack = 3f;

    /// <summary>The sender of the call being handled (this peer's own for its own calls).</summary>
    public static int Sender(World world) => world.Room?.senderActorNumber ?? 0;

    /// <summary>The body of the player with actor number <paramref name="actor"/> on this peer, if it has one.</summary>
    public static GameObject? BodyOf(World world, int actor)
    {
        var players = MatchContext.Of(world)?.players;
        if (players == null)
            return null;
        // The local body is known before it has started and joined the list.
        if (players.playerModel is { } mine && mine.GetComponent<NetworkView>() is { } v && v.ownerActorNr == actor)
            return mine;
        foreach (var body in players.players)
        {
            if (body != null && !body.isDestroyed && body.GetComponent<NetworkView>()?.ownerActorNr == actor)
                return body;
        }
        return null;
    }

    /// <summary>
    /// How far the body of <paramref name="actor"/> is from <paramref name="at"/>: from where its copy
    /// stands or from the last pose streamed to it, whichever is nearer; infinite without a body.
    /// </summary>
    public static float DistanceOf(World world, int actor, Vector3 at)
    {
        var body = BodyOf(world, actor);
        if (body == null)
            return float.PositiveInfinity;
        float d = DistanceOf(body, at);
        // The master also drives the seats its players left: the nearest of its bodies is the one that reached.
        if (MatchContext.Of(world)?.players is { } players)
        {
            foreach (var other in players.players)
            {
                if (other != null && other != body && !other.isDestroyed && other.GetComponent<NetworkView>()?.ownerActorNr == actor)
                    d = MathF.Min(d, DistanceOf(other, at));
            }
        }
        return d;
    }

    private static float DistanceOf(GameObject body, Vector3 at)
    {
        float d = Vector3.Distance(body.transform.position, at);
        if (body.GetComponent<NetworkTransform>() is { } streamed && body.GetComponent<NetworkView>() is { IsMine: false })
            d = MathF.Min(d, Vector3.Distance(streamed.targetPosition, at));
        return d;
    }

    /// <summary>Whether the sender's body is within <see cref="BodyReach"/> and the slack of <paramref name="at"/>.</summary>
    public static bool Reaches(World world, int actor, Vector3 at, out float distance)
    {
        distance = DistanceOf(world, actor, at);
        return distance <= BodyReach + LatencySlack;
    }

    /// <summary>A distance for a refusal line: how far the body was, or that this peer has none.</summary>
    public static string Describe(float distance) =>
        float.IsPositiveInfinity(distance) ? "no body here" : $"body {distance.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)} away";

    /// <summary>
    /// One line for a refused call, summed with its kind's repeats once a second. <paramref name="reason"/>
    /// names the kind; <paramref name="detail"/> only the first line of a second shows.
    /// </summary>
    public static void Refuse(World world, string message, string reason, string detail = "")
    {
        string kind = $"refused '{message}' from actor {Sender(world)}: {reason}";
        world.Refusals.Write(LogLevel.Error, kind, detail.Length == 0 ? kind : $"{kind} ({detail})");
    }
}
