namespace Umbra.Engine.Net;

/// <summary>What a <see cref="RoomRulebook{TMember}"/> tells its relay to tell the peers, in the order they must hear it.</summary>
public interface IRoomEvents<TMember>
    where TMember : class
{
    /// <summary>A create or join was refused, with the reason.</summary>
    void Refused(TMember member, string reason);

    /// <summary>The member is now in the room as <paramref name="self"/> (its players include it).</summary>
    void Joined(TMember member, RoomRulebook<TMember>.Room room, RoomPlayer self);

    /// <summary>Another player came into the member's room.</summary>
    void Entered(TMember member, RoomPlayer newcomer);

    /// <summary>A player left the member's room; <paramref name="master"/> is the master after it.</summary>
    void Left(TMember member, RoomPlayer leaver, int master);
}
