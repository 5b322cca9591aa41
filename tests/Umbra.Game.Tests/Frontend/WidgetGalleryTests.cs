/*
 * Loads the widget gallery scene in a new world, once in Russian and once in English, and inspects
 * what it draws: the title, one of each widget kind and labels that are not blank. It then checks
 * the state in which the widgets open, and last clicks a button by name to see its window appear.
 */
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Frontend;

public class WidgetGalleryTests
{
    [Theory]
    [InlineData(Language.Russian, "Элементы интерфейса")]
    [InlineData(Language.English, "Interface widgets")]
    public void The_gallery_shows_every_widget_with_texts_in_the_chosen_language(Language language, string title)
    {
        var world = GameSetup.CreateWorld();
        LocalisationSystem.Of(world).SetLanguage(language);
        world.Scenes.LoadScene(SceneNames.WidgetGallery);
        world.Step(1 / 60f);
        world.Step(1 / 60f);

        Assert.Equal(0, world.hookFailures);
        Assert.Equal(title, world.Find("Title")!.GetComponent<Text>()!.text);
        var drawn = UiLayout.DrawOrder(world).Select(g => g.gameObject).ToList();
        // The search goes through the draw list, so a widget that exists but is not drawn fails
        // here; IsInstanceOfType also accepts subclasses.
        foreach (var kind in new[] { typeof(Button), typeof(Slider), typeof(Toggle), typeof(Dropdown), typeof(InputField) })
            Assert.True(drawn.Any(g => g.components.Any(kind.IsInstanceOfType)), $"no {kind.Name} drawn");
        Assert.Contains(drawn, g => g.GetComponent<Image>() is { fillMethod: FillMethod.Radial360 });
        Assert.Contains(drawn, g => g.GetComponent<NotificationScript>() != null);
        // A label whose selfText is null counts as empty too, and names are collected so a failure
        // lists the culprits.
        var empty = world.FindObjectsOfType<LocaliseText>().Where(l => string.IsNullOrEmpty(l.selfText?.text)).Select(l => l.name).ToList();
        Assert.True(empty.Count == 0, "empty labels: " + string.Join(", ", empty));

        Assert.True(world.Find("LanguageDropdown")!.GetComponent<Dropdown>()!.expanded);
        Assert.True(world.Find("NicknameField")!.GetComponent<InputField>()!.isFocused);
        UiTestDriver.Tap(world, new System.Numerics.Vector2(5, 5)); // closes the open list

        // Pressed by name through the same events as the player's clicks.
        Assert.True(UiTestDriver.Click(world, "WindowButton"));
        Assert.NotNull(world.Find(NotificationTemplates.MenuWindow));
    }
}
