using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Level;
using Umbra.Game.Profile;

namespace Umbra.Game.Frontend;

/// <summary>
/// The single-player screen's difficulty: shows the stored choice ("Difficulty: Easy") and goes
/// on to the next of the four at each click, storing it for the next match.
/// </summary>
public sealed class DifficultyButton : Component
{
    public Button? button;
    public Text? label;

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
        DifficultyChoice.Store(world.Prefs, DifficultyChoice.Next(DifficultyChoice.Read(world.Prefs)));
        Show();
    }

    public void Show()
    {
        if (label == null)
            return;
        var texts = LocalisationSystem.Of(world);
        label.text = $"{texts.GetLocalisedValue("difficulty_label")}: {texts.GetLocalisedValue(DifficultyTable.TextKey(DifficultyChoice.Read(world.Prefs)))}";
    }
}
