using System.Globalization;
using Umbra.Engine.Hosting;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Level;

namespace Umbra.Game.Frontend;

/// <summary>
/// The match's level seed with a button that copies it, so the level can be sent to a friend. Only
/// the peer that built the level knows its seed; elsewhere the line stays hidden.
/// </summary>
public sealed class SeedLine : Component
{
    public Text? seedText;

    /// <summary>The row shown while the seed is known; the component sits on its parent.</summary>
    public GameObject? line;

    private MapGenerator? _generator;

    public int? seed => (_generator ??= world.FindObjectOfType<MapGenerator>())?.levelSeed;

    public override void Update()
    {
        int? s = seed;
        line?.SetActive(s != null);
        if (s != null && seedText != null)
            seedText.text = s.Value.ToString(CultureInfo.InvariantCulture);
    }

    public void CopySeed()
    {
        if (seed is not int s)
            return;
        world.Shared<Application>().SetClipboardText(s.ToString(CultureInfo.InvariantCulture));
        MatchContext.Of(world)?.notifications.CreateNotification(LocalisationSystem.Of(world).GetLocalisedValue("copied"));
    }
}
