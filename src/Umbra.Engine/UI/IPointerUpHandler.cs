/*
 * Tells the pressed widget of the pointer's release, wherever that lands, before any click.
 */
namespace Umbra.Engine.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
