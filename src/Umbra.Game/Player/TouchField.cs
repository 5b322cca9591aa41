using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Player;

/// <summary>
/// The transparent look area of the HUD. <see cref="TouchDist"/> is this frame's drag with y up
/// (dragging up looks up), from the finger or mouse that pressed it, plus any drag a host feeds in
/// (mouse look with the cursor locked, a stick).
/// </summary>
public sealed class TouchField : Component, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 TouchDist;
    public Vector2 PointerOld;
    public int PointerId;
    public bool Pressed;

    private Vector2 _fed;

    /// <summary>Drag from outside the pointer events, in screen pixels (y down, like the mouse).</summary>
    public void Feed(Vector2 pixels) => _fed += pixels;

    public void OnPointerDown(PointerEventData e)
    {
        Pressed = true;
        PointerId = e.pointerId;
        PointerOld = e.position;
    }

    public void OnPointerUp(PointerEventData e) => Pressed = false;

    public override void Update()
    {
        var drag = Vector2.Zero;
        if (Pressed)
        {
            var input = world.Input;
            var now = PointerId >= 0 && PointerId < input.touchCount ? input.GetTouch(PointerId).position : input.mousePosition;
            drag = now - PointerOld;
            PointerOld = now;
        }
        drag += _fed;
        _fed = Vector2.Zero;
        TouchDist = new Vector2(drag.X, -drag.Y);
    }
}
