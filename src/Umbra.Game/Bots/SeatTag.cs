using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Net;

namespace Umbra.Game.Bots;

/// <summary>
/// The name tag over a body whose seat a bot holds: the player's nickname and that a bot plays
/// it, on the HUD over the body's head as this peer's camera sees it, within a room's length and
/// with no wall between.
/// </summary>
public sealed class SeatTag : Component
{
    public const string TagName = "SeatTag";
    public const string TextKey = "seat_bot_holds";

    // Over the head, and no farther than a room away: tags through walls across the level would say too much.
    private const float HeadHeight = 2.05f;
    private const float ShowWithin = 18f;

    public Text? label;

    private float _wordsAt = float.NegativeInfinity;

    public override void Start()
    {
        var hub = MatchContext.Of(world)?.hub;
        if (hub == null)
            return;
        label = UiFactory.Label(hub.transform, TagName, "", fontSize: 20, color: new Color(0.85f, 0.9f, 1f));
        label.raycastTarget = false;
        label.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(320, 28), new Vector2(0.5f, 1f));
        label.gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (label != null && !label.gameObject.isDestroyed)
            world.Destroy(label.gameObject);
    }

    /// <summary>The tag's words in the player's language.</summary>
    public string Words() => $"{GetComponent<BotSeat>()?.nickName} {LocalisationSystem.Of(world).GetLocalisedValue(TextKey)}".Trim();

    public override void LateUpdate()
    {
        if (label == null)
            return;
        var cam = Camera.Main(world);
        var head = transform.position + new Vector3(0f, HeadHeight, 0f);
        float far = cam != null ? Vector3.Distance(cam.transform.position, head) : float.PositiveInfinity;
        // Only what the eyes could see: no tag through a wall.
        bool show = far < ShowWithin && !world.Physics.Raycast(cam!.transform.position, (head - cam.transform.position) / far, far, 1 << GameLayers.Walls);
        Vector3 p = default;
        if (show)
        {
            p = cam!.WorldToScreenPoint(head);
            show = p.Z > 0.1f && float.IsFinite(p.X) && float.IsFinite(p.Y);
        }
        if (label.gameObject.activeSelf != show)
            label.gameObject.SetActive(show);
        if (!show)
            return;
        // Words again once a second (a language switched in the pause menu), not each frame.
        if (world.Time.unscaledTime - _wordsAt >= 1f)
        {
            label.text = Words();
            _wordsAt = world.Time.unscaledTime;
        }
        float k = label.gameObject.transform.parent?.gameObject.GetComponent<Canvas>()?.scaleFactor ?? 1f;
        label.rectTransform.anchoredPosition = new Vector2(p.X, p.Y) / k;
    }
}
