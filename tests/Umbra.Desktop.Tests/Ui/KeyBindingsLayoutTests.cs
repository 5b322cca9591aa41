/*
 * Loads the controls scene in a stored language, sets the window size, and lays out each action
 * name and key label at its box's width with the system font. A text is at fault if a word is not
 * kept whole or if it exceeds its box by more than half a pixel; faults are gathered and asserted
 * together at the end.
 */
using Umbra.Desktop.Text;
using Umbra.Engine.UI;
using Umbra.Game;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Previews;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;

namespace Umbra.Desktop.Tests.Ui;

/// <summary>The controls screen's action names keep to their boxes, clear of the key buttons beside them, and the keys to their buttons, in both languages.</summary>
public sealed class KeyBindingsLayoutTests
{
    [Theory]
    [InlineData(Language.Russian, 640, 360)]
    [InlineData(Language.Russian, 1280, 720)]
    [InlineData(Language.English, 1280, 720)]
    public void Every_action_name_fits_beside_its_key(Language language, int width, int height)
    {
        var path = FontLoader.FindSystemFont();
        Assert.True(path != null, $"no system font '{FontLoader.SystemFamily}'");
        var metrics = TextMetrics.FromFile(path!)!;
        var w = GameSetup.CreateWorld(42);
        // Stored before the scene loads, so that it is in place when the screen's texts are made.
        w.Prefs.SetString(ProfileKeys.Language, language == Language.Russian ? ProfileKeys.Russian : ProfileKeys.English);
        LevelStart.Load(w, FrontEndScenes.Controls);
        for (int i = 0; i < 10; i++)
            w.Step(1 / 60f);
        (w.Screen.width, w.Screen.height) = (width, height);
        var panel = w.Find(SceneRoots.Canvas)!.transform.FindDeep(KeyBindingsScreen.PanelName)!;
        var problems = new List<string>();
        int rows = 0;
        foreach (var t in panel.gameObject.GetComponentsInChildren<Umbra.Engine.UI.Text>())
        {
            // A key's label is known by its parent's name, an action's by its own; other texts in
            // the panel are passed over.
            bool key = t.transform.parent?.gameObject.name.StartsWith("Bind_", StringComparison.Ordinal) == true;
            if (!key && !t.gameObject.name.StartsWith("Action_", StringComparison.Ordinal))
                continue;
            rows += key ? 0 : 1;
            var box = UiLayout.ScreenRect(t.gameObject);
            var block = TextBlock.Of(t, box.width, UiLayout.PixelScale(t.gameObject), metrics.Width);
            Assert.NotEqual("", t.text);
            if (!block.KeepsWords(t.text) || block.width > box.width + 0.5f || block.height > box.height + 0.5f)
                problems.Add($"'{t.text}' is {block.width:F1} x {block.height:F1} px ({block.lines.Count} lines) in a {box.width:F1} x {box.height:F1} px box");
        }
        // Guards the name filter: if the rows were renamed, the loop would skip them and find no
        // faults.
        Assert.Equal(12, rows);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
