/*
 * Keeps an on/off state that a click flips through isOn, which raises onValueChanged only when the
 * value differs; SetIsOnWithoutNotify changes state and graphic silently.
 */
namespace Umbra.Engine.UI;

/// <summary>An on/off switch; <see cref="graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public Graphic? graphic;

    public ValueEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            // State and graphic change first, so listeners already read the new value.
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (graphic != null)
            graphic.enabled = value;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (isInteractable)
            isOn = !isOn;
    }
}
