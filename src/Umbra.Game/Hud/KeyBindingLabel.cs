using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;

namespace Umbra.Game.Hud;

/// <summary>A label that names the keys bound to some actions (joined by spaces), optionally inside a localised text where "{0}" stands.</summary>
public sealed class KeyBindingLabel : Component
{
    public KeyAction[] actions = Array.Empty<KeyAction>();
    public string? templateKey;

    public override void Start() => Refresh();

    public void Refresh()
    {
        if (GetComponent<Text>() is not { } text)
            return;
        var texts = LocalisationSystem.Of(world);
        string keys = string.Join(" ", actions.Select(a => KeyNames.Of(KeyMap.Get(world.Prefs, a), texts)));
        text.text = templateKey == null ? keys : texts.GetLocalisedValue(templateKey).Replace("{0}", keys, StringComparison.Ordinal);
    }
}
