namespace Umbra.Game.Frontend;

/// <summary>
/// The Cyrillic letters that lie on the keys of the Latin ones (the Russian layout, and the
/// Ukrainian і), key for key; the other Cyrillic letters lie on keys without a Latin letter.
/// </summary>
public static class KeyboardLayout
{
    private const string Cyrillic = "йцукенгшщзфывапролдячсмитьі";
    private const string Latin = "qwertyuiopasdfghjklzxcvbnms";

    /// <summary>The Latin letter of the key a Cyrillic letter is typed with, or the character itself.</summary>
    public static char LatinOf(char c)
    {
        int k = Cyrillic.IndexOf(char.ToLowerInvariant(c));
        return k < 0 ? c : Latin[k];
    }

    /// <summary>The Russian letter printed on a Latin letter's key, or none.</summary>
    public static char? RussianOn(char latin)
    {
        int k = Latin.IndexOf(char.ToLowerInvariant(latin));
        // The Ukrainian і comes last and shares the key of ы.
        return k < 0 || k >= 26 ? null : char.ToUpperInvariant(Cyrillic[k]);
    }
}
