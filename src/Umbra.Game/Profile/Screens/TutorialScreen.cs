using System.Globalization;
using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Profile.Screens;

/// <summary>
/// The tutorial panel: eight slides (a picture, a title, a text) paged with back and next, the
/// reward line, and on the last slide the button that claims it. The main menu shows and hides
/// the panel itself; it starts hidden.
/// </summary>
public static class TutorialScreen
{
    public const string PanelName = "TutorialMenu";
    public const string NextButtonName = "TutorialNextButton";
    public const string PreviousButtonName = "TutorialPreviousButton";
    public const string CloseButtonName = "TutorialCloseButton";
    public const string ClaimButtonName = "TutorialClaimButton";
    public const int SlideCount = 8;

    private static readonly Vector2 WindowSize = new(1000, 660);
    private static readonly Vector2 PictureAt = new(260, 104);
    private const float PictureScale = 1.5f;

    public const string TryEasyName = "TryEasy";

    public static string SlideName(int n) => "Slide" + n;

    public static GameObject Build(GameObject canvas, Tutorial tutorial)
    {
        var pictures = canvas.world.Shared<TutorialPictures>();
        var window = MenuStyle.Panel(canvas.transform, PanelName, "tutorial_title", WindowSize, out var panel);
        var reward = MenuStyle.Label(window, "RewardText", "tutorial_reward", new Vector2(0, 66), new Vector2(WindowSize.X, 30), 20,
            TextAnchor.MiddleCenter, MenuStyle.Gold);
        tutorial.tutorialRewardText = reward.gameObject;

        tutorial.slides = new GameObject[SlideCount];
        for (int n = 0; n < SlideCount; n++)
        {
            var slide = UiFactory.Rect(window, SlideName(n)).Stretch();
            var s = slide.transform;
            MenuStyle.Picture(s, "Picture", pictures.slides[n], PictureAt,
                new Vector2(TutorialPictures.Width, TutorialPictures.Height) * PictureScale);
            if (n == 1)
                KeyCaps(s);
            MenuStyle.Label(s, "Page", null, PictureAt + new Vector2(400, 6), new Vector2(74, 24), 18, TextAnchor.MiddleRight, MenuStyle.Dim).text =
                (n + 1).ToString(CultureInfo.InvariantCulture) + " / " + SlideCount.ToString(CultureInfo.InvariantCulture);
            MenuStyle.Label(s, "SlideTitle", $"tutorial_slide_{n}_title", new Vector2(100, 384), new Vector2(800, 38), 30, TextAnchor.MiddleCenter);
            MenuStyle.Label(s, "SlideText", $"tutorial_slide_{n}_text", new Vector2(100, 426), new Vector2(800, 100), 22, TextAnchor.UpperCenter, MenuStyle.Dim);
            slide.gameObject.SetActive(n == 0);
            tutorial.slides[n] = slide.gameObject;
        }
        // The end of the tutorial points a newcomer to the difficulty to learn on.
        MenuStyle.Label(tutorial.slides[^1].transform, TryEasyName, "tutorial_try_easy", new Vector2(100, 488), new Vector2(800, 36), 20,
            TextAnchor.MiddleCenter, MenuStyle.Gold);
        // Claimed on the last slide, once the whole tutorial has been paged through.
        var claim = MenuStyle.Button(tutorial.slides[^1].transform, ClaimButtonName, "tutorial_claim", new Vector2(350, 530), new Vector2(300, 50),
            MenuStyle.Accent, 24);
        claim.onClick.AddListener(tutorial.EarnReward);
        tutorial.earnTutorialRewardButton = claim.gameObject;

        var previous = MenuStyle.Button(window, PreviousButtonName, "tutorial_previous", new Vector2(40, 590), new Vector2(180, 50), MenuStyle.Box, 24);
        previous.onClick.AddListener(() => tutorial.ChangeSlide(-1));
        var next = MenuStyle.Button(window, NextButtonName, "tutorial_next", new Vector2(780, 590), new Vector2(180, 50), MenuStyle.Box, 24);
        next.onClick.AddListener(() => tutorial.ChangeSlide(1));
        tutorial.previousButton = previous.gameObject;
        tutorial.nextButton = next.gameObject;
        previous.gameObject.SetActive(false);
        var close = MenuStyle.Button(window, CloseButtonName, "menu_back", new Vector2(410, 590), new Vector2(180, 50), MenuStyle.Box, 24);
        // Until the main menu takes the button over, it hides the panel itself.
        close.onClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The letters of the controls picture's key caps, written over them.</summary>
    private static void KeyCaps(Transform slide)
    {
        foreach (var (label, x0, y0, x1, y1) in TutorialPictures.ControlKeys)
        {
            var at = PictureAt + new Vector2(x0, y0) * PictureScale;
            var size = new Vector2(x1 - x0, y1 - y0) * PictureScale;
            MenuStyle.Label(slide, "Key" + label, null, at, size, label.Length > 1 ? 20 : 26, TextAnchor.MiddleCenter).text = label;
        }
    }
}
