using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Audio;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Content.Sounds;

namespace Umbra.Game.Frontend;

/// <summary>The toast and menu-notification templates, and the notification set-up of a scene's "Canvas".</summary>
public static class NotificationTemplates
{
    public const string Toast = "GameNotification";
    public const string LayerName = "Notifications";
    public const string ToastStripName = "GameNotifications";
    public const string MenuWindow = "MenuNotificationWindow";
    public const string OpenClip = "OpenMenuNotificationWindow";

    public static readonly Color WindowColor = new(0.07f, 0.07f, 0.08f);
    public static readonly Color ButtonColor = new(0.45f, 0.1f, 0.1f);

    public static void Register(World world)
    {
        world.Templates.Register(Toast, BuildToast);
        world.Templates.Register(MenuWindow, BuildWindow);
    }

    /// <summary>
    /// Makes <paramref name="canvas"/> a UI canvas with a toast strip near the bottom, a layer for the
    /// windows above everything else, the sound captions, the <see cref="BottomStrip"/> that places
    /// the two, and a <see cref="LocalNotificationsScript"/> with its sound.
    /// </summary>
    public static LocalNotificationsScript AttachTo(GameObject canvas, float captionsWidth = Captions.Width)
    {
        if (canvas.GetComponent<Canvas>() == null)
            canvas.AddComponent<Canvas>();
        // A canvas of its own keeps the notifications above every screen built later on "Canvas".
        var layer = canvas.world.CreateObject(LayerName, canvas.transform);
        layer.AddComponent<Canvas>().sortOrder = 100;
        var toasts = UiFactory.Rect(layer.transform, ToastStripName);
        toasts.anchorMin = new Vector2(0, 1);
        toasts.anchorMax = new Vector2(1, 1);
        toasts.pivot = new Vector2(0.5f, 1);
        toasts.anchoredPosition = new Vector2(0, -BottomStrip.ToastFrom);
        toasts.sizeDelta = new Vector2(-200, BottomStrip.ToastHeight);
        // A toast slides down as it fades: kept to its own line, it never passes over the captions.
        toasts.gameObject.AddComponent<RectMask>();
        var toastGroup = toasts.gameObject.AddComponent<CanvasGroup>();
        toastGroup.blocksRaycasts = false;
        var windows = UiFactory.Rect(layer.transform, "MenuNotifications");
        windows.Stretch();
        var captions = Captions.AttachTo(layer.transform, captionsWidth);
        layer.AddComponent(new BottomStrip { captions = captions, toasts = toasts, toastGroup = toastGroup });
        canvas.AddComponent<AudioSource>();
        var script = canvas.AddComponent<LocalNotificationsScript>();
        script.gameNotificationsHandler = toasts.transform;
        script.menuNotificationsHandler = windows.transform;
        script.notificationsAudioClip = SoundLibrary.Of(canvas.world)[SoundId.Notification];
        return script;
    }

    private static void BuildToast(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.Stretch();
        var text = root.AddComponent<Text>();
        text.fontSize = 30;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(0.93f, 0.9f, 0.85f);
        text.shadow = true;
        root.AddComponent<NotificationScript>();
    }

    private static void BuildWindow(GameObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        // Dims and blocks what lies behind the window.
        var shade = root.AddComponent<Image>();
        shade.color = new Color(0, 0, 0, 0.55f);

        var window = UiFactory.Panel(root.transform, "Window", WindowColor);
        window.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 320));
        var frame = UiFactory.Panel(window.transform, "Accent", ButtonColor);
        frame.raycastTarget = false;
        // A strip 4 high along the window's top edge; it is decoration, so it takes no part in
        // pointer hits.
        frame.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(600, 4), new Vector2(0.5f, 0));

        // Title and description start empty because MenuNotifications.EditInfo fills them in
        // through the references set below.
        var title = UiFactory.Label(window.transform, "Title", "", 32);
        title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(540, 48), new Vector2(0.5f, 0));
        var description = UiFactory.Label(window.transform, "Description", "", 24, TextAnchor.UpperCenter, new Color(0.8f, 0.78f, 0.75f));
        description.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 86), new Vector2(540, 130), new Vector2(0.5f, 0));

        var close = UiFactory.Button(window.transform, "CloseButton", "", ButtonColor, 26);
        close.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(220, 56), new Vector2(0.5f, 1));
        // Counts on the button's label being its first child: LocaliseText looks for a Text on its
        // own object and does nothing when there is none.
        close.transform.children[0].gameObject.AddComponent<LocaliseText>().key = LocalisationKeys.Ok;

        var script = root.AddComponent<MenuNotifications>();
        script.titleText = title;
        script.descriptionText = description;
        close.onClick.AddListener(script.Close);

        var player = root.AddComponent<AnimationPlayer>();
        // Runs at time scale 0 too: the windows also open over a paused match.
        player.unscaledTime = true;
        // The scale names the child "Window", so the box grows from 0.9 to full size while the
        // shade on the root keeps covering the screen.
        player.AddClip(new AnimationClip(OpenClip, 0.2f).Fade(0, 1).Scale(0.9f, 1, "Window"));
        // The event is what removes the window after a normal close, since Close destroys it
        // directly only when this clip cannot be played. Without it the faded window would remain,
        // and its shade with it.
        player.AddClip(new AnimationClip(MenuNotifications.CloseClip, 0.25f).Fade(1, 0).Scale(1, 0.85f, "Window", Ease.EaseIn)
            .Event(nameof(MenuNotifications.DestroyMe)));
        player.playOnStart = OpenClip;
    }
}
