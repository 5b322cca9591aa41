/*
 * Plays a match or the menu without a window, opens what shares the bottom of the screen, and
 * measures the texts at three sizes. StartMatch brings up a world, Show opens one thing at the
 * bottom and Sound starts the captions; after some steps Drawn lists the visible texts and Check
 * reports those that overlap or leave their box or the window. Problems are gathered over the
 * sizes and reported together. One test misplaces the captions on purpose to prove that Check
 * notices, and the menu's test compares the strip with the buttons itself.
 */
using System.Globalization;
using System.Numerics;
using Umbra.Desktop.Text;
using Umbra.Engine.Audio;
using Umbra.Engine.Input;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Hud;
using Umbra.Game.Net;
using Umbra.Game.Objectives;
using Umbra.Game.Profile;
using Umbra.Game.Profile.Screens;
using Umbra.Game.Scenes;
using Rect = Umbra.Engine.UI.Rect;

namespace Umbra.Desktop.Tests.Ui;

/// <summary>
/// The bottom of the screen with what can show there at once (the controls panel or the drop
/// chooser, the death screen's and the spectator view's buttons, three captions, a toast) at a small
/// window, the reference size and 4K, in both languages: every text drawn is measured as the renderer
/// lays it out, and no two of them overlap, none leaves its box or the window.
/// </summary>
public sealed class BottomStripLayoutTests
{
    /// <summary>
    /// Half a pixel of tolerance for rounding. It lets a text stick out of its box by that much,
    /// and two texts must share more than that both ways to count as overlapping.
    /// </summary>
    private const float Slack = 0.5f;

    /// <summary>
    /// All three are 16:9, so they try the scale of the layout and not another shape of window.
    /// </summary>
    private static readonly (int w, int h)[] Sizes = { (640, 360), (1280, 720), (3840, 2160) };

    /// <summary>
    /// The font is loaded at the first measurement and then shared. Lazy keeps a failure as well,
    /// so without the font each test that measures fails with the same message.
    /// </summary>
    private static readonly Lazy<TextMetrics> Metrics = new(() =>
    {
        var path = FontLoader.FindSystemFont();
        Assert.True(path != null, $"no system font '{FontLoader.SystemFamily}' (fontconfig and fonts-dejavu-core)");
        return TextMetrics.FromFile(path!) ?? throw new InvalidOperationException($"{path} is no font");
    });

    /// <summary>What keeps the bottom edge, and whether the toast must find room beside it at every size.</summary>
    public static readonly TheoryData<string, string, Language> Cases = Table();

