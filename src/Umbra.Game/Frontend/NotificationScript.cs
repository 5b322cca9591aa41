/*
 * Takes one toast from creation to removal: a coroutine started in Awake waits, raises the hide
 * flag, waits again and destroys the object, while Update moves and fades the toast only once that
 * flag is set.
 */
using System.Collections;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Engine.UI;

namespace Umbra.Game.Frontend;

/// <summary>A toast's life in scaled time: 1.7 s still, then 2.5 s sliding down and fading, then gone.</summary>
public sealed class NotificationScript : Component
{
    public const float StillSeconds = 1.7f;
    public const float HideSeconds = 2.5f;
    public const float SlideSpeed = 60f;

    public bool hide;

    private RectTransform? _rect;
    private Text? _text;

    public override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _text = GetComponentInChildren<Text>(true);
        StartRoutine(Life());
    }

    public override void Update()
    {
        if (!hide)
            return;
        float dt = world.Time.deltaTime;
        if (_rect != null)
            _rect.anchoredPosition += new System.Numerics.Vector2(0, SlideSpeed * dt);
        // Alpha falls by 1 per second, so text that starts at 1 is gone after the first second of
        // the slide, and the clamp holds it at 0 for the rest.
        if (_text != null)
            _text.color = _text.color.WithAlpha(Math.Max(0f, _text.color.a - dt));
    }

    private IEnumerator Life()
    {
        yield return new WaitForSeconds(StillSeconds);
        hide = true;
        yield return new WaitForSeconds(HideSeconds);
        Destroy(gameObject);
    }
}
