/*
 * Turns a press or drag into a value from the pointer's horizontal place in the widget's screen
 * rectangle. Pointer input, range changes and assignments all end in Set, which clamps, optionally
 * rounds, stores, moves the fill and handle anchors, and only then notifies listeners.
 * SetValueWithoutNotify takes the same path silently.
 */
namespace Umbra.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, dragged left to right. The fill
/// and handle rectangles follow the value. Changing the range keeps the value inside it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Anchored at the value.</summary>
    public RectTransform? handleRect;

    public ValueEvent<float> onValueChanged { get; } = new();

    public float minValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, true);
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty or reversed range reads as 0, avoiding a division by zero. From 2 to 10, value
        // 4 gives 0.25.
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => this.value = _min + Math.Clamp(value, 0f, 1f) * (_max - _min);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (isInteractable)
            FollowPointer(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (isInteractable)
            FollowPointer(e);
    }

    private void FollowPointer(PointerEventData e)
    {
        var r = UiLayout.ScreenRect(gameObject);
        if (r.width > 0)
            normalizedValue = (e.position.X - r.x) / r.width;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v))
            return;
        // Math.Clamp throws when its minimum exceeds its maximum, which happens here while
        // minValue is already 5 and maxValue still 1.
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
        if (_wholeNumbers)
            v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, because a new range shifts where that value sits.
        UpdateVisuals();
        if (changed && notify)
            onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        if (fillRect != null)
        {
            // Only X anchors follow the value; Y anchors keep their layout.
            fillRect.anchorMin = new System.Numerics.Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new System.Numerics.Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new System.Numerics.Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new System.Numerics.Vector2(t, handleRect.anchorMax.Y);
        }
    }
}
