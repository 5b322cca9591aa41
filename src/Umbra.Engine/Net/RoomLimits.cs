namespace Umbra.Engine.Net;

/// <summary>How large a room may be and how its name may look, the same on every room service.</summary>
public static class RoomLimits
{
    public const int MaxPlayers = 4;

    /// <summary>The game names its rooms with five letters; a typed name may be longer, up to this.</summary>
    public const int MaxNameLength = 32;

    /// <summary>The size a room is made with when this many players are asked for: 1 to <see cref="MaxPlayers"/>.</summary>
    public static int Size(int requested) => Math.Clamp(requested, 1, MaxPlayers);
}
