namespace Umbra.Engine.UI;

/// <summary>
/// A one-line text input. A click focuses it; while focused it takes the typed text, Backspace
/// removes the last character, Enter ends the edit. A click elsewhere also ends the edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";

    /// <summary>Shows the typed text.</summary>
    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>0 for no limit.</summary>
    public int characterLimit;

    public ValueEvent<string> onValueChanged { get; } = new();

    /// <summary>The edit ended (Enter, Escape or focus lost), with the text.</summary>
    public ValueEvent<string> onEndEdit { get; } = new();

    public bool isFocused { get; internal set; }

    public string text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? "");
            if (v == _text)
                return;
            _text = v;
            Refresh();
            onValueChanged.Invoke(v);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = Limit(value ?? "");
        Refresh();
    }

    public void ActivateInputField()
    {
        if (isInteractable)
            EventSystem.Of(world).Focus(this);
    }

    public void DeactivateInputField()
    {
        if (isFocused)
            EventSystem.Of(world).Focus(null);
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    public override void Start() => Refresh();

    public override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    /// <summary>Applies typed characters; control characters are ignored.</summary>
    internal void Type(string typed)
    {
        var printable = new string(typed.Where(c => !char.IsControl(c)).ToArray());
        if (printable.Length > 0)
            text = _text + printable;
    }

    internal void Backspace()
    {
        if (_text.Length == 0)
            return;
        // Do not split a surrogate pair.
        int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
        text = _text[..^cut];
    }

    internal void EndEdit() => onEndEdit.Invoke(_text);

    private string Limit(string v) => characterLimit > 0 && v.Length > characterLimit ? v[..characterLimit] : v;

    private void Refresh()
    {
        if (textComponent != null)
            textComponent.text = _text;
        if (placeholder != null)
            placeholder.enabled = _text.Length == 0;
    }
}
