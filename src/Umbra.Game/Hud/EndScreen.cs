using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Net;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Hud;

/// <summary>
/// Builds the end of the match on "Canvas": the end screen (the result or the countdown, the cause
/// of death, the statistics, the match's experience and coins, the way to watch the others and
/// the way back to the menu) and the spectator view's HUD, each hidden, and wires them into
/// <see cref="EndUIScript"/> and <see cref="LookFromOtherPlayer"/>. Both lie on a canvas of their
/// own above the HUD, its black frame and the pause menu's black screen, below the offer of a
/// second life and the notifications.
/// </summary>
public static class EndScreen
{
    public const string EndUiName = "EndUI";
    public const string SpectatorUiName = "SpectatorUI";
    public const string WatchButtonName = "WatchOthersButton";
    public const string ToMenuButtonName = "ToMenuButton";
    public const string NextButtonName = "NextPlayerButton";
    public const string PreviousButtonName = "PreviousPlayerButton";
    public const string SpectatorBackButtonName = "SpectatorBackButton";
    public const string DeadImageName = "PlayerIsDead";
    // Over the pause menu's black screen, which fades out the world after an escape; under the
    // death screen's offer of a second life and the notifications.
    public const int SortOrder = 35;

    private static readonly Vector2 ResultAtTop = new(0, 60), ReasonAtTop = new(0, 165);
    private static readonly Vector2 CountdownAt = new(0, 230), ReasonUnderCountdown = new(0, 470);

    private static readonly Color Shade = new(0.01f, 0.01f, 0.015f, 0.82f);
    private static readonly Color ButtonColor = new(0.1f, 0.1f, 0.12f, 0.85f);

    public static void Build(GameObject canvas, EndUIScript end, LookFromOtherPlayer look)
    {
        var world = canvas.world;
        var layer = world.CreateObject("EndLayer", canvas.transform);
        layer.AddComponent<Canvas>().sortOrder = SortOrder;
        end.gameUI = canvas.transform.Find(PlayerHud.GameUiName)?.gameObject;
        end.endUI = EndPanel(layer.transform, end, look);
        end.lookFromOtherPlayerUI = SpectatorPanel(layer.transform, end, look);
    }

