/*
 * Puts the offer of a second life on its own layer, with the button hidden at first.
 * SecondLifeOffer sits on the layer, which stays active, and not on the button, so it is still
 * there to bring the button up.
 */
using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Ads;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Frontend.Screens;

/// <summary>The death screen's button that watches an advert for a second life (reward 5), on a layer above the end screen.</summary>
public static class SecondLifeScreen
{
    public const string LayerName = "SecondLife", ButtonName = "SecondLifeButton";
    public const int SortOrder = 40;

    public static SecondLifeOffer Build(GameObject canvas, AdsManager ads)
    {
        var layer = canvas.world.CreateObject(LayerName, canvas.transform);
        layer.AddComponent<Canvas>().sortOrder = SortOrder;
        layer.AddComponent<RectTransform>().Stretch();
        var button = UiFactory.Button(layer.transform, ButtonName, "", MenuStyle.Accent, 26);
        button.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(520, 70), new Vector2(0.5f, 1));
        ads.watchAdToContinueText = button.transform.Find(UiFactory.TextChild)!.gameObject.GetComponent<Text>();
        button.onClick.AddListener(() => ads.RequestVideoAd(AdsManager.SecondLife));
        button.gameObject.SetActive(false);
        // Registers the button with the canvas's bottom strip, if it has one; without a strip the
        // button simply keeps its place 90 above the lower edge.
        BottomStrip.Of(canvas)?.below.Add(button.gameObject);
        return layer.AddComponent(new SecondLifeOffer { offer = button.gameObject });
    }
}
