using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Frontend;

/// <summary>
/// The one layout of the bottom of the screen. What keeps the bottom edge (the controls panel, the
/// drop chooser, the death screen's and the spectator view's buttons) is in <see cref="below"/>;
/// the notice of captions standing in for a missing sound device, then the captions, stack above the highest of them that shows, and the toast line above the captions.
/// What the strip must stay under (the goal line, the end screen's statistics) is in
/// <see cref="above"/>. When the room between runs short the captions show their newest lines only
/// and the toast waits unseen, so no text is ever drawn over another. The pieces lie on canvases of
/// different scales: everything is measured in screen pixels and placed in this layer's units.
/// </summary>
public sealed class BottomStrip : Component
{
    /// <summary>The strip's place when nothing keeps the bottom, in this layer's units (as the captions and toasts always stood).</summary>
    public const float CaptionsFrom = 44f, ToastFrom = 110f;

    /// <summary>Space between the pieces, and the least space under the captions when the room is short.</summary>
    public const float Gap = 8f;

    public const float ToastHeight = 44f;

    public readonly List<GameObject> below = new();
    public readonly List<GameObject> above = new();

    public Captions? captions;
    public RectTransform? toasts;
    public CanvasGroup? toastGroup;

    public static BottomStrip? Of(GameObject canvas) =>
        canvas.transform.Find(NotificationTemplates.LayerName)?.gameObject.GetComponent<BottomStrip>();

    public override void LateUpdate() => Arrange();

    /// <summary>Places the captions and the toast line for the pieces shown now.</summary>
    public void Arrange()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null)
            return;
        float k = canvas.scaleFactor;
        float height = world.Screen.height / k;
        // Heights from the window's bottom edge, in this layer's units.
        float floor = 0;
        bool anyBelow = false;
        foreach (var piece in below)
        {
            if (!piece.activeInHierarchy)
                continue;
            anyBelow = true;
            floor = Math.Max(floor, height - UiLayout.ScreenRect(piece).y / k);
        }
        float top = height;
        foreach (var piece in above)
        {
            if (piece.activeInHierarchy)
                top = Math.Min(top, height - UiLayout.ScreenRect(piece).max.Y / k);
        }
        top -= Gap;

        float y = anyBelow ? floor + Gap : CaptionsFrom;
        // The line that says why the captions came on lies lowest, under the captions it speaks of.
        // It gives way when the room is short: the captions themselves say the same.
        if (captions?.noticeText is { } notice)
        {
            float after = y + Captions.NoticeHeight + Gap + (captions.lines.Count > 0 ? Captions.PanelHeight(1) : 0);
            bool show = captions.noticeWanted && after <= top;
            if (notice.gameObject.activeSelf != show)
                notice.gameObject.SetActive(show);
            if (show)
            {
                notice.rectTransform.anchoredPosition = new Vector2(0, -y);
                y += Captions.NoticeHeight + Gap;
            }
        }
        if (captions != null)
        {
            int wanted = captions.lines.Count;
            // Short of room with nothing under it, the strip comes down to the edge before it drops a line.
            if (wanted > 0 && !anyBelow && y + Captions.PanelHeight(1) > top)
                y = Math.Max(Gap, top - Captions.PanelHeight(1));
            int fits = (int)MathF.Floor((top - y - Captions.Padding) / Captions.LineHeight);
            int shown = captions.Fit(Math.Clamp(fits, 0, wanted));
            if (shown > 0 && captions.panel != null)
            {
                captions.panel.rectTransform.anchoredPosition = new Vector2(0, -y);
                y += Captions.PanelHeight(shown) + Gap;
            }
        }

        if (toasts != null)
        {
            float at = Math.Max(y, anyBelow ? 0 : ToastFrom);
            bool room = at + ToastHeight <= top;
            toasts.anchoredPosition = new Vector2(0, -at);
            if (toastGroup != null)
                toastGroup.alpha = room ? 1f : 0f;
        }
    }
}
