namespace Umbra.Engine.UI;

/// <summary>The pointer moved while held on this widget.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
