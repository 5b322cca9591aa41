/*
 * Turns pointer handler calls into UiEvents, testing isInteractable at each call and leaving the
 * pressed state to the base class.
 */
namespace Umbra.Engine.UI;

/// <summary>A button: pointer-down, pointer-up and click events, all silent while not interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; } = new();

    public UiEvent onPointerDown { get; } = new();

    public UiEvent onPointerUp { get; } = new();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (isInteractable)
            onPointerDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        // Read before the base call so the test uses the state from before the release; without a
        // prior press, onPointerUp stays silent.
        bool was = isPressed;
        base.OnPointerUp(e);
        if (was && isInteractable)
            onPointerUp.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (isInteractable)
            onClick.Invoke();
    }
}
