using System.Globalization;
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Objectives;

namespace Umbra.Game.Hud;

/// <summary>
/// A line at the top of the HUD, beside the inventory's handle under the code notes, that says what is left to do: the generators running out
/// of three, and once the exit has opened, that it is open. It follows the exit's count, which
/// every peer keeps from the repair and exit messages.
/// </summary>
public sealed class GoalLine : Component
{
    public const string Name = "GoalLine";

    /// <summary>
    /// From the top left, in the row of the inventory's handle (268 across, 84 down, 170 wide),
    /// under the code notes, short of the inventory's counters on the right at the smallest window.
    /// </summary>
    public static readonly Vector2 Position = new(450, 84);
    public static readonly Vector2 Size = new(240, 40);

    private static readonly Color PendingColor = new(0.92f, 0.9f, 0.85f);
    private static readonly Color OpenColor = new(0.6f, 1f, 0.6f);

    public Text? text;
    public Exit? exit;

    private int _shownCount = -1;
    private bool _shownOpen;
    private Language _shownLanguage;

    public override void Update()
    {
        if (text == null || exit == null)
            return;
        var localisation = LocalisationSystem.Of(world);
        int count = Math.Min(exit.generatorsWork, Exit.GeneratorsNeeded);
        if (count == _shownCount && exit.exitOpened == _shownOpen && localisation.language == _shownLanguage)
            return;
        _shownCount = count;
        _shownOpen = exit.exitOpened;
        _shownLanguage = localisation.language;
        text.text = _shownOpen
            ? localisation.GetLocalisedValue("goal_exit_open")
            : localisation.GetLocalisedValue("goal_generators") + " " + count.ToString(CultureInfo.InvariantCulture) + " / " + Exit.GeneratorsNeeded.ToString(CultureInfo.InvariantCulture);
        text.color = _shownOpen ? OpenColor : PendingColor;
    }

    /// <summary>Puts the line on the HUD <paramref name="gameUI"/>, reading <paramref name="exit"/>.</summary>
    public static GoalLine AttachTo(GameObject gameUI, Exit exit)
    {
        var back = UiFactory.Panel(gameUI.transform, Name, new Color(0f, 0f, 0f, 0.45f));
        back.rectTransform.Place(Vector2.Zero, Position, Size, Vector2.Zero);
        back.raycastTarget = false;
        var label = UiFactory.Label(back.transform, "Text", "", 20, TextAnchor.MiddleCenter);
        label.rectTransform.Stretch(8, 0, 8, 0);
        label.raycastTarget = false;
        label.shadow = true;
        // The bottom strip's toasts stay under it.
        if (gameUI.transform.parent != null)
            BottomStrip.Of(gameUI.transform.parent.gameObject)?.above.Add(back.gameObject);
        return back.gameObject.AddComponent(new GoalLine { text = label, exit = exit });
    }
}
