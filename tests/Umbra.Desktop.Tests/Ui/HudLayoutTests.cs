/*
 * Starts a match, drives it into one state of the HUD after another, and measures the resulting
 * rectangles at four window sizes. StartMatch loads the level and steps until the player's camera
 * exists; the tests then change the state and call Check, which gathers the top-level pieces,
 * recurses into them and returns one line of text per fault. The two layout tests collect these
 * lines and assert on them at the end, so one run reports all states and sizes together. Their
 * steps depend on order, since each state builds on what the one before left behind. The last test
 * spoils the layout on purpose, to show that Check notices.
 */
using System.Globalization;
using Umbra.Desktop.Text;
using Umbra.Engine.Input;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game;
using Umbra.Game.Frontend;
using Umbra.Game.Hud;
using Umbra.Game.Net;
using Umbra.Game.Objectives;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;
using Umbra.Game.WorldObjects;
using Transform = Umbra.Engine.Scenes.Transform;

namespace Umbra.Desktop.Tests.Ui;

/// <summary>
/// The match HUD laid out at a small window, the reference size and 4K, in both languages, with
/// the keyboard HUD and with the touch pieces: no two pieces overlap, every piece keeps inside its
/// parent and the window, and every text fits its box at a readable size, measured with the font
/// the game draws with.
/// </summary>
public sealed class HudLayoutTests
{
    /// <summary>
    /// Compared with the font size after scaling to window pixels, so a text that is readable at
    /// 1280x720 can still fall below it at 640x360.
    /// </summary>
    private const float MinPixels = 12f;
    /// <summary>
    /// Half a window pixel of tolerance for rounding: pieces that share an edge, or a text 0.4 px
    /// wider than its box, are no fault.
    /// </summary>
    private const float Slack = 0.5f;

    /// <summary>
    /// 800x600 is the one 4:3 window; the others are 16:9 and differ in scale alone.
    /// </summary>
    private static readonly (int w, int h)[] Sizes = { (640, 360), (800, 600), (1280, 720), (3840, 2160) };

    // Full-window layers that lie over or under the HUD by design: the look area, the blood, the fade.
    private static readonly HashSet<string> Layers = new() { "TouchField", "BloodScreen", "BloodScreen_2", "BlackFrame" };

    // Containers that only place their children: the pieces are what they hold.
    private static readonly HashSet<string> Containers = new() { PlayerHud.GameUiName, PlayerHud.TouchControlsName, MinigameScreen.PanelName, MinigameScreen.GeneratorPanelName, MinigameScreen.KeypadPanelName };

    // The end of the match lies on a canvas of its own; its containers only place their pieces.
    private static readonly HashSet<string> EndContainers = new()
    {
        EndScreen.EndUiName, EndScreen.ContentName, EndScreen.ResultsName, EndScreen.SpectatorUiName, EndScreen.DeadImageName,
    };

    /// <summary>
    /// The font is looked up and parsed on first use and then shared by the tests. Lazy also keeps
    /// an exception thrown here, so without a font each test that asks for the metrics fails with
    /// the same message.
    /// </summary>
    private static readonly Lazy<TextMetrics> Metrics = new(() =>
    {
        var path = FontLoader.FindSystemFont();
        Assert.True(path != null, $"no system font '{FontLoader.SystemFamily}' (fontconfig and fonts-dejavu-core)");
        return TextMetrics.FromFile(path!) ?? throw new InvalidOperationException($"{path} is no font");
    });

