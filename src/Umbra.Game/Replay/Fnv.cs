namespace Umbra.Game.Replay;

/// <summary>FNV-1a over 64-bit words, with a last mix so that sums of hashes spread well.</summary>
internal static class Fnv
{
    public const ulong Start = 14695981039346656037UL;

    public static ulong Add(ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++, v >>= 8)
            h = (h ^ (v & 0xFF)) * 1099511628211UL;
        return h;
    }

    public static ulong Finish(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        return h;
    }
}
