using Umbra.Engine.Net;

namespace Umbra.Engine.Replay;

/// <summary>The last block of a record that was closed: how the match ended. A record cut short has none.</summary>
public sealed record RecordEnd(int frames, float seconds, string result, int players, int localActor)
{
    internal void Write(NetWriter w)
    {
        w.WriteVarInt(frames);
        w.WriteFloat(seconds);
        w.WriteString(result);
        w.WriteVarInt(players);
        w.WriteVarInt(localActor);
    }

    internal static RecordEnd Read(ref NetReader r) => new(r.ReadVarInt(), r.ReadFloat(), r.ReadString(), r.ReadVarInt(), r.ReadVarInt());
}
