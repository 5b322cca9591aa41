using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Frontend;

/// <summary>Gives a fixed label its text in the current language when it starts; it does not follow later changes.</summary>
public sealed class LocaliseText : Component
{
    public Text? selfText;
    public string key = "";

    public override void Start()
    {
        selfText = GetComponent<Text>();
        if (selfText != null)
            selfText.text = LocalisationSystem.Of(world).GetLocalisedValue(key);
    }
}
