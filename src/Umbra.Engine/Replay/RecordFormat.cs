namespace Umbra.Engine.Replay;

/// <summary>
/// A match's record on disk: eight bytes that name it, the format's version (two bytes, little
/// endian), then one deflate stream of blocks, each its kind, its length, its bytes and their
/// CRC-32: the header, chunks of frames, and the end of the match. The stream is flushed after every
/// block, so a record cut short by a crash still reads up to its last whole block.
/// </summary>
public static class RecordFormat
{
    public const ushort Version = 1;

    public const string Extension = ".umbrarec";

    public static ReadOnlySpan<byte> Magic => "UMBRAREC"u8;

    public const byte HeaderBlock = 1;
    public const byte FramesBlock = 2;
    public const byte EndBlock = 3;

    /// <summary>A block longer than this is a damaged length, not a block.</summary>
    public const int MaxBlock = 64 << 20;
}
