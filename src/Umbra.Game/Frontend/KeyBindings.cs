using Umbra.Engine.Input;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Hud;

namespace Umbra.Game.Frontend;

/// <summary>
/// The controls screen of the settings: each action's key, re-bound by clicking it and pressing
/// the new key (Escape leaves it as it was). A key taken from another action swaps with it.
/// </summary>
public sealed class KeyBindings : Component
{
    public Dictionary<KeyAction, Text> keyTexts = new();
    public GameObject? panel;

    /// <summary>The action waiting for its new key, if any.</summary>
    public KeyAction? listening { get; private set; }

    private LanguageWatch _language;

    public override void Start() => Refresh();

    public void Open()
    {
        panel?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        listening = null;
        panel?.SetActive(false);
    }

    public void Listen(KeyAction action)
    {
        listening = action;
        Refresh();
    }

    public void ResetKeys()
    {
        listening = null;
        KeyMap.Reset(world.Prefs);
        Refresh();
    }

    public override void Update()
    {
        // Key names carry the Russian letter in Russian.
        if (_language.Moved(LocalisationSystem.Of(world)))
            Refresh();
        if (listening is not KeyAction action)
            return;
        var input = world.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            listening = null;
            Refresh();
            return;
        }
        foreach (var key in Enum.GetValues<Key>())
        {
            if (!input.GetKeyDown(key) || KeyMap.Reserved.Contains(key))
                continue;
            KeyMap.Set(world.Prefs, action, key);
            listening = null;
            Refresh();
            return;
        }
    }

    public void Refresh()
    {
        var texts = LocalisationSystem.Of(world);
        foreach (var (action, text) in keyTexts)
            text.text = listening == action ? texts.GetLocalisedValue("bind_press") : KeyNames.Of(KeyMap.Get(world.Prefs, action), texts);
        // The help panel of a match names the keys too.
        foreach (var label in world.FindObjectsOfType<KeyBindingLabel>(includeInactive: true))
            label.Refresh();
    }
}
