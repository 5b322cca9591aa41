using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;

namespace Umbra.Game.Profile.Screens;

/// <summary>The look the menu's profile screens share, and the pieces they are built from. Positions are canvas units from the top-left of the parent.</summary>
internal static class MenuStyle
{
    public static readonly Color Shade = new(0.01f, 0.01f, 0.015f, 0.88f);
    public static readonly Color Window = new(0.07f, 0.07f, 0.08f, 0.98f);
    public static readonly Color Box = new(0.13f, 0.13f, 0.15f);
    public static readonly Color Accent = NotificationTemplates.ButtonColor;
    public static readonly Color Pale = new(0.9f, 0.87f, 0.82f);
    public static readonly Color Dim = new(0.62f, 0.6f, 0.57f);
    public static readonly Color Gold = new(0.96f, 0.78f, 0.3f);
    public static readonly Color Warning = new(0.93f, 0.55f, 0.45f);

    /// <summary>Where a sliding panel waits while closed: below any window.</summary>
    public static readonly Vector2 Away = new(0, 1600);

    /// <summary>
    /// A panel over the whole screen (a shade that keeps the pointer from what lies behind) with a
    /// centred window of <paramref name="size"/> and its title; gives the window.
    /// </summary>
    public static Transform Panel(Transform canvas, string name, string titleKey, Vector2 size, out GameObject panel)
    {
        var shade = UiFactory.Panel(canvas, name, Shade);
        shade.rectTransform.Stretch();
        panel = shade.gameObject;
        var window = UiFactory.Panel(shade.transform, "Window", Window);
        window.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var accent = UiFactory.Panel(window.transform, "Accent", Accent);
        accent.raycastTarget = false;
        accent.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(size.X, 4), new Vector2(0.5f, 0));
        var title = Label(window.transform, "Title", titleKey, new Vector2(0, 18), new Vector2(size.X, 48), 38, TextAnchor.MiddleCenter);
        title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(size.X, 48), new Vector2(0.5f, 0));
        return window.transform;
    }

    /// <summary>Open and close clips that slide the panel in from below and fade it, and the panel put away.</summary>
    public static AnimationPlayer SlidingClips(GameObject panel, string open, string close)
    {
        var player = panel.AddComponent<AnimationPlayer>();
        player.AddClip(new AnimationClip(open, 0.3f).Move(Away, Vector2.Zero).Fade(0, 1));
        player.AddClip(new AnimationClip(close, 0.25f).Move(Vector2.Zero, Away, ease: Ease.EaseIn).Fade(1, 0));
        panel.GetComponent<RectTransform>()!.anchoredPosition = Away;
        panel.AddComponent<CanvasGroup>().alpha = 0;
        return player;
    }

    /// <summary>A label at a place of its parent; its text is the localised <paramref name="key"/>, or set by code when the key is null.</summary>
    public static Text Label(Transform parent, string name, string? key, Vector2 position, Vector2 size, float fontSize,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var t = UiFactory.Label(parent, name, "", fontSize, alignment, color ?? Pale);
        t.rectTransform.Place(Vector2.Zero, position, size);
        t.raycastTarget = false;
        if (key != null)
            t.gameObject.AddComponent<LocaliseText>().key = key;
        return t;
    }

    public static Button Button(Transform parent, string name, string key, Vector2 position, Vector2 size, Color background, float fontSize = 26)
    {
        var b = UiFactory.Button(parent, name, "", background, fontSize);
        b.rectTransform.Place(Vector2.Zero, position, size);
        b.transform.children[0].gameObject.AddComponent<LocaliseText>().key = key;
        return b;
    }

    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = UiFactory.Panel(parent, name, color ?? Color.white);
        img.sprite = sprite;
        img.raycastTarget = false;
        img.rectTransform.Place(Vector2.Zero, position, size);
        return img;
    }
}
