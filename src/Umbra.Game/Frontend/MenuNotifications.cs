using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Frontend;

/// <summary>A menu notification window: a title, a description and a close button that plays the closing clip.</summary>
public sealed class MenuNotifications : Component
{
    public const string CloseClip = "CloseMenuNotificationWindow";

    public Text? descriptionText;
    public Text? titleText;

    public void EditInfo(string title, string description)
    {
        if (titleText != null)
            titleText.text = title;
        if (descriptionText != null)
            descriptionText.text = description;
    }

    /// <summary>Bound to the close button; the clip's end calls <see cref="DestroyMe"/>.</summary>
    public void Close()
    {
        var player = GetComponent<AnimationPlayer>();
        if (player == null || !player.Play(CloseClip))
            DestroyMe();
    }

    public void DestroyMe() => Destroy(gameObject);
}
