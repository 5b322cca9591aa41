using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Player;

/// <summary>
/// The on-screen stick: dragging from its centre gives each axis in -1..1 (y up). A host adds the
/// keyboard or a pad through <see cref="external"/>; the two are summed and clamped.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Drag in canvas units that gives a full deflection.</summary>
    public float handleRange = 60f;
    public RectTransform? handle;
    public Vector2 external;

    private Vector2 _drag;

    public float Horizontal => Math.Clamp(_drag.X + external.X, -1f, 1f);

    public float Vertical => Math.Clamp(_drag.Y + external.Y, -1f, 1f);

    // The knob shows the stick's value, the keys' and the pad's included.
    public override void Update()
    {
        if (handle != null)
            handle.anchoredPosition = new Vector2(Horizontal, -Vertical) * handleRange;
    }

    public void OnPointerDown(PointerEventData e) => Follow(e.position);

    public void OnDrag(PointerEventData e) => Follow(e.position);

    public void OnPointerUp(PointerEventData e)
    {
        _drag = Vector2.Zero;
    }

    private void Follow(Vector2 screenPoint)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null)
            return;
        var r = rt.screenRect;
        float scale = Math.Max(1e-3f, r.width / Math.Max(1f, rt.sizeDelta.X));
        var centre = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        var d = (screenPoint - centre) / (handleRange * scale);
        if (d.Length() > 1f)
            d = Vector2.Normalize(d);
        _drag = new Vector2(d.X, -d.Y);
    }
}
