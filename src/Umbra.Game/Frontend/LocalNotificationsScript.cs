using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Frontend;

/// <summary>
/// Shows toasts (a line of text with a sound that goes away by itself) and menu notification windows
/// (title, description, close button). At most one of each: a new one replaces the old at once.
/// Sits on "Canvas" beside the audio source that plays the toast sound.
/// </summary>
public sealed class LocalNotificationsScript : Component
{
    public string notificationTemplate = NotificationTemplates.Toast;
    public Transform? gameNotificationsHandler;
    public string menuNotificationTemplate = NotificationTemplates.MenuWindow;
    public Transform? menuNotificationsHandler;
    public AudioClip? notificationsAudioClip;

    public void CreateNotification(string text)
    {
        ClearGameNotifications();
        var source = GetComponent<AudioSource>();
        if (source != null)
        {
            source.clip = notificationsAudioClip;
            source.Play();
        }
        if (gameNotificationsHandler == null)
        {
            log.Error("toast not shown: no gameNotificationsHandler");
            return;
        }
        var toast = world.Instantiate(notificationTemplate, Vector3.Zero, Quaternion.Identity, gameNotificationsHandler);
        var label = toast.GetComponentInChildren<Text>();
        if (label != null)
            label.text = text;
    }

    public void ClearGameNotifications() => DestroyChildren(gameNotificationsHandler);

    public void CreateMenuNotification(string title, string description)
    {
        DestroyChildren(menuNotificationsHandler);
        if (menuNotificationsHandler == null)
        {
            log.Error("menu notification not shown: no menuNotificationsHandler");
            return;
        }
        var window = world.Instantiate(menuNotificationTemplate, Vector3.Zero, Quaternion.Identity, menuNotificationsHandler);
        window.GetComponent<MenuNotifications>()?.EditInfo(title, description);
    }

    private void DestroyChildren(Transform? parent)
    {
        if (parent == null)
            return;
        foreach (var child in parent.children.ToArray())
        {
            // Hidden at once: destruction itself waits for the end of the frame.
            child.gameObject.SetActive(false);
            Destroy(child.gameObject);
        }
    }
}
