namespace Umbra.Engine.UI;

/// <summary>A pointer went down and came up again over the same widget.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
