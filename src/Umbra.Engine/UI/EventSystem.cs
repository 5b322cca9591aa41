using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.UI;

/// <summary>
/// Turns the world's input into widget events at the start of each frame, before any Update. The
/// pointer (the mouse, a tap, a finger) hits the topmost graphic that catches rays; the event goes to
/// the nearest object from there up that handles pointer events. Draw order decides what is on top:
/// later canvases, then later siblings, then children above parents; an open drop-down list above all.
/// Widgets under an inactive parent neither draw nor receive.
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    private readonly World _world;
    private readonly Dictionary<int, PointerEventData> _pressed = new();
    private readonly List<Graphic> _order = new();
    private readonly List<Canvas> _canvases = new();
    private Vector2 _lastMouse;
    private Selectable? _hovered;

    private EventSystem(World world) => _world = world;

    /// <summary>The world's event system, made on first use.</summary>
    public static EventSystem Of(World world) => world.GetSystem<EventSystem>() ?? world.AddSystem(new EventSystem(world));

    public InputField? focused { get; private set; }

    /// <summary>True when the last pointer event of this frame landed on a widget (the game then ignores it as a tap on the world).</summary>
    public bool pointerOverUi { get; private set; }

    /// <summary>
    /// This frame's Escape closed a drop-down's list or ended an edit: the screens around it do not
    /// also step back on it (one press, one step back).
    /// </summary>
    public bool escapeUsed { get; private set; }

    public void OnFrameStart()
    {
        var input = _world.Input;
        pointerOverUi = false;
        escapeUsed = false;
        if (input.GetKeyDown(Key.Escape) && OpenDropdown() is { } list)
        {
            list.Hide();
            escapeUsed = true;
        }
        var mouse = input.mousePosition;
        bool mouseDown = input.GetMouseButtonDown(MouseButton.Left);
        if (mouseDown)
            Down(-1, mouse);
        else if (input.GetMouseButton(MouseButton.Left) && mouse != _lastMouse)
            Drag(-1, mouse);
        if ((input.GetMouseButtonUp(MouseButton.Left) || !input.GetMouseButton(MouseButton.Left)) && _pressed.ContainsKey(-1))
            Up(-1, mouse);
        _lastMouse = mouse;

        var taps = input.taps;
        for (int i = 0; i < taps.Count; i++)
        {
            var tap = taps[i];
            // A host may report a mouse click as a tap too: that is the same press.
            if (mouseDown && tap == mouse)
                continue;
            Down(-2, tap);
            Up(-2, tap);
        }

        var touches = input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.phase)
            {
                case TouchPhase.Began:
                    Down(t.fingerId, t.position);
                    break;
                case TouchPhase.Moved:
                    Drag(t.fingerId, t.position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    Up(t.fingerId, t.position);
                    break;
            }
        }

        // A locked cursor is hidden and points at nothing.
        UpdateHover(input.cursorLocked ? null : mouse);
        Keyboard(input);
    }

    /// <summary>Moves keyboard focus; the input that loses it ends its edit.</summary>
    public void Focus(InputField? field)
    {
        if (focused == field)
            return;
        var old = focused;
        focused = null;
        if (old != null)
        {
            old.isFocused = false;
            old.EndEdit();
        }
        if (field != null && field.isInteractable)
        {
            focused = field;
            field.isFocused = true;
        }
    }

    /// <summary>The object that would take a pointer event at this screen point, or null.</summary>
    public GameObject? HandlerAt(Vector2 p)
    {
        var hit = GraphicAt(p);
        return hit == null ? null : HandlerOf(hit.gameObject);
    }

    /// <summary>The topmost graphic catching rays at a screen point.</summary>
    public Graphic? GraphicAt(Vector2 p)
    {
        UiLayout.DrawOrder(_world, _order, _canvases);
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var g = _order[i];
            // A fully transparent graphic still catches the pointer: invisible touch areas rely on it.
            if (!g.raycastTarget || !UiLayout.ReceivesPointer(g.gameObject))
                continue;
            if (!UiLayout.ScreenRect(g.gameObject).Contains(p))
                continue;
            if (UiLayout.ClipRect(g.gameObject) is { } clip && !clip.Contains(p))
                continue;
            return g;
        }
        return null;
    }

    /// <summary>The open drop-down, if any: it lies above everything while open.</summary>
    public Dropdown? OpenDropdown()
    {
        var dropdowns = _world.Enabled<Dropdown>();
        for (int i = 0; i < dropdowns.Count; i++)
        {
            if (dropdowns[i].expanded)
                return dropdowns[i];
        }
        return null;
    }

    private static GameObject? HandlerOf(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler && c.isActiveAndEnabled)
                    return t.gameObject;
            }
        }
        return null;
    }

    private void Down(int id, Vector2 p)
    {
        var open = OpenDropdown();
        if (open != null)
        {
            pointerOverUi = true;
            int item = open.ItemAt(p);
            if (item >= 0)
            {
                open.Choose(item);
                return;
            }
            // Anywhere else the press only closes the list, as if a shield lay over the screen.
            open.Hide();
            return;
        }
        var target = HandlerAt(p);
        if (target != null || GraphicAt(p) != null)
            pointerOverUi = true;
        var field = target?.GetComponent<InputField>();
        if (field == null || !field.isInteractable)
            Focus(null);
        if (target == null)
            return;
        var e = new PointerEventData { pointerId = id, position = p, pressTarget = target };
        _pressed[id] = e;
        foreach (var h in target.components.OfType<IPointerDownHandler>().ToArray())
            Send(target, () => h.OnPointerDown(e));
    }

    private void Drag(int id, Vector2 p)
    {
        if (!_pressed.TryGetValue(id, out var e) || e.pressTarget == null)
            return;
        e.delta = p - e.position;
        e.position = p;
        var target = e.pressTarget;
        if (!target.activeInHierarchy)
            return;
        foreach (var h in target.components.OfType<IDragHandler>().ToArray())
            Send(target, () => h.OnDrag(e));
    }

    private void Up(int id, Vector2 p)
    {
        if (!_pressed.Remove(id, out var e) || e.pressTarget == null)
            return;
        e.delta = p - e.position;
        e.position = p;
        var target = e.pressTarget;
        if (target.isDestroyed)
            return;
        foreach (var h in target.components.OfType<IPointerUpHandler>().ToArray())
            Send(target, () => h.OnPointerUp(e));
        if (target.activeInHierarchy && HandlerAt(p) == target)
        {
            foreach (var h in target.components.OfType<IPointerClickHandler>().ToArray())
                Send(target, () => h.OnPointerClick(e));
        }
    }

    private void UpdateHover(Vector2? mouse)
    {
        var now = mouse is { } p ? HandlerAt(p)?.GetComponent<Selectable>() : null;
        if (now == _hovered)
            return;
        if (_hovered != null)
            _hovered.isHovered = false;
        _hovered = now;
        if (now != null)
            now.isHovered = true;
    }

    private void Keyboard(InputState input)
    {
        var f = focused;
        if (f == null)
            return;
        if (!f.isInteractable)
        {
            Focus(null);
            return;
        }
        var typed = input.typedText;
        if (typed.Length > 0)
            f.Type(typed);
        if (input.GetKeyDown(Key.Backspace))
            f.Backspace();
        if (input.GetKeyDown(Key.Escape) && !escapeUsed)
        {
            escapeUsed = true;
            Focus(null);
        }
        else if (input.GetKeyDown(Key.Enter))
        {
            Focus(null);
        }
    }

    // Widget listeners are game code: one that throws is reported like any other hook.
    private void Send(GameObject target, Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception ex)
        {
            _world.ReportHookFailure($"'{target.name}' pointer event", ex);
        }
    }
}