    [Theory]
    [InlineData(Language.Russian)]
    [InlineData(Language.English)]
    public void No_piece_overlaps_another_and_every_text_fits_its_box_from_a_small_window_to_4K(Language language)
    {
        var w = StartMatch(language);
        var canvas = w.Find(SceneRoots.Canvas)!;
        var problems = new List<string>();
        // Changes the window size without stepping the world, so the same moment of the game is
        // laid out four times. The window is left at 3840x2160, and the steps that follow run at
        // that size.
        void CheckAll(string state)
        {
            foreach (var (sw, sh) in Sizes)
            {
                w.Screen.width = sw;
                w.Screen.height = sh;
                problems.AddRange(Check(canvas, Metrics.Value).Select(p => $"{sw}x{sh} {language} {state}: {p}"));
            }
        }

        // Check skips inactive objects, so without this assert a hidden panel would pass
        // unmeasured. The asserts before the later checks serve the same end.
        Assert.True(canvas.transform.Find(PlayerHud.ControlsPanelName)!.gameObject.activeSelf);
        // Every code note found: the slips along the top show.
        foreach (Transform slip in canvas.transform.Find(NotesPanel.Name)!.children)
            slip.gameObject.SetActive(true);
        CheckAll("controls panel");
        // The press is handled in the step after it, so the chooser is looked for only then.
        w.Input.Press(Key.G);
        w.Step(1 / 60f);
        Assert.True(canvas.transform.FindDeep(PlayerHud.DropChooserName)!.gameObject.activeInHierarchy);
        CheckAll("drop chooser");
        w.Prefs.SetInt(ProfileKeys.OnScreenControls, 1);
        w.Step(1 / 60f);
        Assert.True(canvas.transform.FindDeep(PlayerHud.TouchControlsName)!.gameObject.activeSelf);
        CheckAll("touch pieces");
        // Hidden under a bed or in a cupboard, with the keyboard HUD's controls panel up as well.
        w.Prefs.SetInt(ProfileKeys.OnScreenControls, 0);
        w.Step(1 / 60f);
        var help = canvas.transform.Find(PlayerHud.ControlsPanelName)!.gameObject;
        // F1 is pressed only while the panel is hidden, so this works whether or not the panel
        // came back with the keyboard HUD.
        if (!help.activeSelf)
            w.Input.Press(Key.F1);
        w.Step(1 / 60f);
        Assert.True(help.activeSelf);
        var hiding = new[] { HidingButtons.StandUpName, HidingButtons.LeaveCupboardName };
        // The buttons are forced on one at a time, with no step between, so no game logic runs
        // before they are measured and the two are never compared with each other.
        foreach (var name in hiding)
        {
            var button = canvas.transform.FindDeep(name)!.gameObject;
            button.SetActive(true);
            CheckAll(name);
            button.SetActive(false);
        }
        var view = canvas.GetComponent<GeneratorScript>()!;
        // Opened through the view's own method, then given 20 steps, a third of a second, before
        // it is asserted and measured.
        view.OpenELockMinigame();
        for (int i = 0; i < 20; i++)
            w.Step(1 / 60f);
        Assert.True(canvas.transform.Find(MinigameScreen.PanelName)!.gameObject.activeSelf);
        CheckAll("keypad");
        view.CloseMinigame();
        view.OpenGeneratorMinigame();
        for (int i = 0; i < 20; i++)
            w.Step(1 / 60f);
        Assert.True(view.repairing && view.generatorUI!.activeInHierarchy);
        CheckAll("timing game");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(Language.Russian)]
    [InlineData(Language.English)]
    public void The_end_screen_and_the_spectator_view_fit_from_a_small_window_to_4K(Language language)
    {
        var w = StartMatch(language);
        var canvas = w.Find(SceneRoots.Canvas)!;
        var end = canvas.GetComponent<EndUIScript>()!;
        var layer = canvas.transform.Find(EndScreen.LayerName)!.gameObject;
        var problems = new List<string>();
        // Runs one second of game time (60 steps) before measuring, so whatever a test sets
        // beforehand has to survive the running game to be measured.
        void CheckAll(string state)
        {
            for (int i = 0; i < 60; i++)
                w.Step(1 / 60f);
            foreach (var (sw, sh) in Sizes)
            {
                w.Screen.width = sw;
                w.Screen.height = sh;
                problems.AddRange(Check(layer, Metrics.Value, EndContainers).Select(p => $"{sw}x{sh} {language} {state}: {p}"));
            }
        }

        end.killedByEnemy = true;
        end.PlayerDead();
        CheckAll("countdown");
        end.won = false;
        end.EndIdle();
        // Every statistic at its widest, both buttons.
        end.inGameTime = 59 * 60 + 59;
        (end.batteriesCollected, end.enDrinksCollected, end.medsCollected, end.enginesActive, end.doorsOpened) = (99, 99, 99, 99, 99);
        // Called after the fields are filled, so that the texts are built from them: 59 * 60 + 59
        // = 3599 is 59 minutes 59 seconds, and each count has two digits.
        end.UpdateLastInfo();
        end.endResultText!.text = LocalisationSystem.Of(w).GetLocalisedValue("you_lose");
        canvas.GetComponent<LookFromOtherPlayer>()!.selfButton!.SetActive(true);
        CheckAll("lost");
        end.LookFromOtherPlayers();
        var look = canvas.GetComponent<LookFromOtherPlayer>()!;
        look.playerIsDeadImage!.SetActive(true);
        // Twelve times W, one of the widest letters, makes a long name after the translated words.
        look.watchedText!.text = LocalisationSystem.Of(w).GetLocalisedValue("watching_player") + " WWWWWWWWWWWW";
        CheckAll("watching");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_check_finds_a_text_past_its_box_and_two_pieces_on_each_other()
    {
        var w = StartMatch(Language.Russian);
        var canvas = w.Find(SceneRoots.Canvas)!;
        var label = canvas.transform.FindDeep("DrinkButton")!.Find("Text")!.gameObject.GetComponent<Umbra.Engine.UI.Text>()!;
        label.text = "Энергетики и ещё энергетики";
        var inventory = canvas.transform.FindDeep("Inventory")!.gameObject.GetComponent<RectTransform>()!;
        // An x of -1280 + 100 = -1180 carries the inventory across onto the status bars, which the
        // second assert expects.
        inventory.anchoredPosition = new System.Numerics.Vector2(-1280 + 100, 12);
        var problems = Check(canvas, Metrics.Value);
        string all = string.Join("\n", problems);
        // The space after the path ends the name, so the fault has to be about this very text and
        // not about a child of it. The path starts at Inventory because Name leaves containers
        // out.
        Assert.True(problems.Any(p => p.StartsWith("Inventory/DrinkButton/Text ", StringComparison.Ordinal)), all);
        // CheckApart names the earlier of two pieces first, so this relies on StatusBars coming
        // before Inventory in the collected order.
        Assert.True(problems.Any(p => p.StartsWith("StatusBars ", StringComparison.Ordinal) && p.Contains("overlaps Inventory ", StringComparison.Ordinal)), all);
    }

    private static World StartMatch(Language language)
    {
        var w = GameSetup.CreateWorld(42);
        // The stored language, which the match's profile reads as it starts.
        w.Prefs.SetString(ProfileKeys.Language, language == Language.Russian ? ProfileKeys.Russian : ProfileKeys.English);
        LocalisationSystem.Of(w).SetLanguage(language);
        LevelStart.Load(w, SceneNames.Game);
        // Waits at most 600 steps, ten seconds of game time, and stops as soon as the camera is
        // set. A canvas or manager that does not exist yet counts as a missing camera, so the wait
        // goes on.
        for (int i = 0; i < 600 && w.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>()?.playerCamera == null; i++)
            w.Step(1 / 60f);
        w.Step(1 / 60f);
        w.Step(1 / 60f);
        // If the wait ran out, the test fails here and not later with a confusing layout fault.
        Assert.NotNull(w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.playerCamera);
        return w;
    }

    /// <summary>Every fault of the HUD's layout as the window is now, each naming its widget.</summary>
    private static List<string> Check(GameObject canvas, TextMetrics metrics, HashSet<string>? containers = null)
    {
        containers ??= Containers;
        var problems = new List<string>();
        // Read from the world at each call, so the window size has to be set before Check.
        var screen = new Rect(0, 0, canvas.world.Screen.width, canvas.world.Screen.height);
        var pieces = new List<GameObject>();
        // Pieces from different containers land in one flat list, so a touch button is also
        // compared with a panel that lies directly on the canvas.
        CollectPieces(canvas, pieces, containers);
        foreach (var piece in pieces)
        {
            var r = UiLayout.ScreenRect(piece);
            // Only the collected pieces are held against the window; what lies inside them is held
            // to its parent by CheckInside.
            if (!Inside(r, screen))
                problems.Add($"{Name(piece)} {Show(r)} leaves the window");
            CheckInside(piece, metrics, problems);
        }
        CheckApart(pieces, problems);
        return problems;
    }

    private static void CollectPieces(GameObject parent, List<GameObject> into, HashSet<string> containers)
    {
        foreach (var child in parent.transform.children.Select(t => t.gameObject))
        {
            // Skipping an object skips its whole subtree too.
            if (!child.activeInHierarchy || child.GetComponent<RectTransform>() == null || Layers.Contains(child.name))
                continue;
            // The notifications have a canvas and a layout of their own.
            if (child.GetComponent<Canvas>() != null)
                continue;
            // A container's own rectangle is not checked, nor are its children required to stay
            // inside it.
            if (containers.Contains(child.name))
                CollectPieces(child, into, containers);
            else
                into.Add(child);
        }
    }

    /// <summary>Inside a piece: children within their parent and clear of each other, texts within their boxes.</summary>
    private static void CheckInside(GameObject go, TextMetrics metrics, List<string> problems)
    {
        var r = UiLayout.ScreenRect(go);
        // A disabled or empty text is not measured.
        if (go.GetComponent<Umbra.Engine.UI.Text>() is { } text && text.isActiveAndEnabled && text.text.Length > 0)
            CheckText(go, text, r, metrics, problems);
        // A slider's parts and a minimap view's picture and marker lie on each other by design.
        if (go.GetComponent<Slider>() != null || go.transform.Find("Picture") != null)
            return;
        var children = go.transform.children.Select(t => t.gameObject)
            .Where(c => c.activeInHierarchy && c.GetComponent<RectTransform>() != null).ToList();
        foreach (var c in children)
        {
            var cr = UiLayout.ScreenRect(c);
            if (!Inside(cr, r))
                problems.Add($"{Name(c)} {Show(cr)} reaches out of {Name(go)} {Show(r)}");
            CheckInside(c, metrics, problems);
        }
        // Comparing siblings is enough: widgets with different parents stay apart as long as each
        // keeps inside its parent and the parents are apart.
        CheckApart(children, problems);
    }

    private static void CheckApart(List<GameObject> widgets, List<string> problems)
    {
        for (int i = 0; i < widgets.Count; i++)
        {
            // Starting at i + 1 takes each pair once and never a widget with itself: four widgets
            // give six pairs.
            for (int j = i + 1; j < widgets.Count; j++)
            {
                var a = UiLayout.ScreenRect(widgets[i]);
                var b = UiLayout.ScreenRect(widgets[j]);
                if (Overlap(a, b))
                    problems.Add($"{Name(widgets[i])} {Show(a)} overlaps {Name(widgets[j])} {Show(b)}");
            }
        }
    }

    private static void CheckText(GameObject go, Umbra.Engine.UI.Text text, Rect r, TextMetrics metrics, List<string> problems)
    {
        // Lays the text out at the box's width in window pixels, using the font's own widths, so
        // the size, width and height below are comparable with r.
        var block = TextBlock.Of(text, r.width, UiLayout.PixelScale(go), metrics.Width);
        string what = $"{Name(go)} '{text.text}'";
        // The 0.01 absorbs float rounding: 11.995 passes, 11.98 is reported.
        if (block.size < MinPixels - 0.01f)
            problems.Add($"{what} is {block.size:F1} px high, below {MinPixels}");
        // Two faults share this message: a word that was not kept whole, and a line wider than the
        // box. The width shown may therefore fit the box when it is a word that broke.
        if (!block.KeepsWords(text.text) || block.width > r.width + Slack)
            problems.Add($"{what} is {block.width:F1} px wide in a {r.width:F1} px box");
        if (block.height > r.height + Slack)
            problems.Add($"{what} is {block.height:F1} px tall ({block.lines.Count} lines) in a {r.height:F1} px box");
    }

    /// <summary>
    /// With an outer right edge at 640, an inner one at 640.4 passes and one at 640.6 does not.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x - Slack && inner.y >= outer.y - Slack
        && inner.x + inner.width <= outer.x + outer.width + Slack && inner.y + inner.height <= outer.y + outer.height + Slack;

    /// <summary>
    /// The shared length on each axis is the smaller far edge minus the larger near edge, negative
    /// where there is a gap. Spans 0 to 100 and 90 to 150 share 10. Both axes must share more than
    /// the slack, so pieces side by side do not count.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        Math.Min(a.x + a.width, b.x + b.width) - Math.Max(a.x, b.x) > Slack
        && Math.Min(a.y + a.height, b.y + b.height) - Math.Max(a.y, b.y) > Slack;

    private static string Name(GameObject go)
    {
        var parts = new List<string>();
        // Climbs from the widget to the nearest canvas, which is left out itself; the names come
        // innermost first, hence the reversal.
        for (var t = go.transform; t != null && t.gameObject.GetComponent<Canvas>() == null; t = t.parent)
            parts.Add(t.gameObject.name);
        parts.Reverse();
        // Filters by Containers whatever set Check was given, so paths on the end screen keep the
        // names of their containers.
        return string.Join('/', parts.Where(p => !Containers.Contains(p)));
    }

    /// <summary>
    /// Rounded to whole pixels, so a fault smaller than a pixel can show edges that seem to meet.
    /// </summary>
    private static string Show(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.x:F0},{r.y:F0} {r.width:F0}x{r.height:F0})");
}