    /// <summary>
    /// Seven bottoms with three strips make 21 cases, and the four special ones bring that to 25
    /// for each language, 50 in all.
    /// </summary>
    private static TheoryData<string, string, Language> Table()
    {
        var data = new TheoryData<string, string, Language>();
        // Show switches on these names and throws for one it does not know, and the list of
        // bottoms that leave room for a toast repeats some of them. A new name has to be added in
        // those places too.
        var bottoms = new[] { "help", "chooser", "countdown", "statistics", "spectator", "keypad", "timing game" };
        var strips = new[] { "captions", "toast", "captions+toast" };
        foreach (var language in new[] { Language.English, Language.Russian })
        {
            data.Add("nothing", "captions+toast", language);
            // A toast that slides down as it fades, over the captions under it.
            data.Add("help", "captions+sliding toast", language);
            // The line that says captions stand in for a missing sound device, with the rest.
            data.Add("help", "notice+captions+toast", language);
            data.Add("countdown", "notice+captions", language);
            foreach (var bottom in bottoms)
            {
                foreach (var strip in strips)
                    data.Add(bottom, strip, language);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_text_of_the_bottom_strip_lies_on_another_or_leaves_its_box(string bottom, string strip, Language language)
    {
        var w = StartMatch(language);
        var canvas = w.Find(SceneRoots.Canvas)!;
        // The bottom is opened before the sounds and the toast, because Show steps the world, by
        // 20 frames and more for a minigame, and that would use up part of the toast's time.
        Show(w, canvas, bottom);
        if (strip.Contains("notice", StringComparison.Ordinal))
            Captions.SoundDevice(w, ready: false);
        if (strip.Contains("captions", StringComparison.Ordinal))
            Sound(w);
        if (strip.Contains("toast", StringComparison.Ordinal))
            canvas.GetComponent<LocalNotificationsScript>()!.CreateNotification(LocalisationSystem.Of(w).GetLocalisedValue("all_generators_activated"));
        // Half a second into the toast's slide, or half a second after it came.
        float wait = strip.Contains("sliding", StringComparison.Ordinal) ? 2.2f : 0.5f;
        // At 60 steps a second, 2.2 s are 132 steps and 0.5 s are 30.
        for (int i = 0; i < wait * 60; i++)
            w.Step(1 / 60f);

        var problems = new List<string>();
        var captions = canvas.GetComponentInChildren<Captions>()!;
        var toast = canvas.transform.FindDeep(NotificationTemplates.ToastStripName)!;
        foreach (var (sw, sh) in Sizes)
        {
            w.Screen.width = sw;
            w.Screen.height = sh;
            // The layout follows the new size during a step, so measuring straight after the
            // change would still see the old places.
            w.Step(1 / 60f);
            string at = $"{sw}x{sh}";
            var texts = Drawn(w);
            problems.AddRange(Check(w, texts).Select(p => $"{at}: {p}"));
            // Nothing is hidden to make room for the rest: a caption always shows, and the toast beside what the match's HUD has.
            if (strip.Contains("captions", StringComparison.Ordinal) && !texts.Any(t => t.text == captions.captionText))
                problems.Add($"{at}: no caption shows");
            // For the countdown and the statistics the toast may stay away, so its absence is no
            // problem there. If it does show, it is still checked for overlaps.
            bool toastRoom = bottom is "nothing" or "help" or "chooser" or "spectator" or "keypad" or "timing game";
            if (strip.Contains("toast", StringComparison.Ordinal) && toastRoom && !texts.Any(t => t.text.transform.IsChildOf(toast)))
                problems.Add($"{at}: the toast does not show");
        }
        Assert.True(problems.Count == 0, $"{bottom} + {strip}, {language}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_check_finds_a_caption_on_the_controls_panel()
    {
        var w = StartMatch(Language.English);
        var canvas = w.Find(SceneRoots.Canvas)!;
        Sound(w);
        for (int i = 0; i < 10; i++)
            w.Step(1 / 60f);
        var panel = canvas.GetComponentInChildren<Captions>()!.panel!.rectTransform;
        // Where the strip stood before it knew the controls panel.
        canvas.transform.FindDeep(NotificationTemplates.LayerName)!.gameObject.GetComponent<BottomStrip>()!.enabled = false;
        // With BottomStrip switched off above, nothing puts the panel back during the next step,
        // so the bad place lasts until it is measured.
        panel.anchoredPosition = new Vector2(0, -44);
        w.Step(1 / 60f);
        var problems = Check(w, Drawn(w));
        // All three words must be in one message, so an unrelated problem cannot make this pass.
        Assert.Contains(problems, p => p.Contains("CaptionText", StringComparison.Ordinal) && p.Contains("overlaps", StringComparison.Ordinal) && p.Contains("controls_", StringComparison.Ordinal));
    }

    /// <summary>A menu window open with captions and a toast: neither lies on the window's lowest buttons, at any size.</summary>
    [Theory]
    [InlineData(TutorialScreen.CloseButtonName)]
    [InlineData(KeyBindingsScreen.BackButton)]
    [InlineData(LobbyScreen.BackButton)]
    [InlineData(ReplaysScreen.BackButton)]
    public void Captions_in_the_menu_stand_clear_of_the_open_windows_buttons(string button)
    {
        var w = GameSetup.CreateWorld(42);
        Captions.Set(w.Prefs, true);
        w.Scenes.LoadScene(SceneNames.Menu);
        for (int i = 0; i < 5; i++)
            w.Step(1 / 60f);
        var canvas = w.Find(SceneRoots.Canvas)!;
        var menu = canvas.GetComponent<MenuScript>()!;
        // The button's name chooses which window to open. A name without a case of its own falls
        // to the default and opens the replays.
        switch (button)
        {
            case TutorialScreen.CloseButtonName: menu.OpenTutorialWindow(); break;
            case KeyBindingsScreen.BackButton: w.FindObjectOfType<KeyBindings>(includeInactive: true)!.Open(); break;
            case LobbyScreen.BackButton:
                menu.OpenMultiplayerLobby();
                // As in a room made: the start and leave buttons show over the way back.
                canvas.transform.FindDeep(LobbyScreen.StartButton)!.gameObject.SetActive(true);
                canvas.transform.FindDeep(LobbyScreen.LeaveButton)!.gameObject.SetActive(true);
                break;
            default: menu.OpenReplays(); break;
        }
        // The window gets two seconds to open before the toast is made, so that the toast is only
        // half a second old when it is measured.
        for (int i = 0; i < 120; i++)
            w.Step(1 / 60f);
        var back = canvas.transform.FindDeep(button)!;
        Sound(w);
        canvas.GetComponent<LocalNotificationsScript>()!.CreateNotification(LocalisationSystem.Of(w).GetLocalisedValue("all_generators_activated"));
        for (int i = 0; i < 30; i++)
            w.Step(1 / 60f);

        var strip = canvas.transform.FindDeep(NotificationTemplates.LayerName)!;
        var problems = new List<string>();
        foreach (var (sw, sh) in Sizes)
        {
            w.Screen.width = sw;
            w.Screen.height = sh;
            w.Step(1 / 60f);
            var texts = Drawn(w);
            // Takes the texts on buttons that share a parent with the way back. The strip is left
            // out so that it is not compared with itself.
            var buttons = texts.Where(t => t.text.transform.IsChildOf(back.parent!) && !t.text.transform.IsChildOf(strip) && t.text.gameObject.GetComponentInParent<Button>() != null).ToList();
            // If the window had not opened, there would be no buttons to lie on and the test would
            // pass for nothing.
            Assert.Contains(buttons, t => t.text.transform.IsChildOf(back));
            foreach (var s in texts.Where(t => t.text.transform.IsChildOf(strip)))
            {
                foreach (var b in buttons.Where(b => Overlap(s.ink, b.ink)))
                    problems.Add($"{sw}x{sh}: {Name(s.text.gameObject)} '{s.text.text}' lies on {Name(b.text.gameObject)} '{b.text.text}'");
            }
            // The captions must really show at each size, or finding no overlap would prove
            // nothing.
            Assert.Contains(texts, t => t.text == canvas.GetComponentInChildren<Captions>()!.captionText);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static World StartMatch(Language language)
    {
        var w = GameSetup.CreateWorld(42);
        // The stored language, which the match's profile reads as it starts.
        w.Prefs.SetString(ProfileKeys.Language, language == Language.Russian ? ProfileKeys.Russian : ProfileKeys.English);
        LocalisationSystem.Of(w).SetLanguage(language);
        Captions.Set(w.Prefs, true);
        LevelStart.Load(w, SceneNames.Game);
        // The match takes some steps to come up, and the canvas may not exist during the first of
        // them, hence the null checks. The wait is at most 600 steps, or 10 s of game time.
        for (int i = 0; i < 600 && w.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>()?.playerCamera == null; i++)
            w.Step(1 / 60f);
        w.Step(1 / 60f);
        w.Step(1 / 60f);
        // The loop simply ends when its steps run out, so this is where a match that never started
        // is reported.
        Assert.NotNull(w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.playerCamera);
        return w;
    }

    /// <summary>
    /// Expects a match fresh from StartMatch, with the controls panel still open: "help" relies on
    /// that and "nothing" closes it with F1.
    /// </summary>
    private static void Show(World w, GameObject canvas, string bottom)
    {
        var help = canvas.transform.Find(PlayerHud.ControlsPanelName)!.gameObject;
        var end = canvas.GetComponent<EndUIScript>()!;
        switch (bottom)
        {
            case "nothing":
                w.Input.Press(Key.F1);
                w.Step(1 / 60f);
                Assert.False(help.activeSelf);
                break;
            case "help":
                Assert.True(help.activeSelf);
                break;
            case "chooser":
                w.Input.Press(Key.G);
                w.Step(1 / 60f);
                Assert.True(canvas.transform.FindDeep(PlayerHud.DropChooserName)!.gameObject.activeInHierarchy);
                break;
            case "countdown":
                end.killedByEnemy = true;
                end.PlayerDead();
                // The offer of a second life follows the body's death; here the screen is shown alone.
                var layer = canvas.transform.Find(SecondLifeScreen.LayerName)!;
                layer.gameObject.GetComponent<SecondLifeOffer>()!.enabled = false;
                layer.Find(SecondLifeScreen.ButtonName)!.gameObject.SetActive(true);
                break;
            case "statistics":
                end.PlayerDead();
                end.won = false;
                end.EndIdle();
                // Every statistic at its widest, both buttons.
                end.inGameTime = 59 * 60 + 59;
                (end.batteriesCollected, end.enDrinksCollected, end.medsCollected, end.enginesActive, end.doorsOpened) = (99, 99, 99, 99, 99);
                // The fields were set by hand after the screen came up, so its texts must be
                // written again. The time is 3,599 s, the last second before a full hour, and each
                // count has two digits.
                end.UpdateLastInfo();
                canvas.GetComponent<LookFromOtherPlayer>()!.selfButton!.SetActive(true);
                break;
            case "spectator":
                end.PlayerDead();
                end.won = false;
                end.EndIdle();
                end.LookFromOtherPlayers();
                var look = canvas.GetComponent<LookFromOtherPlayer>()!;
                // Twelve of a very wide letter stand in the place of the watched player's name, to
                // make the line long.
                look.watchedText!.text = LocalisationSystem.Of(w).GetLocalisedValue("watching_player") + " WWWWWWWWWWWW";
                break;
            case "keypad":
            case "timing game":
                var view = canvas.GetComponent<GeneratorScript>()!;
                if (bottom == "keypad")
                    view.OpenELockMinigame();
                else
                    view.OpenGeneratorMinigame();
                // The minigame's panel needs some steps to come up; the assertion then makes sure
                // that it is open and not merely asked for.
                for (int i = 0; i < 20; i++)
                    w.Step(1 / 60f);
                Assert.True(view.isOpen && canvas.transform.Find(MinigameScreen.PanelName)!.gameObject.activeSelf);
                break;
            default:
                throw new ArgumentException(bottom);
        }
        w.Step(1 / 60f);
    }

    /// <summary>Three of the longest captions, from beside the player so each names its side.</summary>
    private static void Sound(World w)
    {
        // The places are taken from the listener, so one must already exist. Two units against its
        // right puts the sounds on its left.
        var ears = w.Shared<AudioOutput>().listener!.transform;
        var sounds = SoundLibrary.Of(w);
        foreach (var id in new[] { SoundId.ExitDoors, SoundId.PlanksScratch, SoundId.DoorKnob })
        {
            var go = w.CreateObject("Sound" + id);
            go.transform.position = ears.position - ears.right * 2f;
            sounds.AddSource(go, id).Play();
        }
    }

    /// <summary>
    /// The box is the room the layout gives, and ink is what the lines cover after any mask. The
    /// block keeps the size before masking, so Check uses it to see whether a text fits its box,
    /// and uses ink for overlaps and the window's edge.
    /// </summary>
    private sealed record DrawnText(Umbra.Engine.UI.Text text, Rect box, Rect ink, TextBlock block);

    /// <summary>Every text the renderer would draw now, with its box and the rectangle its lines cover.</summary>
    private static List<DrawnText> Drawn(World w)
    {
        var list = new List<DrawnText>();
        foreach (var text in w.Enabled<Umbra.Engine.UI.Text>().items)
        {
            // Skips what cannot be seen: empty texts, those outside a canvas, and those whose own
            // alpha times their groups' is under 0.01. A text at 0.5 in a group at 0.01 comes to
            // 0.005 and is left out.
            if (text.text.Length == 0 || text.color.a * UiLayout.GroupAlpha(text.gameObject) < 0.01f || UiLayout.FindCanvas(text.gameObject) == null)
                continue;
            var box = UiLayout.ScreenRect(text.gameObject);
            var block = TextBlock.Of(text, box.width, UiLayout.PixelScale(text.gameObject), Metrics.Value.Width);
            // The alignment's values run along a grid of three by three, row by row from the top
            // left: 5 gives column 2 and row 1, which is right and middle. Another order of the
            // enum would break this.
            int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
            // In a box at y 100 that is 40 high, a block 30 high starts at 100, 105 or 110 for
            // top, middle or bottom.
            float y = row switch { 0 => box.y, 1 => box.y + (box.height - block.height) / 2, _ => box.y + box.height - block.height };
            float x = column switch { 0 => box.x, 1 => box.x + (box.width - block.width) / 2, _ => box.x + box.width - block.width };
            var ink = new Rect(x, y, block.width, block.height);
            // What a mask clips away is not drawn.
            if (UiLayout.ClipRect(text.gameObject) is { } clip)
            {
                ink = clip.Intersect(ink);
                if (ink.width <= 0 || ink.height <= 0)
                    continue;
            }
            list.Add(new DrawnText(text, box, ink, block));
        }
        return list;
    }

    private static List<string> Check(World w, List<DrawnText> texts)
    {
        var problems = new List<string>();
        var screen = new Rect(0, 0, w.Screen.width, w.Screen.height);
        foreach (var t in texts)
        {
            string what = $"{Name(t.text.gameObject)} '{t.text.text}' {Show(t.ink)}";
            // A text fails its box when KeepsWords refuses it or when its block is too wide or too
            // high, so text that wraps into too many lines is caught by its height.
            if (!t.block.KeepsWords(t.text.text) || t.block.width > t.box.width + Slack || t.block.height > t.box.height + Slack)
                problems.Add($"{what} leaves its box {Show(t.box)} ({t.block.lines.Count} lines)");
            if (!Inside(t.ink, screen))
                problems.Add($"{what} leaves the window");
        }
        // Starting at i + 1 compares each pair once and no text with itself.
        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
            {
                if (Overlap(texts[i].ink, texts[j].ink))
                    problems.Add($"{Name(texts[i].text.gameObject)} '{texts[i].text.text}' {Show(texts[i].ink)} overlaps {Name(texts[j].text.gameObject)} '{texts[j].text.text}' {Show(texts[j].ink)}");
            }
        }
        return problems;
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x - Slack && inner.y >= outer.y - Slack
        && inner.x + inner.width <= outer.x + outer.width + Slack && inner.y + inner.height <= outer.y + outer.height + Slack;

    /// <summary>
    /// The smaller far edge less the larger near edge is the shared length, negative when the two
    /// are apart. Spans of 0 to 10 and 9.8 to 20 share 0.2, which is within the slack and does not
    /// count.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        Math.Min(a.x + a.width, b.x + b.width) - Math.Max(a.x, b.x) > Slack
        && Math.Min(a.y + a.height, b.y + b.height) - Math.Max(a.y, b.y) > Slack;

    /// <summary>
    /// Gives the path from just below the canvas down to the object, parts joined by slashes. It is
    /// gathered from the object upwards, hence the reversal. Tests search the messages for these
    /// names.
    /// </summary>
    private static string Name(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t != null && t.gameObject.name != SceneRoots.Canvas; t = t.parent)
            parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>
    /// Figures are rounded to whole pixels, so rectangles that overlap by less than one may look in
    /// a message as if they only touch.
    /// </summary>
    private static string Show(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.x:F0},{r.y:F0} {r.width:F0}x{r.height:F0})");
}
