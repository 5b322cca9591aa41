using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;

namespace Umbra.Game.Previews;

/// <summary>Puts the gallery in its most telling state: a toast showing, a list open, a text input focused.</summary>
public sealed class WidgetGallery : Component
{
    public LocalNotificationsScript? notifications;
    public Dropdown? openList;
    public InputField? focusField;

    public override void Start()
    {
        ShowToast();
        openList?.Show();
        focusField?.ActivateInputField();
    }

    public void ShowToast() => notifications?.CreateNotification(Localised("door_opened"));

    public void ShowWindow() => notifications?.CreateMenuNotification(Localised("not_ready_title"), Localised("not_ready_description"));

    private string Localised(string key) => LocalisationSystem.Of(world).GetLocalisedValue(key);
}
