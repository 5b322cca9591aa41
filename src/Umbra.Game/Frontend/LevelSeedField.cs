using System.Globalization;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Level;

namespace Umbra.Game.Frontend;

/// <summary>
/// The single-player screen's seed field: a seed typed there (a whole number, as a friend sends it)
/// gives its level to the next match; left empty, the match gets a new level.
/// </summary>
public sealed class LevelSeedField : Component
{
    public const int MaxLength = 11;

    public InputField? field;

    public override void Start()
    {
        if (field == null)
            return;
        field.characterLimit = MaxLength;
        field.onValueChanged.AddListener(KeepNumber);
    }

    /// <summary>The seed for the next match: the typed one, or none for a new level.</summary>
    public int? Seed()
    {
        string text = field?.text.Trim() ?? "";
        if (text.Length == 0)
            return null;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
            return seed;
        log.Info($"'{text}' is not a level seed; the match gets a new level");
        return null;
    }

    /// <summary>Bound to the single-player button, before the match starts.</summary>
    public void ApplySeed() => LevelSeed.Choose(world, Seed());

    // Digits only, and a minus sign in front.
    private void KeepNumber(string text)
    {
        var kept = new string(text.Where((ch, i) => char.IsAsciiDigit(ch) || (ch == '-' && i == 0)).ToArray());
        if (kept != text && field != null)
            field.text = kept;
    }
}
