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
    public const string LayerName = "EndLayer";
    public const string EndUiName = "EndUI";
    public const string ContentName = "Content";
    public const string ReasonName = "Reason";
    public const string ResultsName = "Results";
    public const string SpectatorUiName = "SpectatorUI";
    public const string WatchButtonName = "WatchOthersButton";
    public const string ToMenuButtonName = "ToMenuButton";
    public const string KeepReplayButtonName = "KeepReplayButton";
    public const string NextButtonName = "NextPlayerButton";
    public const string PreviousButtonName = "PreviousPlayerButton";
    public const string SpectatorBackButtonName = "SpectatorBackButton";
    public const string DeadImageName = "PlayerIsDead";
    // Over the pause menu's black screen, which fades out the world after an escape; under the
    // death screen's offer of a second life and the notifications.
    public const int SortOrder = 35;

    // In a block of this size in the middle of the window: at the canvas's smallest (853 x 480
    // units, the HUD's floor that keeps texts readable) it still fits.
    private static readonly Vector2 ContentSize = new(820, 464);
    private static readonly Vector2 ResultAtTop = new(0, 0), ReasonAtTop = new(0, 72);
    private static readonly Vector2 CountdownAt = new(0, 150), ReasonUnderCountdown = new(0, 270);
    private const float CountdownScale = 1.4f;

    // Close under the rewards: what is left of the block below them is the captions' room in a small window.
    private const float ButtonsAt = 372f;

    private static readonly Color Shade = new(0.01f, 0.01f, 0.015f, 0.82f);
    private static readonly Color ButtonColor = new(0.1f, 0.1f, 0.12f, 0.85f);

    public static void Build(GameObject canvas, GameObject gameUI, EndUIScript end, LookFromOtherPlayer look)
    {
        var world = canvas.world;
        var layer = world.CreateObject(LayerName, canvas.transform);
        layer.AddComponent(new Canvas { sortOrder = SortOrder, minScaleFactor = PlayerHud.MinScale });
        end.gameUI = gameUI;
        end.endUI = EndPanel(layer.transform, end, look);
        end.lookFromOtherPlayerUI = SpectatorPanel(layer.transform, end, look);
        if (BottomStrip.Of(canvas) is { } strip)
        {
            // The captions and toasts keep under the statistics' buttons and the countdown's cause, above the spectator's buttons.
            var content = end.endUI.transform.Find(ContentName)!;
            strip.above.Add(content.Find(ReasonName)!.gameObject);
            strip.above.Add(content.FindDeep(WatchButtonName)!.gameObject);
            strip.above.Add(content.FindDeep(ToMenuButtonName)!.gameObject);
            var spectator = end.lookFromOtherPlayerUI.transform;
            foreach (var name in new[] { PreviousButtonName, SpectatorBackButtonName, NextButtonName })
                strip.below.Add(spectator.Find(name)!.gameObject);
        }
    }

    private static GameObject EndPanel(Transform layer, EndUIScript end, LookFromOtherPlayer look)
    {
        var shade = UiFactory.Panel(layer, EndUiName, Shade);
        shade.rectTransform.Stretch();
        var ui = UiFactory.Rect(shade.transform, ContentName).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, ContentSize).transform;

        end.endResultText = Text(ui, "Result", ResultAtTop, new Vector2(580, 70), 50, MenuStyle.Pale);
        end.reasonText = Text(ui, ReasonName, ReasonAtTop, new Vector2(ContentSize.X, 32), 24, MenuStyle.Warning);
        end.reasonText.gameObject.AddComponent<CanvasGroup>();

        var results = UiFactory.Rect(ui, ResultsName).Stretch();
        results.gameObject.AddComponent<CanvasGroup>();
        end.results = results.gameObject;

        var stats = Box(results.transform, "Stats", new Vector2(0, 116), new Vector2(ContentSize.X, 150));
        end.timePlayedText = Row(stats, 0, 0, "end_time_played");
        end.batteriesCollectedText = Row(stats, 0, 1, "end_batteries");
        end.enDrinksCollectedText = Row(stats, 0, 2, "end_energy_drinks");
        end.medsCollectedText = Row(stats, 0, 3, "end_medicine");
        end.enginesActiveText = Row(stats, 1, 0, "end_generators");
        end.doorsOpenedText = Row(stats, 1, 1, "end_doors");
        // A word, not a number: its value takes more of the row.
        end.difficultyText = Row(stats, 1, 2, "end_difficulty", valueWidth: 210);

        var sprites = layer.gameObject.world.Shared<ProfileSprites>();
        var rewards = Box(results.transform, "Rewards", new Vector2(0, 278), new Vector2(ContentSize.X, 86));
        end.totalExpText = Reward(rewards, 0, "Experience", sprites.skills[5], "end_experience");
        end.totalCoinsText = Reward(rewards, 1, "Coins", sprites.coin, "end_coins");

        // The way to the menu in the middle; watching the others, when there is anyone, beside it.
        var watch = Button(results.transform, WatchButtonName, "end_watch_others", new Vector2(-270, ButtonsAt), top: true);
        watch.onClick.AddListener(end.LookFromOtherPlayers);
        watch.gameObject.SetActive(false);
        look.selfButton = watch.gameObject;
        var toMenu = Button(results.transform, ToMenuButtonName, "end_to_menu", new Vector2(0, ButtonsAt), top: true);
        toMenu.onClick.AddListener(end.ToMenu);
        end.toMenuButton = toMenu.gameObject;
        var keep = Button(results.transform, KeepReplayButtonName, Replay.ReplayTexts.Keep, new Vector2(270, ButtonsAt), top: true);
        var keeper = keep.gameObject.AddComponent<Replay.KeepReplayButton>();
        keeper.label = keep.transform.Find(UiFactory.TextChild)!.gameObject.GetComponent<LocaliseText>();
        keep.onClick.AddListener(keeper.Keep);

        var clips = shade.gameObject.AddComponent<AnimationPlayer>();
        // Plays on when an escape stops the time.
        clips.unscaledTime = true;
        // The countdown stands large in the middle, the cause below it; the end puts the result back on top of the statistics.
        const string result = ContentName + "/Result", reason = ContentName + "/Reason";
        clips.AddClip(new AnimationClip(EndUIScript.EndClip, 0.8f).Fade(0f, 1f, ContentName + "/" + ResultsName).Scale(1.25f, 1f, result)
            .Move(ResultAtTop, ResultAtTop, result).Move(ReasonAtTop, ReasonAtTop, reason));
        clips.AddClip(new AnimationClip(EndUIScript.IdleClip, 0.6f).Fade(0f, 1f, reason).Scale(CountdownScale * 1.3f, CountdownScale, result)
            .Move(CountdownAt, CountdownAt, result).Move(ReasonUnderCountdown, ReasonUnderCountdown, reason));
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
        var deadText = Text(dead.transform, "Text", new Vector2(0, 96), new Vector2(700, 44), 30, MenuStyle.Pale);
        deadText.gameObject.AddComponent<LocaliseText>().key = "player_is_dead";
        dead.gameObject.SetActive(false);
        look.playerIsDeadImage = dead.gameObject;

        var band = UiFactory.Panel(ui, "Watching", new Color(0f, 0f, 0f, 0.5f));
        band.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(700, 52), new Vector2(0.5f, 0f));
        band.raycastTarget = false;
        look.watchedText = UiFactory.Label(band.transform, "Text", "", 26, TextAnchor.MiddleCenter, MenuStyle.Pale);
        look.watchedText.raycastTarget = false;

        Button(ui, PreviousButtonName, "end_previous_player", new Vector2(-265, -24)).onClick.AddListener(look.PreviousPlayer);
        Button(ui, SpectatorBackButtonName, "menu_back", new Vector2(0, -24)).onClick.AddListener(end.BackToEndScreen);
        Button(ui, NextButtonName, "end_next_player", new Vector2(265, -24)).onClick.AddListener(look.NextPlayer);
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
    private static Text Row(Transform box, int column, int row, string key, float valueWidth = 100)
    {
        var at = new Vector2(30 + 410 * column, 14 + 32 * row);
        float labelWidth = 350 - valueWidth;
        MenuStyle.Label(box, key, key, at, new Vector2(labelWidth, 30), 20, TextAnchor.MiddleLeft, MenuStyle.Dim);
        return MenuStyle.Label(box, key + "_value", null, at + new Vector2(labelWidth, 0), new Vector2(valueWidth, 30), 22, TextAnchor.MiddleRight, MenuStyle.Pale);
    }

    /// <summary>One half of the rewards: the icon, the value text beside it and the caption below.</summary>
    private static Text Reward(Transform box, int half, string name, Sprite icon, string key)
    {
        float x = 410 * half;
        MenuStyle.Picture(box, name + "Icon", icon, new Vector2(x + 110, 10), new Vector2(44, 44), MenuStyle.Gold);
        var value = MenuStyle.Label(box, name + "Value", null, new Vector2(x + 164, 6), new Vector2(200, 50), 36, TextAnchor.MiddleLeft, MenuStyle.Gold);
        MenuStyle.Label(box, name + "Caption", key, new Vector2(x + 20, 58), new Vector2(370, 24), 16, TextAnchor.MiddleCenter, MenuStyle.Dim);
        return value;
    }

    /// <summary>A button at <paramref name="at"/> from the parent's top centre, or from its bottom centre.</summary>
    private static Button Button(Transform parent, string name, string key, Vector2 at, bool top = false)
    {
        var b = UiFactory.Button(parent, name, "", ButtonColor, 22);
        var anchor = new Vector2(0.5f, top ? 0f : 1f);
        b.rectTransform.Place(anchor, at, new Vector2(250, 56), anchor);
        b.transform.Find(UiFactory.TextChild)!.gameObject.AddComponent<LocaliseText>().key = key;
        return b;
    }
}
