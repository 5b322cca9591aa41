/*
 * Called by the event system on the pressed object's components.
 */
namespace Umbra.Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