    private static GameObject EndPanel(Transform layer, EndUIScript end, LookFromOtherPlayer look)
    {
        var shade = UiFactory.Panel(layer, EndUiName, Shade);
        shade.rectTransform.Stretch();
        var ui = shade.transform;

        end.endResultText = Text(ui, "Result", ResultAtTop, new Vector2(1100, 100), 68, MenuStyle.Pale);
        end.reasonText = Text(ui, "Reason", ReasonAtTop, new Vector2(1100, 40), 28, MenuStyle.Warning);
        end.reasonText.gameObject.AddComponent<CanvasGroup>();

        var results = UiFactory.Rect(ui, "Results").Stretch();
        results.gameObject.AddComponent<CanvasGroup>();
        end.results = results.gameObject;

        var stats = Box(results.transform, "Stats", new Vector2(0, 220), new Vector2(840, 230));
        end.timePlayedText = Row(stats, 0, 0, "end_time_played");
        end.batteriesCollectedText = Row(stats, 0, 1, "end_batteries");
        end.enDrinksCollectedText = Row(stats, 0, 2, "end_energy_drinks");
        end.medsCollectedText = Row(stats, 0, 3, "end_medicine");
        end.enginesActiveText = Row(stats, 1, 0, "end_generators");
        end.doorsOpenedText = Row(stats, 1, 1, "end_doors");

        var sprites = layer.gameObject.world.Shared<ProfileSprites>();
        var rewards = Box(results.transform, "Rewards", new Vector2(0, 470), new Vector2(840, 110));
        end.totalExpText = Reward(rewards, 0, "Experience", sprites.skills[5], "end_experience");
        end.totalCoinsText = Reward(rewards, 1, "Coins", sprites.coin, "end_coins");

        // The way to the menu in the middle; watching the others, when there is anyone, beside it.
        var watch = Button(results.transform, WatchButtonName, "end_watch_others", new Vector2(-330, -40));
        watch.onClick.AddListener(end.LookFromOtherPlayers);
        watch.gameObject.SetActive(false);
        look.selfButton = watch.gameObject;
        var toMenu = Button(results.transform, ToMenuButtonName, "end_to_menu", new Vector2(0, -40));
        toMenu.onClick.AddListener(end.ToMenu);
        end.toMenuButton = toMenu.gameObject;

        var clips = shade.gameObject.AddComponent<AnimationPlayer>();
        // Plays on when an escape stops the time.
        clips.unscaledTime = true;
        // The countdown stands large in the middle, the cause below it; the end puts the result back on top of the statistics.
        clips.AddClip(new AnimationClip(EndUIScript.EndClip, 0.8f).Fade(0f, 1f, "Results").Scale(1.25f, 1f, "Result")
            .Move(ResultAtTop, ResultAtTop, "Result").Move(ReasonAtTop, ReasonAtTop, "Reason"));
        clips.AddClip(new AnimationClip(EndUIScript.IdleClip, 0.6f).Fade(0f, 1f, "Reason").Scale(2.6f, 2f, "Result")
            .Move(CountdownAt, CountdownAt, "Result").Move(ReasonUnderCountdown, ReasonUnderCountdown, "Reason"));
        end.endUIAnimation = clips;
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    private static GameObject SpectatorPanel(Transform layer, EndUIScript end, LookFromOtherPlayer look)
    {
        var panel = UiFactory.Rect(layer, SpectatorUiName).Stretch();
        var ui = panel.transform;

        var dead = UiFactory.Panel(ui, DeadImageName, new Color(0.35f, 0.02f, 0.02f, 0.55f));
        dead.rectTransform.Stretch();
        dead.raycastTarget = false;
        var deadText = Text(dead.transform, "Text", new Vector2(0, 110), new Vector2(900, 44), 32, MenuStyle.Pale);
        deadText.gameObject.AddComponent<LocaliseText>().key = "player_is_dead";
        dead.gameObject.SetActive(false);
        look.playerIsDeadImage = dead.gameObject;

        var band = UiFactory.Panel(ui, "Watching", new Color(0f, 0f, 0f, 0.5f));
        band.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(700, 56), new Vector2(0.5f, 0f));
        band.raycastTarget = false;
        look.watchedText = UiFactory.Label(band.transform, "Text", "", 28, TextAnchor.MiddleCenter, MenuStyle.Pale);
        look.watchedText.raycastTarget = false;

        Button(ui, PreviousButtonName, "end_previous_player", new Vector2(-340, -40)).onClick.AddListener(look.PreviousPlayer);
        Button(ui, SpectatorBackButtonName, "menu_back", new Vector2(0, -40)).onClick.AddListener(end.BackToEndScreen);
        Button(ui, NextButtonName, "end_next_player", new Vector2(340, -40)).onClick.AddListener(look.NextPlayer);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static Text Text(Transform parent, string name, Vector2 fromTop, Vector2 size, float fontSize, Color color)
    {
        var t = UiFactory.Label(parent, name, "", fontSize, TextAnchor.MiddleCenter, color);
        t.rectTransform.Place(new Vector2(0.5f, 0f), fromTop, size, new Vector2(0.5f, 0f));
        t.raycastTarget = false;
        t.shadow = true;
        return t;
    }

    private static Transform Box(Transform parent, string name, Vector2 fromTop, Vector2 size)
    {
        var box = UiFactory.Panel(parent, name, MenuStyle.Window);
        box.rectTransform.Place(new Vector2(0.5f, 0f), fromTop, size, new Vector2(0.5f, 0f));
        box.raycastTarget = false;
        return box.transform;
    }

    /// <summary>A statistic in the left or right column of the box: its label and the text that takes its value.</summary>
    private static Text Row(Transform box, int column, int row, string key)
    {
        var at = new Vector2(30 + 420 * column, 18 + 50 * row);
        MenuStyle.Label(box, key, key, at, new Vector2(260, 44), 24, TextAnchor.MiddleLeft, MenuStyle.Dim);
        var value = MenuStyle.Label(box, key + "_value", null, at + new Vector2(260, 0), new Vector2(100, 44), 28, TextAnchor.MiddleRight, MenuStyle.Pale);
        return value;
    }

    /// <summary>One half of the rewards: the icon, the value text beside it and the caption below.</summary>
    private static Text Reward(Transform box, int half, string name, Sprite icon, string key)
    {
        float x = 420 * half;
        MenuStyle.Picture(box, name + "Icon", icon, new Vector2(x + 120, 14), new Vector2(56, 56), MenuStyle.Gold);
        var value = MenuStyle.Label(box, name + "Value", null, new Vector2(x + 184, 10), new Vector2(200, 64), 44, TextAnchor.MiddleLeft, MenuStyle.Gold);
        MenuStyle.Label(box, name + "Caption", key, new Vector2(x + 20, 74), new Vector2(380, 28), 18, TextAnchor.MiddleCenter, MenuStyle.Dim);
        return value;
    }

    private static Button Button(Transform parent, string name, string key, Vector2 fromBottom)
    {
        var b = UiFactory.Button(parent, name, "", ButtonColor, 26);
        b.rectTransform.Place(new Vector2(0.5f, 1f), fromBottom, new Vector2(300, 64), new Vector2(0.5f, 1f));
        b.transform.Find("Text")!.gameObject.AddComponent<LocaliseText>().key = key;
        return b;
    }
}
