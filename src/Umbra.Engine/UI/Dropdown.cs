using Umbra.Engine.Rendering;

namespace Umbra.Engine.UI;

/// <summary>
/// A closed box showing the chosen option; a click opens the list of options below it (above it when
/// there is no room), a click on an option chooses it, a click anywhere else closes the list.
/// While open, the list lies above every other widget.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;

    public List<string> options = new();

    /// <summary>Shows the chosen option; refreshed by <see cref="RefreshShownValue"/> and by a change of value.</summary>
    public Text? captionText;

    public Color listColor = new(0.1f, 0.1f, 0.12f, 0.96f);

    public Color itemTextColor = Color.white;

    public Color selectedItemColor = new(0.35f, 0.12f, 0.12f, 1f);

    public ValueEvent<int> onValueChanged { get; } = new();

    public bool expanded { get; private set; }

    public int value
    {
        get => _value;
        set
        {
            int v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            if (v == _value)
                return;
            _value = v;
            RefreshShownValue();
            onValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int v)
    {
        _value = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (captionText != null)
            captionText.text = _value >= 0 && _value < options.Count ? options[_value] : "";
    }

    public void AddOptions(IEnumerable<string> more)
    {
        options.AddRange(more);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void Show()
    {
        if (isInteractable && options.Count > 0)
            expanded = true;
    }

    public void Hide() => expanded = false;

    /// <summary>What a click on an option does: choose it and close the list.</summary>
    public void Choose(int index)
    {
        Hide();
        if (index >= 0 && index < options.Count)
            value = index;
    }

    /// <summary>Screen rectangle of option <paramref name="index"/> in the open list.</summary>
    public Rect ItemRect(int index)
    {
        var r = UiLayout.ScreenRect(gameObject);
        bool above = r.y + r.height * (options.Count + 1) > world.Screen.height && r.y - r.height * options.Count >= 0;
        float y = above ? r.y - r.height * (options.Count - index) : r.y + r.height * (index + 1);
        return new Rect(r.x, y, r.width, r.height);
    }

    /// <summary>The option under a screen point of the open list, or -1.</summary>
    public int ItemAt(System.Numerics.Vector2 p)
    {
        for (int i = 0; i < options.Count; i++)
        {
            if (ItemRect(i).Contains(p))
                return i;
        }
        return -1;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!isInteractable)
            return;
        if (expanded)
            Hide();
        else
            Show();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        expanded = false;
    }
}
