using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Profile;

namespace Umbra.Game.Frontend;

/// <summary>
/// The single-player screen's companions: shows the stored count ("Companions: 2") and goes on to
/// the next at each click, 0 to 3 and round, storing it for the next match.
/// </summary>
public sealed class CompanionsButton : Component
{
    public const string TextKey = "companions_label";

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
        CompanionsChoice.Store(world.Prefs, CompanionsChoice.Next(CompanionsChoice.Read(world.Prefs)));
        Show();
    }

    public void Show()
    {
        if (label == null)
            return;
        label.text = $"{LocalisationSystem.Of(world).GetLocalisedValue(TextKey)}: {CompanionsChoice.Read(world.Prefs)}";
    }
}
