using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.UI;

/// <summary>
/// Base of the widgets the player operates. A widget that is not interactable still catches the
/// pointer (nothing beneath it reacts) but does nothing; its graphic is tinted grey.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;

    /// <summary>The graphic tinted by state; the first graphic on the object unless set.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;

    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);

    public Color pressedColor = new(0.75f, 0.75f, 0.75f);

    public Color disabledColor = new(0.55f, 0.55f, 0.55f, 0.6f);

    public bool isPressed { get; private set; }

    /// <summary>Set by the event system while the mouse lies over the widget.</summary>
    public bool isHovered { get; internal set; }

    /// <summary>Interactable, enabled and on an active object: the state in which it reacts.</summary>
    public bool isInteractable => interactable && isActiveAndEnabled;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    public override void LateUpdate()
    {
        if (targetGraphic == null)
            return;
        targetGraphic.tint = !interactable ? disabledColor : isPressed ? pressedColor : isHovered ? highlightedColor : normalColor;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (isInteractable)
            isPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => isPressed = false;

    public override void OnDisable() => isPressed = false;
}
