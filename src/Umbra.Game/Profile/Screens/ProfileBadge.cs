/*
 * Builds the badge panel and hands its two value texts and its bar to the PlayerInfo, which must
 * exist beforehand; the captions are localised by key and need no further wiring.
 */
using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Profile.Screens;

/// <summary>The menu's corner with the player's level, experience text and experience bar.</summary>
public static class ProfileBadge
{
    public const string Name = "ProfileBadge";

    public static GameObject Build(GameObject canvas, PlayerInfo info)
    {
        var badge = UiFactory.Panel(canvas.transform, Name, MenuStyle.Window.WithAlpha(0.8f));
        badge.raycastTarget = false;
        badge.rectTransform.Place(Vector2.Zero, new Vector2(24, 24), new Vector2(340, 96));
        var b = badge.transform;
        MenuStyle.Label(b, "LevelLabel", "menu_level", new Vector2(16, 10), new Vector2(140, 30), 22, color: MenuStyle.Dim);
        // A null key adds no LocaliseText, so the text is left for code to set through info.
        info.lvlText = MenuStyle.Label(b, "LevelText", null, new Vector2(16, 38), new Vector2(80, 46), 40, color: MenuStyle.Gold);
        MenuStyle.Label(b, "ExperienceLabel", "menu_experience", new Vector2(110, 10), new Vector2(110, 30), 20, color: MenuStyle.Dim);
        info.currentEXPText = MenuStyle.Label(b, "ExperienceText", null, new Vector2(200, 10), new Vector2(124, 30), 20, TextAnchor.MiddleRight);
        var bar = UiFactory.Slider(b, "ExperienceBar", MenuStyle.Box, MenuStyle.Gold);
        bar.rectTransform.Place(Vector2.Zero, new Vector2(110, 52), new Vector2(214, 14));
        // The bar only displays a value: it takes no input, and its drag handle, if it has one, is
        // hidden.
        bar.interactable = false;
        bar.handleRect?.gameObject.SetActive(false);
        info.currentEXPSlider = bar;
        return badge.gameObject;
    }
}
