using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Frontend;

/// <summary>
/// A stored choice on a button: shows it ("Difficulty: Easy", "Companions: 2") and goes on to the
/// next at each click, storing it for the next match; shown again when the language changes.
/// </summary>
public sealed class ChoiceButton : Component
{
    public Button? button;
    public Text? label;

    /// <summary>The label's text for the stored choice.</summary>
    public required Func<World, string> shown { get; init; }

    /// <summary>Stores the choice after the stored one.</summary>
    public required Action<World> next { get; init; }

    private LanguageWatch _language;

    public override void Start()
    {
        button?.onClick.AddListener(Next);
        Show();
    }

    public override void Update()
    {
        if (_language.Moved(LocalisationSystem.Of(world)))
            Show();
    }

    public void Next()
    {
        next(world);
        Show();
    }

    public void Show()
    {
        if (label != null)
            label.text = shown(world);
    }
}
