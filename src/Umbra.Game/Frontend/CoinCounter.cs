using System.Globalization;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Profile;

namespace Umbra.Game.Frontend;

/// <summary>The main menu's coin balance, following the wardrobe's working copy (adverts and purchases change it).</summary>
public sealed class CoinCounter : Component
{
    public Text? coinsText;
    public ChangeCloth? wardrobe;

    private int _shown = -1;

    public override void Update()
    {
        if (wardrobe == null || coinsText == null || !wardrobe.startedUp || wardrobe.rCoins == _shown)
            return;
        _shown = wardrobe.rCoins;
        coinsText.text = _shown.ToString(CultureInfo.InvariantCulture);
    }
}
