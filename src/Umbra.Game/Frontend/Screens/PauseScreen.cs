/*
 * Builds the match's pause in two places: the pause button goes into the match's own UI, while the
 * overlay, the panel and the question before leaving go on a separate layer above it. Clicks lead
 * to PauseMenu, which receives the objects it has to show, hide and fade, or to AdsManager for the
 * four offers. AdsManager in turn receives each offer's button, text and mark, so that it can keep
 * them up to date. The panel starts hidden and the overlay fully clear.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Ads;
using Umbra.Game.Hud;
using Umbra.Game.Objectives;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Frontend.Screens;

/// <summary>
/// The match's pause: the pause button on the match screen (with the mark of offers still open),
/// the darkening overlay, and the pause panel with resume, settings and leave, the level's seed,
/// and the four advert offers (batteries, energy drinks, medicine, the map) each with its mark.
/// </summary>
public static class PauseScreen
{
    public const string PauseButton = "PauseButton", PauseMarkName = "PauseMark";
    public const string LayerName = "PauseLayer", PanelName = "PauseUI", BlackScreenName = "BlackScreen";
    public const string ResumeButton = "ResumeButton", SettingsButton = "PauseSettingsButton", ExitButton = "ExitButton";
    public const string ExitConfirmName = "ExitConfirm", ExitYesButton = "ExitConfirmButton", ExitNoButton = "ExitCancelButton";
    public const string BatteriesAdButton = "BatteriesAdButton", EnDrinksAdButton = "EnDrinksAdButton";
    public const string MedsAdButton = "MedsAdButton", ShowMapButton = "ShowMapButton";
    /// <summary>
    /// Where the darkening clip ends and the lightening clip begins. Both read this value, so the
    /// overlay does not jump when the pause is closed.
    /// </summary>
    public const float DarkAlpha = 0.6f;

    /// <summary>Top left, right of the status bars.</summary>
    public static readonly Vector2 ButtonAt = new(PlayerHud.Margin + 240 + 12, PlayerHud.Margin - 4);
    public const float ButtonSize = 48;

    /// <summary>Above the HUD and the minimap; the match's settings window lies one above.</summary>
    public const int SortOrder = 30;

    private static readonly Vector2 WindowSize = new(760, 600);

    /// <summary>
    /// Fills in the fields of pause and ads as it goes, so neither can work with the pause's
    /// objects until this has run.
    /// </summary>
    public static void Build(GameObject canvas, GameObject gameUI, PauseMenu pause, AdsManager ads)
    {
        var world = canvas.world;
        pause.gameUI = gameUI;

        var back = UiFactory.Panel(gameUI.transform, PauseButton, new Color(0.1f, 0.1f, 0.12f, 0.6f));
        back.rectTransform.Place(Vector2.Zero, ButtonAt, new Vector2(ButtonSize, ButtonSize));
        var button = back.gameObject.AddComponent<Button>();
        // Two bars, drawn: no font has to carry the sign.
        foreach (float x in new[] { 15f, 27f })
        {
            var bar = UiFactory.Panel(button.transform, "Bar", MenuStyle.Pale);
            bar.raycastTarget = false;
            bar.rectTransform.Place(Vector2.Zero, new Vector2(x, 12), new Vector2(6, 24));
        }
        button.onClick.AddListener(pause.Pause);
        ads.pauseMark = Mark(button.transform, PauseMarkName);

        // The overlay is created before the panel so that it lies beneath it and darkens the
        // match, not the pause window.
        var layer = world.CreateObject(LayerName, canvas.transform);
        layer.AddComponent<Canvas>().sortOrder = SortOrder;
        layer.AddComponent<RectTransform>().Stretch();
        var black = UiFactory.Panel(layer.transform, BlackScreenName, Color.black);
        black.rectTransform.Stretch();
        // The overlay covers the whole screen even while it is clear. If it caught the pointer, no
        // control under this layer could be clicked during play.
        black.raycastTarget = false;
        // The clips fade this group, so the panel's own colour stays solid black. It starts at 0,
        // where the darkening clip and the full fade both begin.
        black.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var fade = black.gameObject.AddComponent<AnimationPlayer>();
        // Time stops while the overlay still darkens.
        fade.unscaledTime = true;
        fade.AddClip(new AnimationClip(PauseMenu.HalfFade, 0.4f).Fade(0f, DarkAlpha));
        fade.AddClip(new AnimationClip(PauseMenu.HalfFadeOut, 0.3f).Fade(DarkAlpha, 0f));
        // After an escape the world fades out under the end screen.
        fade.AddClip(new AnimationClip(ExitTrigger.FullFadeClip, 1.5f).Fade(0f, 1f));
        pause.blackScreen = fade;

        // An empty frame over the full screen that holds the window and the question before
        // leaving. Hiding this one object hides both.
        var panel = UiFactory.Rect(layer.transform, PanelName).Stretch();
        var window = UiFactory.Panel(panel.transform, "Window", MenuStyle.Window);
        window.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, WindowSize);
        var w = window.transform;
        var accent = UiFactory.Panel(w, "Accent", MenuStyle.Accent);
        accent.raycastTarget = false;
        accent.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(WindowSize.X, 4), new Vector2(0.5f, 0));
        MenuStyle.Label(w, "Title", "pause_title", new Vector2(0, 18), new Vector2(WindowSize.X, 50), 40, TextAnchor.MiddleCenter);

        MenuStyle.Button(w, ResumeButton, "pause_resume", new Vector2(190, 90), new Vector2(380, 58), MenuStyle.Accent, 28).onClick.AddListener(pause.Resume);
        MenuStyle.Button(w, SettingsButton, "pause_settings", new Vector2(190, 160), new Vector2(380, 52), MenuStyle.Box, 24).onClick.AddListener(pause.Settings);
        // Only asks: the match is left by the confirming button built in ExitConfirm, which calls
        // pause.Exit.
        MenuStyle.Button(w, ExitButton, "pause_exit", new Vector2(190, 224), new Vector2(380, 52), MenuStyle.Box, 24).onClick.AddListener(pause.AskExit);
        // The row is 480 wide, so at x 140 it is centred in the window's 760.
        SeedRow.Build(w, new Vector2(140, 296));

        MenuStyle.Label(w, "OffersTitle", "pause_offers", new Vector2(40, 364), new Vector2(680, 36), 24, TextAnchor.MiddleCenter, MenuStyle.Dim);
        // The offers form two columns of 330, at x 40 and 390, with 20 between them and 40 on
        // either side. The out arguments write straight into the fields of ads, which ties each
        // text and mark to its own button.
        ads.batteriesAdButton = Offer(w, BatteriesAdButton, new Vector2(40, 410), AdsManager.Batteries, ads, out ads.batteriesAdText, out ads.batteriesAdMark);
        ads.enDrinksAdButton = Offer(w, EnDrinksAdButton, new Vector2(390, 410), AdsManager.EnergyDrinks, ads, out ads.enDrinksAdText, out ads.enDrinksAdMark);
        ads.medsAdButton = Offer(w, MedsAdButton, new Vector2(40, 490), AdsManager.Medicines, ads, out ads.medsAdText, out ads.medsAdMark);
        ads.showMapButton = Offer(w, ShowMapButton, new Vector2(390, 490), AdsManager.Map, ads, out ads.showMapText, out ads.showMapMark);

        // Built after the window, so that it lies over it.
        pause.exitConfirm = ExitConfirm(panel.transform, pause);
        pause.pauseUI = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// <summary>The question before the match is left: a small window over the pause panel, which it shades and blocks.</summary>
    private static GameObject ExitConfirm(Transform panel, PauseMenu pause)
    {
        var shade = UiFactory.Panel(panel, ExitConfirmName, MenuStyle.Shade);
        // Stretched over the whole panel and, unlike the accents and marks, left to catch the
        // pointer. That is what keeps resume, settings and the offers from being clicked while the
        // question is open.
        shade.rectTransform.Stretch();
        var window = UiFactory.Panel(shade.transform, "Window", MenuStyle.Window);
        var size = new Vector2(520, 220);
        window.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var w = window.transform;
        var accent = UiFactory.Panel(w, "Accent", MenuStyle.Accent);
        accent.raycastTarget = false;
        accent.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(size.X, 4), new Vector2(0.5f, 0));
        MenuStyle.Label(w, "Question", "pause_exit_confirm", new Vector2(30, 30), new Vector2(460, 80), 28, TextAnchor.MiddleCenter);
        MenuStyle.Button(w, ExitYesButton, "pause_exit_yes", new Vector2(40, 136), new Vector2(210, 56), MenuStyle.Accent, 26).onClick.AddListener(pause.Exit);
        MenuStyle.Button(w, ExitNoButton, "pause_exit_no", new Vector2(270, 136), new Vector2(210, 56), MenuStyle.Box, 26).onClick.AddListener(pause.CancelExit);
        // Hidden apart from the panel, so opening the pause does not bring up the question;
        // AskExit is the way to it.
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    /// <summary>
    /// Makes one offer. A click passes the reward's number to RequestVideoAd, which is how the
    /// shared method knows what was asked for. The caption starts empty and is handed out through
    /// label for AdsManager to write.
    /// </summary>
    private static Button Offer(Transform window, string name, Vector2 at, int reward, AdsManager ads, out Text? label, out GameObject? mark)
    {
        var b = UiFactory.Button(window, name, "", MenuStyle.Box, 21);
        b.rectTransform.Place(Vector2.Zero, at, new Vector2(330, 64));
        // Finds the caption by the child name UiFactory gives it, so a change of that name has to
        // reach this lookup as well.
        label = b.transform.Find(UiFactory.TextChild)!.gameObject.GetComponent<Text>();
        b.onClick.AddListener(() => ads.RequestVideoAd(reward));
        mark = Mark(b.transform, name + "Mark");
        return b;
    }

    /// <summary>A gold dot in a control's top-right corner: an offer is still open.</summary>
    private static GameObject Mark(Transform control, string name)
    {
        var dot = UiFactory.Panel(control, name, MenuStyle.Gold);
        dot.raycastTarget = false;
        // The dot is 10 x 10 and lies 3 inside the control's top and right edges. As it is
        // anchored to that corner, it suits the small pause button and the wide offers alike.
        dot.rectTransform.Place(new Vector2(1, 0), new Vector2(-3, 3), new Vector2(10, 10), new Vector2(1, 0));
        return dot.gameObject;
    }
}
