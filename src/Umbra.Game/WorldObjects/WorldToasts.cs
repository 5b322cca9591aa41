using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;

namespace Umbra.Game.WorldObjects;

/// <summary>The toasts of doors and locks: a localised line through the scene's notifications.</summary>
internal static class WorldToasts
{
    public static void Show(GameObject? canvas, string key)
    {
        if (canvas == null)
            return;
        string text = LocalisationSystem.Of(canvas.world).GetLocalisedValue(key);
        canvas.GetComponent<LocalNotificationsScript>()?.CreateNotification(text);
    }
}
