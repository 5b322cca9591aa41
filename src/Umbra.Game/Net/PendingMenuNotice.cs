using Umbra.Game.Frontend;

namespace Umbra.Game.Net;

/// <summary>
/// A notification for the menu that a match leaves behind when it ends without the player's asking
/// (the server went away, the host left): shown once, when the menu starts. One per world (<c>world.Shared</c>).
/// </summary>
public sealed class PendingMenuNotice
{
    public string? title { get; private set; }

    public string description { get; private set; } = "";

    public void Set(string title, string description)
    {
        this.title = title;
        this.description = description;
    }

    /// <summary>Shows the notice, if there is one, and forgets it.</summary>
    public void ShowIn(LocalNotificationsScript? notifications)
    {
        if (title == null || notifications == null)
            return;
        notifications.CreateMenuNotification(title, description);
        title = null;
        description = "";
    }
}
