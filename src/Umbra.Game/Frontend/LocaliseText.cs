using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Frontend;

/// <summary>Gives a fixed label its text in the current language when it starts, and again at every change of language.</summary>
public sealed class LocaliseText : Component
{
    public Text? selfText;
    public string key = "";

    private LocalisationSystem? _texts;
    private int _shownChanges;

    public override void Start()
    {
        selfText = GetComponent<Text>();
        _texts = LocalisationSystem.Of(world);
        Show();
    }

    // A change of language shows at once.
    public override void Update()
    {
        if (_texts != null && _texts.changes != _shownChanges)
            Show();
    }

    private void Show()
    {
        _shownChanges = _texts!.changes;
        if (selfText != null)
            selfText.text = _texts.GetLocalisedValue(key);
    }
}
